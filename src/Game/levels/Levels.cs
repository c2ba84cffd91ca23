using System.Globalization;

namespace Runner.Game;

/// <summary>The level manager on "/Levels": builds, reloads and advances the levels.</summary>
public class Levels : Behaviour
{
    /// <summary>The resource folder that holds the level templates; their ordinal file-name order is the level order.</summary>
    public const string sm_sLevelsFolder = "Levels Prefab";

    /// <summary>How long a failed run stays in view before the game-over popup opens.</summary>
    public const float sm_fGameOverDelay = 1.2f;

    /// <summary>The custom event that follows a win, with the gold the finale brought as its value: the funnel report sums it per level.</summary>
    public const string sm_sLevelGoldEvent = "LevelGold";

    public bool m_bUseAnalytics = true;
    public MyAnalytics? m_MyAnalytics;
    public CounterWidgetBase? m_GlobalGold;
    public CounterWidgetBase? m_GlobalGems;
    public UiText? m_TextCurrentLevel;
    public MoveCharacter? m_ThePlayer;
    public InputField? m_SetLevel;
    public ObjectPopup? m_MenuLoading;
    public MenuGameOver? m_MenuGameOver;
    public MenuLevelCompleted? m_MenuLevelCompleted;

    /// <summary>Levels to play instead of the resource folder's (the level checker plays a designer's files one at a time).</summary>
    public IReadOnlyList<Template>? m_LevelTemplates;

    internal int m_iCurrentLevelNumber = 0;
    internal int m_iLevelCount = 0;

    /// <summary>Why no level can be built (no template that loads and can be played), or null while there is one.</summary>
    public string? m_sNothingToPlay;

    private readonly List<Template> m_listLevels = new();

    private List<Template> ListLevels => m_listLevels;

    /// <summary>Waits, once per frame, for the sound bank's resources; then builds the saved level.</summary>
    public IEnumerator<Wait> WaitUntilResourcesLoadDone()
    {
        while (!Global.sm_bResourcesLoadDone)
            yield return Wait.NextFrame;
        LoadLevelOnStart();
    }

    /// <summary>Builds the level <c>m_iCurrentLevelNumber</c>, reports it and shows its number.</summary>
    public void LoadLevel()
    {
        CancelCalls(nameof(ShowGameOver));
        ShowSavedBalances();
        LoadLevelPrefab();
        Global.sm_bLevelLive = true;
        World.Application.Haptics.Pulse(HapticPulse.Success);
        if (m_TextCurrentLevel is not null)
            m_TextCurrentLevel.Text = m_iCurrentLevelNumber.ToString(CultureInfo.InvariantCulture);
        if (m_bUseAnalytics)
            m_MyAnalytics!.LevelStart(m_iCurrentLevelNumber);
    }

    /// <summary>Removes the current level and builds the same index again on a later frame; the preferences stay.</summary>
    public void ReloadLevel()
    {
        MyUtils.Instance.DeleteAllChildren(Object);
        CallLater(nameof(LoadLevel), 0f);
    }

    /// <summary>Advances the index (wrapping after the last template), saves progress and rebuilds on a later frame.</summary>
    public void LoadNextLevel()
    {
        var pref = MyPref.Instance;
        m_iCurrentLevelNumber = (m_iCurrentLevelNumber + 1) % m_iLevelCount;
        if (m_iCurrentLevelNumber == 0)
            pref.CurrentLevelTest += m_iLevelCount;
        pref.CurrentLevel = m_iCurrentLevelNumber;
        if (pref.LevelReached < m_iCurrentLevelNumber)
            pref.LevelReached = m_iCurrentLevelNumber;
        ReloadLevel();
    }

    public void LevelFailed()
    {
        if (m_bUseAnalytics)
            m_MyAnalytics!.LevelFailed(m_iCurrentLevelNumber);
        // The loot of a failed run is lost: the counters show what is saved, which the shop spends.
        ShowSavedBalances();
        // A beat before the card covers the scene, so that the crash or the fall is seen.
        CallLater(nameof(ShowGameOver), sm_fGameOverDelay);
    }

