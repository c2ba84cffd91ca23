using System.Globalization;
using System.Numerics;
using Runner.Runtime;

namespace Runner.Game;

/// <summary>
/// A player made of code: it plays through the input model only, with a script laid over the
/// world's input. It drags to steer for boosts and coins and around drains, obstacles and death
/// zones, taps fast through the finale, buys the fart-power boost when it can pay for it, and presses
/// the popups' next and retry buttons where they are on the screen. It counts the levels that have
/// ended, writes a report of the run after each, and quits after the number it was asked for.
/// </summary>
public class AutoplayBot : Behaviour
{
    /// <summary>How far the pointer moves in a frame in which the bot steers: more than the 2 pixels the runner ignores.</summary>
    private const float sm_fDragPixels = 4f;

    /// <summary>Frames from one finale tap to the next: 15 taps a second.</summary>
    private const int sm_iTapInterval = 4;

    private static readonly Vector2[] sm_FreeSpots =
    [
        new(540f, 560f), new(540f, 760f), new(320f, 620f), new(760f, 620f), new(540f, 360f), new(540f, 960f),
    ];

    /// <summary>Levels to play before quitting; 0 plays on without end.</summary>
    public int m_iLevelsToPlay = 0;

    /// <summary>Where the JSON report goes; none is written without it.</summary>
    public string? m_sReportPath;

    /// <summary>Saves the session's replay so far to a path; with a report, each failed level's replay is written beside it.</summary>
    public Func<string, bool>? m_SaveReplay;

    public bool m_bBuyBoosts = true;

    /// <summary>A level that has not ended after this many seconds is given up as stuck.</summary>
    public float m_fLevelTimeLimit = 300f;

    private readonly ScriptedInput m_Input = new();
    private readonly AutoplaySteering m_Steering = new();
    private readonly AutoplayFrameStats m_Stats = new();
    private readonly List<AutoplayLevelRecord> m_Records = new();

    private EnumPhase m_Phase = EnumPhase.WaitLevel;
    private Levels? m_Levels;
    private MoveCharacter? m_Player;
    private MoveCharacterGravity? m_Gravity;
    private Collider? m_PlayerCollider;
    private Level? m_Level;
    private float m_fWait = 0f;
    private bool m_bHolding = false;
    private bool m_bStarted = false;
    private int m_iRegrabFrames = 0;
    private int m_iTapCountdown = 0;
    private Vector2 m_vGrab;
    private Vector2 m_vPointer;

    private long m_lLevelStartFrame;
    private double m_dLevelStartTime;
    private long m_lGoldAtStart;
    private int m_iSpentInLevel;
    private int m_iGoldBeforePurchase = -1;
    private bool m_bShopVisited;
    private float m_fPowerAtEnd;
    private string m_sOutcome = "";
    private int m_iResult;
    private int m_iLevelGold;
    private long m_lOutcomeFrame;
    private double m_dOutcomeTime;
    private int m_iLivesAtStart;
    private int m_iLivesSpent;
    private double m_dWaitedForLife;

    private int m_iGoldSavedAtStart = -1;
    private long m_lRunStartFrame;
    private double m_dRunStartTime;

    private enum EnumPhase
    {
        WaitLevel,
        Shop,
        Run,
        TapFast,
        Finale,
        Over,
        Done,
    }

    /// <summary>Attempts that have ended so far, in order.</summary>
    public IReadOnlyList<AutoplayLevelRecord> Records => m_Records;

    protected override void OnCreate()
    {
        World.Input.Overlay = m_Input;
    }

    protected override void OnDestroy()
    {
        if (World.Input.Overlay == m_Input)
            World.Input.Overlay = null;
    }

