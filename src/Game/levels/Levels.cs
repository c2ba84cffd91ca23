using Runner.Runtime;

namespace Runner.Game;

/// <summary>The level manager on "/Levels": builds, reloads and advances the levels.</summary>
public class Levels : Behaviour
{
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

    internal int m_iCurrentLevelNumber = 0;
    internal int m_iLevelCount = 0;

    private readonly List<Template> m_listLevels = new();

    private List<Template> ListLevels => m_listLevels;

    public IEnumerator<Wait> WaitUntilResourcesLoadDone()
    {
        yield break;
    }

    public void LoadLevel()
    {
    }

    public void ReloadLevel()
    {
    }

    public void LoadNextLevel()
    {
    }

    public void LevelFailed()
    {
    }

    public void LevelWon()
    {
    }

    public void LevelCompleted()
    {
    }

    public void ShopMenu()
    {
    }

    public void DevSetLevel()
    {
    }

    public void PlayerSetLevel()
    {
    }

    public void StartLevel()
    {
    }

    private void LoadLevelOnStart()
    {
    }

    private void LoadLevelPrefab()
    {
    }

    private void RateMyApp()
    {
    }
}
