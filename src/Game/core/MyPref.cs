namespace Runner.Game;

/// <summary>The only access to the preference storage.</summary>
public class MyPref
{
    private static MyPref? sm_Instance;

    private int m_iFountainCollected = 0;

    public static MyPref Instance => sm_Instance ??= new MyPref();

    public float Sound { get => 0.5f; set { } }

    public float Music { get => 0.5f; set { } }

    public float Vibe { get => 1.0f; set { } }

    public int CurrentLevel { get => 0; set { } }

    public int LevelReached { get => 1; set { } }

    public int CurrentLevelTest { get => 0; set { } }

    public int RateMe { get => 1; set { } }

    public int Gold { get => 0; set { } }

    public int Gems { get => 0; set { } }

    public int BoostSpeed { get => 1; set { } }

    public int BoostFartPower { get => 1; set { } }

    public int BoostTimer { get => 0; set { } }

    public int BoostGold { get => 1; set { } }

    public int BoostGems { get => 1; set { } }

    public int LifeCount { get => 5; set { } }

    public int ShopMenu { get => 0; set { } }

    public string ShopColors { get => "red"; set { } }

    public string CurrentColor { get => "red"; set { } }

    public string ShopTextures { get => "white"; set { } }

    public string CurrentTexture { get => "white"; set { } }

    public string ShopPrefab { get => "quillon"; set { } }

    public string CurrentPrefab { get => "quillon"; set { } }

    public int FountainCollected { get => m_iFountainCollected; set => m_iFountainCollected = value; }

    public int GetInt(string sDataName, int iDefaultValue)
    {
        return iDefaultValue;
    }

    public string GetString(string sDataName, string sDefaultValue)
    {
        return sDefaultValue;
    }

    public DateTime GetDateTime(string sDataName)
    {
        return DateTime.MinValue;
    }

    public DateTime GetDateTime(string sDataName, DateTime dtValue)
    {
        return dtValue;
    }

    public void SetInt(string sDataName, int iValue)
    {
    }

    public void IncreaseInt(string sDataName)
    {
    }

    public void SetString(string sDataName, string sValue)
    {
    }

    public void SetDateTime(string sKey, DateTime time)
    {
    }
}