    // Late in the frame: everything has moved, and what the bot queues now is the next frame's input.
    protected override void OnLateFrame()
    {
        m_Stats.Sample();
        if (m_Phase == EnumPhase.Done || !Bind())
            return;

        var level = m_Player!.m_currentLevel;
        if (level is not null && level != m_Level && !level.IsDestroyed && level.Object.ActiveInHierarchy)
            BeginLevel(level);
        if (m_Level is null)
            return;

        m_fWait -= World.Time.DeltaTime;
        if (m_Phase is EnumPhase.Run or EnumPhase.TapFast or EnumPhase.Finale)
            WatchForTheEnd();

        switch (m_Phase)
        {
            case EnumPhase.Shop:
                Shop();
                break;
            case EnumPhase.Run:
                Run();
                break;
            case EnumPhase.TapFast:
                TapFast();
                break;
            case EnumPhase.Finale:
                if (m_Player.m_IsTapFast)
                    m_Phase = EnumPhase.TapFast;
                break;
            case EnumPhase.Over:
                Over();
                break;
        }
    }

    private bool Bind()
    {
        if (m_Levels is null)
        {
            m_Levels = World.Find("/Levels")?.GetComponent<Levels>();
            if (m_Levels is null)
                return false;
            m_iGoldSavedAtStart = MyPref.Instance.Gold;
            m_lRunStartFrame = World.Time.FrameCount;
            m_dRunStartTime = World.Time.Time;
        }

        if (m_Player is null)
        {
            m_Player = m_Levels.m_ThePlayer;
            if (m_Player is null)
                return false;
            m_Gravity = m_Player.GetComponent<MoveCharacterGravity>();
            m_PlayerCollider = m_Player.GetComponent<Collider>();
        }

        return true;
    }

    private void BeginLevel(Level level)
    {
        m_Level = level;
        m_Steering.Scan(level.Object);
        Release();
        m_Phase = EnumPhase.Shop;
        m_fWait = 0.8f;
        m_bStarted = false;
        m_bShopVisited = false;
        m_iGoldBeforePurchase = -1;
        m_iSpentInLevel = 0;
        m_fPowerAtEnd = 0f;
        m_lLevelStartFrame = World.Time.FrameCount;
        m_dLevelStartTime = World.Time.Time;
        m_lGoldAtStart = m_Levels!.m_GlobalGold?.Get() ?? 0;
        m_iLivesAtStart = MyPref.Instance.LifeCount;
        m_iLivesSpent = 0;
        m_dWaitedForLife = 0;
    }

    // Before the first drag the boost panel is up: pay for a fart-power level if the gold is there.
    // The start prompt goes with the drag that starts the run.
    private void Shop()
    {
        if (m_fWait > 0f || Visible(m_Levels!.m_MenuLoading))
            return;

        if (m_iGoldBeforePurchase >= 0)
        {
            m_iSpentInLevel += Math.Max(0, m_iGoldBeforePurchase - MyPref.Instance.Gold);
            m_iGoldBeforePurchase = -1;
        }

        if (m_bBuyBoosts && !m_bShopVisited && m_Player!.m_SwerveEffect is { ActiveInHierarchy: true } panel
            && panel.GetComponent<SwerveEffect>()?.m_BoostFartPower is { IsInteractive: true } button)
        {
            m_bShopVisited = true;
            var before = MyPref.Instance.Gold;
            if (Click(button))
            {
                m_iGoldBeforePurchase = before;
                m_fWait = 0.3f;
                return;
            }
        }

        m_bShopVisited = true;
        Grab();
        m_Phase = EnumPhase.Run;
    }

    private void Run()
    {
        var player = m_Player!;
        if (player.m_IsRunning)
        {
            m_bStarted = true;
        }
        else if (m_bStarted)
        {
            // The end point, an obstacle or a death zone stopped the run; a drag now would only restart it.
            EndRun();
            m_Phase = EnumPhase.Finale;
            return;
        }

        if (m_iRegrabFrames > 0)
        {
            m_iRegrabFrames--;
            return;
        }

        var step = m_Steering.Steer(Observe(player));
        if (!m_bStarted && step == 0)
            step = m_vPointer.X <= m_vGrab.X ? 1 : -1;
        Drag(step);
    }

