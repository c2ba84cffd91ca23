using System.Globalization;

namespace Runner.Game;

/// <summary>
/// A player made of code: it plays through the input model only, with a script laid over the
/// world's input. It drags to steer for boosts and coins and around drains, obstacles and death
/// zones, taps fast through the finale, buys the fart-power boost when it can pay for it, and presses
/// the popups' next and retry buttons where they are on the screen. It counts the levels that have
/// ended, writes a report of the run after each, and quits after the number it was asked for.
/// This type walks a level's phases; the plan, the finger and the account are parts of their own.
/// </summary>
public class AutoplayBot : Behaviour
{
    /// <summary>Frames from one finale tap to the next: 15 taps a second.</summary>
    private const int sm_iTapInterval = 4;

    /// <summary>Levels to play before quitting; 0 plays on without end.</summary>
    public int m_iLevelsToPlay = 0;

    /// <summary>Where the JSON report goes; none is written without it.</summary>
    public string? m_sReportPath;

    /// <summary>Saves the session's replay so far to a path; with a report, each failed level's replay is written beside it.</summary>
    public Func<string, bool>? m_SaveReplay;

    public bool m_bBuyBoosts = true;

    /// <summary>A level that has not ended after this many seconds is given up as stuck.</summary>
    public float m_fLevelTimeLimit = 300f;

    private readonly AutoplayPlanner m_Planner = new();
    private readonly AutoplayHand m_Hand = new();
    private readonly AutoplayReporter m_Reporter = new();

    private EnumPhase m_Phase = EnumPhase.WaitLevel;
    private Levels? m_Levels;
    private MoveCharacter? m_Player;
    private AutoplayAttempt? m_Attempt;
    private float m_fWait = 0f;
    private bool m_bStarted = false;
    private bool m_bShopVisited;
    private int m_iTapCountdown = 0;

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
    public IReadOnlyList<AutoplayLevelRecord> Records => m_Reporter.Records;

    protected override void OnCreate() => m_Hand.PutOn(World);

    protected override void OnDestroy() => m_Hand.TakeOff();

    // Late in the frame: everything has moved, and what the bot queues now is the next frame's input.
    protected override void OnLateFrame()
    {
        m_Reporter.Sample();
        if (m_Phase == EnumPhase.Done || !Bind())
            return;

        var level = m_Player!.m_currentLevel;
        if (level is not null && level != m_Attempt?.m_Level && !level.IsDestroyed && level.Object.ActiveInHierarchy)
            BeginLevel(level);
        if (m_Attempt is null)
            return;

        m_fWait -= World.Time.DeltaTime;
        if (m_Phase is EnumPhase.Run or EnumPhase.TapFast or EnumPhase.Finale)
            WatchForTheEnd(m_Attempt);

        switch (m_Phase)
        {
            case EnumPhase.Shop:
                Shop(m_Attempt);
                break;
            case EnumPhase.Run:
                Run(m_Attempt);
                break;
            case EnumPhase.TapFast:
                TapFast();
                break;
            case EnumPhase.Finale:
                if (m_Player.m_IsTapFast)
                    m_Phase = EnumPhase.TapFast;
                break;
            case EnumPhase.Over:
                Over(m_Attempt);
                break;
        }
    }

    /// <summary>The report of the run so far.</summary>
    public AutoplayReport BuildReport() => m_Reporter.Build(World, m_iLevelsToPlay);

    /// <summary>
    /// Writes the report of what was played so far: the run may end (a frame limit, a closed window)
    /// in the middle of a level. False, with an error line, when the file cannot be written.
    /// </summary>
    public bool WriteReport() => m_Reporter.Write(World, m_sReportPath, m_iLevelsToPlay);

    private bool Bind()
    {
        if (m_Levels is null)
        {
            m_Levels = World.Find("/Levels")?.GetComponent<Levels>();
            if (m_Levels is null)
                return false;
            m_Reporter.BeginRun(World, m_Levels);
        }

        if (m_Player is null)
        {
            m_Player = m_Levels.m_ThePlayer;
            if (m_Player is null)
                return false;
            m_Planner.Follow(m_Player);
        }

        return true;
    }

    private void BeginLevel(Level level)
    {
        m_Planner.Scan(level);
        m_Hand.Release();
        m_Attempt = new AutoplayAttempt(World, m_Levels!, level);
        m_Phase = EnumPhase.Shop;
        m_fWait = 0.8f;
        m_bStarted = false;
        m_bShopVisited = false;
    }

