using System.Globalization;

namespace Runner.Game;

/// <summary>
/// The bot's account of the run: the attempts that have ended, the totals over them, the cost of a
/// frame, the report file and, for each failed attempt, a replay beside it.
/// </summary>
internal sealed class AutoplayReporter
{
    private readonly List<AutoplayLevelRecord> m_Records = new();
    private readonly AutoplayFrameStats m_Stats = new();
    private Levels? m_Levels;
    private int m_iGoldSavedAtStart = -1;
    private long m_lRunStartFrame;
    private double m_dRunStartTime;

    public IReadOnlyList<AutoplayLevelRecord> Records => m_Records;

    /// <summary>Once a frame, at the same point of the frame.</summary>
    public void Sample() => m_Stats.Sample();

    /// <summary>The run counts from when the level holder is found.</summary>
    public void BeginRun(World world, Levels levels)
    {
        m_Levels = levels;
        m_iGoldSavedAtStart = MyPref.Instance.Gold;
        m_lRunStartFrame = world.Time.FrameCount;
        m_dRunStartTime = world.Time.Time;
    }

    /// <summary>Keeps an ended attempt and says it in the log; a failed one also gets its replay when a report is asked for.</summary>
    public void Add(World world, AutoplayAttempt attempt, string? sReportPath, Func<string, bool>? saveReplay)
    {
        var record = attempt.ToRecord(m_Records.Count + 1);
        m_Records.Add(record);
        world.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"autoplay: attempt {record.Attempt}, level {record.Index} {record.Outcome}, result {record.Result}, gold {record.Gold} ({record.Coins} in coins), power {record.Power}/{record.PowerSize}, {record.Seconds} s"));
        if (record.Outcome != "won" && saveReplay is not null && !string.IsNullOrEmpty(sReportPath))
            SaveFailureReplay(world, record, sReportPath, saveReplay);
    }

    // A failed level as one file for a bug report: the session's input up to the failure, so it
    // plays back exactly (from the session's start; a level alone would not start from the same state).
    private static void SaveFailureReplay(World world, AutoplayLevelRecord record, string sReportPath, Func<string, bool> saveReplay)
    {
        var path = FailureReplayPath(sReportPath, record.Index, record.Attempt);
        if (saveReplay(path))
            world.Log.Info("autoplay: the replay of attempt " + record.Attempt.ToString(CultureInfo.InvariantCulture) + " (" + record.Outcome + ") is " + path);
    }

    // Beside the report, named after it, the level (from 1) and the attempt.
    private static string FailureReplayPath(string sReportPath, int iLevelIndex, int iAttempt)
    {
        var full = Path.GetFullPath(sReportPath);
        var name = Path.GetFileNameWithoutExtension(full);
        return Path.Combine(Path.GetDirectoryName(full) ?? "", string.Create(CultureInfo.InvariantCulture,
            $"{name}.level-{iLevelIndex + 1:00}.attempt-{iAttempt}.replay"));
    }

    /// <summary>The report of the run so far.</summary>
    public AutoplayReport Build(World world, int iLevelsAsked)
    {
        var won = 0;
        var failed = 0;
        var stuck = 0;
        var goldWon = 0;
        var spent = 0;
        var livesSpent = 0;
        var waited = 0d;
        var indices = new SortedSet<int>();
        foreach (var record in m_Records)
        {
            switch (record.Outcome)
            {
                case "won":
                    won++;
                    indices.Add(record.Index);
                    break;
                case "failed":
                    failed++;
                    break;
                default:
                    stuck++;
                    break;
            }

            goldWon += record.Gold;
            spent += record.Spent;
            livesSpent += record.LivesSpent;
            waited += record.SecondsWaitedForLife;
        }

        var saved = MyPref.Instance.Gold;
        var shown = m_Levels?.m_GlobalGold?.Get() ?? saved;
        return new AutoplayReport
        {
            NothingToPlay = (m_Levels ?? world.Find("/Levels")?.GetComponent<Levels>())?.m_sNothingToPlay,
            LevelsAsked = iLevelsAsked,
            LevelsEnded = m_Records.Count,
            Levels = [.. m_Records],
            Totals = new AutoplayTotals
            {
                Won = won,
                Failed = failed,
                Stuck = stuck,
                IndicesWon = [.. indices],
                GoldWon = goldWon,
                GoldSpent = spent,
                GoldSavedAtStart = Math.Max(0, m_iGoldSavedAtStart),
                GoldSavedAtEnd = saved,
                GoldNotSaved = (int)(shown - saved),
                LivesSpent = livesSpent,
                SecondsWaitedForLife = Math.Round(waited, 3),
                LivesSavedAtEnd = MyPref.Instance.LifeCount,
                ErrorLines = world.Log.ErrorCount,
                Exceptions = world.Log.ExceptionCount,
                Warnings = world.Log.WarningCount,
                Frames = world.Time.FrameCount - m_lRunStartFrame,
                Seconds = Math.Round(world.Time.Time - m_dRunStartTime, 3),
            },
            FrameTime = m_Stats.Times(),
            AllocatedBytesPerFrame = m_Stats.Allocations(),
        };
    }

    /// <summary>
    /// Writes the report of what was played so far: the run may end (a frame limit, a closed window)
    /// in the middle of a level. False, with an error line, when the file cannot be written.
    /// </summary>
    public bool Write(World world, string? sReportPath, int iLevelsAsked)
    {
        if (string.IsNullOrEmpty(sReportPath))
            return true;
        try
        {
            var path = Path.GetFullPath(sReportPath);
            if (Path.GetDirectoryName(path) is { Length: > 0 } folder)
                Directory.CreateDirectory(folder);
            File.WriteAllText(path, Build(world, iLevelsAsked).ToJson());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            world.Log.Error(sReportPath + " cannot be written: " + e.Message);
            return false;
        }
    }
}
