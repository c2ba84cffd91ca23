namespace Runner.Game;

/// <summary>
/// One attempt at a level while it is played: what it started from, what the shop took, the power
/// carried to the end and how it ended. It becomes the attempt's record when the bot moves on.
/// </summary>
internal sealed class AutoplayAttempt
{
    public readonly Level m_Level;

    /// <summary>Game time when the level was built.</summary>
    public readonly double m_dStartTime;

    private readonly World m_World;
    private readonly Levels m_Levels;
    private readonly long m_lStartFrame;
    private readonly long m_lGoldAtStart;
    private readonly int m_iLivesAtStart;

    private int m_iSpent;
    private int m_iGoldBeforePurchase = -1;
    private float m_fPowerAtEnd;
    private string m_sOutcome = "";
    private int m_iResult;
    private int m_iLevelGold;
    private long m_lOutcomeFrame;
    private double m_dOutcomeTime;
    private int m_iLivesSpent;
    private double m_dWaitedForLife;

    public AutoplayAttempt(World world, Levels levels, Level level)
    {
        m_World = world;
        m_Levels = levels;
        m_Level = level;
        m_lStartFrame = world.Time.FrameCount;
        m_dStartTime = world.Time.Time;
        m_lGoldAtStart = levels.m_GlobalGold?.Get() ?? 0;
        m_iLivesAtStart = MyPref.Instance.LifeCount;
    }

    /// <summary>"won", "failed" or "stuck" once the attempt has ended; empty before.</summary>
    public string Outcome => m_sOutcome;

    /// <summary>The level being played, from 0, as the level holder counts it now.</summary>
    public int LevelIndex => m_Levels.m_iCurrentLevelNumber;

    /// <summary>A boost was paid for: what it cost is counted once the balance has taken it, at <see cref="SettlePurchase"/>.</summary>
    public void Purchase() => m_iGoldBeforePurchase = MyPref.Instance.Gold;

    public void SettlePurchase()
    {
        if (m_iGoldBeforePurchase < 0)
            return;
        m_iSpent += Math.Max(0, m_iGoldBeforePurchase - MyPref.Instance.Gold);
        m_iGoldBeforePurchase = -1;
    }

    /// <summary>Notes the bar's value the first time the run is over; later calls keep it.</summary>
    public void NotePowerAtEnd(MyProgressBarCircle? bar)
    {
        if (bar is not null && m_fPowerAtEnd == 0f)
            m_fPowerAtEnd = bar.BarValue;
    }

    public void End(string outcome, int iResult)
    {
        var won = outcome == "won";
        m_sOutcome = outcome;
        m_iResult = won ? iResult : 0;
        m_iLevelGold = won ? Global.sm_iLevelGold : 0;
        m_lOutcomeFrame = m_World.Time.FrameCount;
        m_dOutcomeTime = m_World.Time.Time;
        m_iLivesSpent = Math.Max(0, m_iLivesAtStart - MyPref.Instance.LifeCount);
    }

    /// <summary>The retry waited this frame for a life to come back.</summary>
    public void WaitForLife(float fSeconds) => m_dWaitedForLife += fSeconds;

    /// <summary>The attempt as the report keeps it; the gold is counted as the counter shows it now.</summary>
    public AutoplayLevelRecord ToRecord(int iAttempt)
    {
        var gold = (int)((m_Levels.m_GlobalGold?.Get() ?? 0) - m_lGoldAtStart) + m_iSpent;
        return new AutoplayLevelRecord
        {
            Attempt = iAttempt,
            Index = LevelIndex,
            File = m_Level.Object.SourceTemplate is { } template ? template.Path + ".json" : "",
            Outcome = m_sOutcome,
            Result = m_iResult,
            Gold = gold,
            Coins = gold - m_iLevelGold,
            Spent = m_iSpent,
            Power = m_fPowerAtEnd,
            PowerSize = m_Level.PowerSize,
            Frames = m_lOutcomeFrame - m_lStartFrame,
            Seconds = Math.Round(m_dOutcomeTime - m_dStartTime, 3),
            LivesSpent = m_iLivesSpent,
            SecondsWaitedForLife = Math.Round(m_dWaitedForLife, 3),
        };
    }
}