    // Before the first drag the boost panel is up: pay for a fart-power level if the gold is there.
    // The start prompt goes with the drag that starts the run.
    private void Shop(AutoplayAttempt attempt)
    {
        if (m_fWait > 0f || Visible(m_Levels!.m_MenuLoading))
            return;

        attempt.SettlePurchase();
        if (m_bBuyBoosts && !m_bShopVisited && m_Player!.m_SwerveEffect is { ActiveInHierarchy: true } panel
            && panel.GetComponent<SwerveEffect>()?.m_BoostFartPower is { IsInteractive: true } button)
        {
            m_bShopVisited = true;
            if (m_Hand.Click(button))
            {
                attempt.Purchase();
                m_fWait = 0.3f;
                return;
            }
        }

        m_bShopVisited = true;
        m_Hand.Grab();
        m_Phase = EnumPhase.Run;
    }

    private void Run(AutoplayAttempt attempt)
    {
        var player = m_Player!;
        if (player.m_IsRunning)
        {
            m_bStarted = true;
        }
        else if (m_bStarted)
        {
            // The end point, an obstacle or a death zone stopped the run; a drag now would only restart it.
            EndRun(attempt);
            m_Phase = EnumPhase.Finale;
            return;
        }

        if (m_Hand.Regrabbing())
            return;

        var step = m_Planner.Step(player, World.Time.DeltaTime);
        if (!m_bStarted && step == 0)
            m_Hand.Nudge();
        else
            m_Hand.Drag(step);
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
        m_Hand.TapFreeSpot();
    }

    // The popups are the game's verdict: game over is a failure, the level-completed popup a win.
    private void WatchForTheEnd(AutoplayAttempt attempt)
    {
        var levels = m_Levels!;
        if (Visible(levels.m_MenuGameOver))
            Outcome(attempt, "failed", 1.2f);
        else if (Visible(levels.m_MenuLevelCompleted))
            Outcome(attempt, "won", 0.5f);
        else if (World.Time.Time - attempt.m_dStartTime > m_fLevelTimeLimit)
            Outcome(attempt, "stuck", 0f);
    }

    private void Outcome(AutoplayAttempt attempt, string outcome, float reaction)
    {
        EndRun(attempt);
        attempt.End(outcome, m_Player!.m_CurrentResult);
        m_fWait = reaction;
        m_Phase = EnumPhase.Over;
        if (outcome == "stuck")
            World.Log.Warning("autoplay: level " + attempt.LevelIndex.ToString(CultureInfo.InvariantCulture) + " has not ended after " + m_fLevelTimeLimit.ToString(CultureInfo.InvariantCulture) + " seconds");
    }

    private void Over(AutoplayAttempt attempt)
    {
        if (attempt.Outcome == "stuck")
        {
            RecordAttempt(attempt);
            Finish();
            return;
        }

        var won = attempt.Outcome == "won";
        var popup = won ? (ObjectPopup?)m_Levels!.m_MenuLevelCompleted : m_Levels!.m_MenuGameOver;
        var button = won ? m_Levels.m_MenuLevelCompleted?.m_ButtonNext?.Object.GetComponent<Button>() : FindButton(popup, "Retry");
        // With no life left the retry waits for the refill (on the simulated clock when headless),
        // unless this was the last attempt asked for: then there is nothing to wait for.
        var bWaitingForLife = !won && m_Levels.m_MenuGameOver is { IsWaitingForLife: true };
        var bLast = m_iLevelsToPlay > 0 && Records.Count + 1 >= m_iLevelsToPlay;
        if (bWaitingForLife && !bLast)
            attempt.WaitForLife(World.Time.DeltaTime);
        // The next button waits for the level's gold to be counted into the balance; then the bot reacts.
        if (button is not { IsInteractive: true } && !(bWaitingForLife && bLast))
        {
            m_fWait = Math.Max(m_fWait, 0.4f);
            return;
        }

        if (m_fWait > 0f)
            return;

        RecordAttempt(attempt);
        if (m_iLevelsToPlay > 0 && Records.Count >= m_iLevelsToPlay)
        {
            Finish();
            return;
        }

        if (button is not null && m_Hand.Click(button))
        {
            m_Attempt = null;
            m_Phase = EnumPhase.WaitLevel;
        }
    }

    private void RecordAttempt(AutoplayAttempt attempt)
    {
        m_Reporter.Add(World, attempt, m_sReportPath, m_SaveReplay);
        WriteReport();
    }

    private void Finish()
    {
        m_Hand.Release();
        WriteReport();
        m_Phase = EnumPhase.Done;
        m_Hand.TakeOff();
        if (m_iLevelsToPlay > 0)
            World.Application.Quit();
    }

    // The run is over for the fingers: let go of the screen and note the power carried to the end.
    private void EndRun(AutoplayAttempt attempt)
    {
        m_Hand.Release();
        attempt.NotePowerAtEnd(m_Player?.m_PowerBar);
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