    private void ShowGameOver() => m_MenuGameOver?.Show(0.5f);

    /// <summary>Saves the next index (so an app closed now starts there) and reports the win; the index itself moves on in <see cref="LoadNextLevel"/>.</summary>
    public void LevelWon()
    {
        var pref = MyPref.Instance;
        pref.CurrentLevel = m_iCurrentLevelNumber + 1;
        pref.CurrentLevel %= m_iLevelCount;
        if (m_bUseAnalytics)
        {
            m_MyAnalytics!.LevelWon(m_iCurrentLevelNumber);
            m_MyAnalytics.CustomEvent(sm_sLevelGoldEvent, Global.sm_iLevelGold);
        }

        if (m_iCurrentLevelNumber == m_iLevelCount - 1 && pref.CurrentLevelTest == 0)
            ReportLevelReached(pref.LevelReached);
    }

    public void LevelCompleted() => m_MenuLevelCompleted?.Show(0f);

    /// <summary>Only an event to the engine's analytics service: "Shop" and the saved ShopMenu value.</summary>
    public void ShopMenu()
    {
        if (m_bUseAnalytics)
            AnalyticsServices.EngineCustomEvent("Shop" + MyPref.Instance.ShopMenu.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Jumps to the typed level, counted from 1.</summary>
    public void DevSetLevel()
    {
        var n = TypedLevel();
        if (n < 1 || n > m_iLevelCount)
            return;
        JumpTo(n, "DevSetLevel");
    }

    /// <summary>Jumps to the typed level, counted from 1, no further than the saved LevelReached.</summary>
    public void PlayerSetLevel()
    {
        var n = TypedLevel();
        if (n < 1 || n > m_iLevelCount || n > MyPref.Instance.LevelReached)
            return;
        JumpTo(n, "PlayerSetLevel");
    }

    // Target for a start-level button in the scene; the run starts on the first steer instead.
    public void StartLevel()
    {
    }

    /// <summary>Puts a fresh copy of a level file in the place of the template with its path: the level's index, or -1 when no level has that path.</summary>
    internal int ReplaceLevelTemplate(Template template)
    {
        var i = ListLevels.FindIndex(t => t.Path == template.Path);
        if (i >= 0)
            ListLevels[i] = template;
        return i;
    }

    protected override void OnFirstFrame()
    {
        m_MenuLoading?.Show(0.5f);
        if (m_bUseAnalytics && m_MyAnalytics is null)
        {
            World.Log.Error("Analytics object is null !!!");
            World.Log.Error("Analytics is switched off !!!");
            m_bUseAnalytics = false;
        }

        foreach (var template in m_LevelTemplates ?? World.Resources.LoadAll<Template>(sm_sLevelsFolder))
        {
            if (UnplayableReason(template) is { } sWhy)
                World.Log.Error(template.Path + ": " + sWhy + "; the level is left out");
            else
                ListLevels.Add(template);
        }

        ShowSavedBalances();
        World.Application.Haptics.Enabled = MyPref.Instance.Vibe > 0f;
        if (ListLevels.Count == 0)
        {
            // Without a template no level can be built: the loading popup stays up, and a headless run ends.
            m_sNothingToPlay = NoLevelsReason();
            World.Log.Error(m_sNothingToPlay);
            ShowNothingToPlay();
            return;
        }

        StartTask(WaitUntilResourcesLoadDone());
    }

    /// <summary>A player sees why the game cannot go on, instead of a loading screen that never ends.</summary>
    private void ShowNothingToPlay()
    {
        if (m_MenuLoading is null)
            return;
        if (m_MenuLoading.Transform.FindDeepChildDFS("Title")?.Object.GetComponent<UiText>() is { } title)
            title.Text = "NO LEVEL TO PLAY";
        foreach (var sSpinner in (ReadOnlySpan<string>)["Spinner", "Spinner Hole"])
            m_MenuLoading.Transform.FindDeepChildDFS(sSpinner)?.Object.SetActive(false);
        if (m_MenuLoading.Transform.FindDeepChildDFS("Detail")?.Object.GetComponent<UiText>() is { } detail)
            detail.Text = "The level files are missing or broken.\nlogs/player.log in the data folder says which.";
    }

    /// <summary>The counters back at the saved balances, and no loot carried into the next run.</summary>
    private void ShowSavedBalances()
    {
        var pref = MyPref.Instance;
        m_GlobalGold?.Set(pref.Gold);
        m_GlobalGems?.Set(pref.Gems);
        Global.sm_iLevelGold = 0;
        Global.sm_iLevelGems = 0;
    }

    private void LoadLevelOnStart()
    {
        m_iCurrentLevelNumber = MyPref.Instance.CurrentLevel;
        if (m_iCurrentLevelNumber < 0 || m_iCurrentLevelNumber >= ListLevels.Count)
        {
            World.Log.Warning(
                $"CurrentLevel {m_iCurrentLevelNumber.ToString(CultureInfo.InvariantCulture)} is not a level of this build "
                + $"({ListLevels.Count.ToString(CultureInfo.InvariantCulture)} levels); starting at level index 0");
            m_iCurrentLevelNumber = 0;
        }

        LoadLevel();
        m_MenuLoading?.Hide(0.5f);
        // The app closed while it waited for a life: the wait goes on, the run does not start for free.
        if (m_MenuGameOver is { IsWaitingForLife: true } gameOver)
            gameOver.Show(0f);
    }

    private void LoadLevelPrefab()
    {
        m_iLevelCount = ListLevels.Count;
        var level = World.Instantiate(ListLevels[m_iCurrentLevelNumber]);
        level.Transform.SetParent(Transform, keepWorld: true);
        // A switched-off top would build a level that never starts: switch it on (said at load).
        if (!level.ActiveSelf)
            level.SetActive(true);
        if (m_ThePlayer is null)
            return;
        m_ThePlayer.InitPlayer(level.GetComponent<Level>()!);
        m_ThePlayer.Object.SetActive(true);
    }

    // A rate-the-app prompt foreseen from level index 20; what it shows is not settled, so no flow calls it yet.
    private void RateMyApp()
    {
        if (m_iCurrentLevelNumber >= 20)
            _ = MyPref.Instance.RateMe;
    }

    private int TypedLevel() =>
        int.TryParse(m_SetLevel?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    private void JumpTo(int n, string sEvent)
    {
        m_iCurrentLevelNumber = n - 2;
        if (m_bUseAnalytics)
            AnalyticsServices.EngineCustomEvent(sEvent);
        LoadNextLevel();
    }

    /// <summary>The player has got through the whole list for the first time: a custom event and a warning line.</summary>
    private void ReportLevelReached(int iLevelReached)
    {
        World.Log.Warning("LevelReached " + iLevelReached.ToString(CultureInfo.InvariantCulture));
        if (m_bUseAnalytics)
            m_MyAnalytics!.CustomEvent("LevelReached ", iLevelReached);
    }

    /// <summary>Why a level template cannot be played, or null when it can; what it only lacks is a warning.</summary>
    private string? UnplayableReason(Template template)
    {
        if (!template.HasComponent(typeof(Level), topOnly: true))
            return "its top object has no Level component";
        // A level manager inside a level would build levels inside levels without end.
        if (template.HasComponent(typeof(Levels)))
            return "it holds a Levels component, which only \"/Levels\" may have";
        if (!template.TopActive)
            World.Log.Warning(template.Path + ": its top object is inactive; it is switched on when the level is built");
        return null;
    }

    private string NoLevelsReason()
    {
        var root = World.Resources.Root;
        if (root is null || !Directory.Exists(Path.Combine(root, sm_sLevelsFolder)))
            return $"\"{sm_sLevelsFolder}\" folder is missing from the resources ({root ?? "no resource folder"}): no level can be built";
        return $"\"{sm_sLevelsFolder}\" holds no level template that loads and can be played: no level can be built";
    }
}