    private AutoplayRunner Observe(MoveCharacter player)
    {
        var position = player.Transform.Position;
        var half = new Vector3(0.4f, 0.95f, 0.4f);
        if (m_PlayerCollider is not null)
        {
            var bounds = m_PlayerCollider.Bounds;
            half = new Vector3(bounds.Size.X * 0.5f, bounds.Size.Y * 0.5f, bounds.Size.Z * 0.5f);
        }

        var bar = player.m_PowerBar;
        return new AutoplayRunner
        {
            m_Position = position,
            m_HalfSize = half,
            m_fSpeed = Global.sm_fRunSpeed,
            m_fFrameTime = World.Time.DeltaTime,
            m_bJumping = player.m_IsJumping,
            m_fFallSpeed = m_Gravity?.m_fFallSpeed ?? 0f,
            m_fGravity = m_Gravity?.m_fGravity ?? 25f,
            m_fPowerRoom = bar is null ? 0f : bar.BarScale - bar.BarValue,
        };
    }

    private void TapFast()
    {
        if (!m_Player!.m_IsTapFast)
        {
            m_Phase = EnumPhase.Finale;
            return;
        }

        if (--m_iTapCountdown > 0)
            return;
        m_iTapCountdown = sm_iTapInterval;
        m_Input.Tap(FreeSpot());
    }

    // The popups are the game's verdict: game over is a failure, the level-completed popup a win.
    private void WatchForTheEnd()
    {
        var levels = m_Levels!;
        if (Visible(levels.m_MenuGameOver))
            Outcome("failed", 1.2f);
        else if (Visible(levels.m_MenuLevelCompleted))
            Outcome("won", 0.5f);
        else if (World.Time.Time - m_dLevelStartTime > m_fLevelTimeLimit)
            Outcome("stuck", 0f);
    }

    private void Outcome(string outcome, float reaction)
    {
        EndRun();
        m_sOutcome = outcome;
        m_iResult = outcome == "won" ? m_Player!.m_CurrentResult : 0;
        m_iLevelGold = outcome == "won" ? Global.sm_iLevelGold : 0;
        m_lOutcomeFrame = World.Time.FrameCount;
        m_dOutcomeTime = World.Time.Time;
        m_iLivesSpent = Math.Max(0, m_iLivesAtStart - MyPref.Instance.LifeCount);
        m_fWait = reaction;
        m_Phase = EnumPhase.Over;
        if (outcome == "stuck")
            World.Log.Warning("autoplay: level " + Index().ToString(CultureInfo.InvariantCulture) + " has not ended after " + m_fLevelTimeLimit.ToString(CultureInfo.InvariantCulture) + " seconds");
    }

    private void Over()
    {
        if (m_sOutcome == "stuck")
        {
            RecordAttempt();
            Finish();
            return;
        }

        var won = m_sOutcome == "won";
        var popup = won ? (ObjectPopup?)m_Levels!.m_MenuLevelCompleted : m_Levels!.m_MenuGameOver;
        var button = won ? m_Levels.m_MenuLevelCompleted?.m_ButtonNext?.Object.GetComponent<Button>() : FindButton(popup, "Retry");
        // With no life left the retry waits for the refill (on the simulated clock when headless),
        // unless this was the last attempt asked for: then there is nothing to wait for.
        var bWaitingForLife = !won && m_Levels.m_MenuGameOver is { IsWaitingForLife: true };
        var bLast = m_iLevelsToPlay > 0 && m_Records.Count + 1 >= m_iLevelsToPlay;
        if (bWaitingForLife && !bLast)
            m_dWaitedForLife += World.Time.DeltaTime;
        // The next button waits for the level's gold to be counted into the balance; then the bot reacts.
        if (button is not { IsInteractive: true } && !(bWaitingForLife && bLast))
        {
            m_fWait = Math.Max(m_fWait, 0.4f);
            return;
        }

        if (m_fWait > 0f)
            return;

        RecordAttempt();
        if (m_iLevelsToPlay > 0 && m_Records.Count >= m_iLevelsToPlay)
        {
            Finish();
            return;
        }

        if (button is not null && Click(button))
        {
            m_Level = null;
            m_Phase = EnumPhase.WaitLevel;
        }
    }

    private void RecordAttempt()
    {
        var gold = (int)((m_Levels!.m_GlobalGold?.Get() ?? 0) - m_lGoldAtStart) + m_iSpentInLevel;
        var record = new AutoplayLevelRecord
        {
            Attempt = m_Records.Count + 1,
            Index = Index(),
            File = m_Level?.Object.SourceTemplate is { } template ? template.Path + ".json" : "",
            Outcome = m_sOutcome,
            Result = m_iResult,
            Gold = gold,
            Coins = gold - m_iLevelGold,
            Spent = m_iSpentInLevel,
            Power = m_fPowerAtEnd,
            PowerSize = m_Level?.PowerSize ?? 0,
            Frames = m_lOutcomeFrame - m_lLevelStartFrame,
            Seconds = Math.Round(m_dOutcomeTime - m_dLevelStartTime, 3),
            LivesSpent = m_iLivesSpent,
            SecondsWaitedForLife = Math.Round(m_dWaitedForLife, 3),
        };
        m_Records.Add(record);
        World.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"autoplay: attempt {record.Attempt}, level {record.Index} {record.Outcome}, result {record.Result}, gold {record.Gold} ({record.Coins} in coins), power {record.Power}/{record.PowerSize}, {record.Seconds} s"));
        if (record.Outcome != "won")
            SaveFailureReplay(record);
        WriteReport();
    }

    // A failed level as one file for a bug report: the session's input up to the failure, so it
    // plays back exactly (from the session's start; a level alone would not start from the same state).
    private void SaveFailureReplay(AutoplayLevelRecord record)
    {
        if (m_SaveReplay is null || string.IsNullOrEmpty(m_sReportPath))
            return;
        var path = FailureReplayPath(m_sReportPath, record.Index, record.Attempt);
        if (m_SaveReplay(path))
            World.Log.Info("autoplay: the replay of attempt " + record.Attempt.ToString(CultureInfo.InvariantCulture) + " (" + record.Outcome + ") is " + path);
    }

    /// <summary>Where the replay of a failed attempt goes: beside the report, named after it, the level (from 1) and the attempt.</summary>
    public static string FailureReplayPath(string sReportPath, int iLevelIndex, int iAttempt)
    {
        var full = Path.GetFullPath(sReportPath);
        var name = Path.GetFileNameWithoutExtension(full);
        return Path.Combine(Path.GetDirectoryName(full) ?? "", string.Create(CultureInfo.InvariantCulture,
            $"{name}.level-{iLevelIndex + 1:00}.attempt-{iAttempt}.replay"));
    }

    private void Finish()
    {
        Release();
        WriteReport();
        m_Phase = EnumPhase.Done;
        World.Input.Overlay = null;
        if (m_iLevelsToPlay > 0)
            World.Application.Quit();
    }

    /// <summary>The report of the run so far.</summary>
    public AutoplayReport BuildReport()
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
            NothingToPlay = (m_Levels ?? World.Find("/Levels")?.GetComponent<Levels>())?.m_sNothingToPlay,
            LevelsAsked = m_iLevelsToPlay,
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
                ErrorLines = World.Log.ErrorCount,
                Exceptions = World.Log.ExceptionCount,
                Warnings = World.Log.WarningCount,
                Frames = World.Time.FrameCount - m_lRunStartFrame,
                Seconds = Math.Round(World.Time.Time - m_dRunStartTime, 3),
            },
            FrameTime = m_Stats.Times(),
            AllocatedBytesPerFrame = m_Stats.Allocations(),
        };
    }

    /// <summary>
    /// Writes the report of what was played so far: the run may end (a frame limit, a closed window)
    /// in the middle of a level. False, with an error line, when the file cannot be written.
    /// </summary>
    public bool WriteReport()
    {
        if (string.IsNullOrEmpty(m_sReportPath))
            return true;
        try
        {
            var path = Path.GetFullPath(m_sReportPath);
            if (Path.GetDirectoryName(path) is { Length: > 0 } folder)
                Directory.CreateDirectory(folder);
            File.WriteAllText(path, BuildReport().ToJson());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            World.Log.Error(m_sReportPath + " cannot be written: " + e.Message);
            return false;
        }
    }

    private int Index() => m_Levels?.m_iCurrentLevelNumber ?? 0;

    // The run is over for the fingers: let go of the screen and note the power carried to the end.
    private void EndRun()
    {
        Release();
        if (m_Player?.m_PowerBar is { } bar && m_fPowerAtEnd == 0f)
            m_fPowerAtEnd = bar.BarValue;
    }

    private void Grab()
    {
        m_vGrab = FreeSpot();
        m_vPointer = m_vGrab;
        m_Input.PressPointer(m_vGrab);
        m_bHolding = true;
    }

    private void Release()
    {
        if (!m_bHolding)
            return;
        m_Input.ReleasePointer();
        m_bHolding = false;
        m_iRegrabFrames = 0;
    }

    // One steering step: the pointer moves far enough sideways to count. Near the screen's edge, or
    // drifted far while no step is needed, the finger is lifted and put down again at the grab spot.
    private void Drag(int step)
    {
        if (!m_bHolding)
        {
            Grab();
            return;
        }

        var x = m_vPointer.X + (step * sm_fDragPixels);
        var drifted = step == 0 && MathF.Abs(m_vPointer.X - m_vGrab.X) > 300f;
        if (x < 40f || x > Canvas.ReferenceWidth - 40f || drifted)
        {
            m_Input.ReleasePointer();
            m_Input.PressPointer(m_vGrab, afterFrames: 1);
            m_vPointer = m_vGrab;
            m_iRegrabFrames = 2;
            return;
        }

        if (step == 0)
            return;
        m_vPointer.X = x;
        m_Input.MovePointer(m_vPointer);
    }

    // A tap lands on the button's centre, and only when nothing covers it there.
    private bool Click(Button button)
    {
        if (button.Object.GetComponent<RectTransform>() is not { } rect)
            return false;
        var centre = rect.ScreenRect.Center;
        if (World.Ui.HitTest(centre)?.Object.GetComponentInParent<Button>() != button)
            return false;
        Release();
        m_Input.Tap(centre);
        return true;
    }

    // A spot on the screen that no control answers, so a touch there only steers or taps.
    private Vector2 FreeSpot()
    {
        foreach (var spot in sm_FreeSpots)
        {
            if (World.Ui.HitTest(spot) is null)
                return spot;
        }

        foreach (var spot in sm_FreeSpots)
        {
            if (World.Ui.HitTest(spot)?.Object.GetComponentInParent<Selectable>() is null)
                return spot;
        }

        return sm_FreeSpots[0];
    }

    private static Button? FindButton(ObjectPopup? popup, string word)
    {
        if (popup is null)
            return null;
        var found = FindButton(popup.Transform, word);
        return found ?? popup.Object.GetComponentInChildren<Button>();
    }

    private static Button? FindButton(Transform transform, string word)
    {
        if (transform.Object.Name.Contains(word, StringComparison.Ordinal) && transform.Object.GetComponent<Button>() is { } button)
            return button;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (FindButton(transform.GetChild(i), word) is { } found)
                return found;
        }

        return null;
    }

    private static bool Visible(ObjectPopup? popup) => popup is not null && popup.Object.ActiveInHierarchy;
}
