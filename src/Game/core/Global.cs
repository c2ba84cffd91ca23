namespace Runner.Game;

/// <summary>Game-wide state for the whole app run; never saved.</summary>
public static class Global
{
    public static bool sm_bResourcesLoadDone = false;
    public static bool sm_bTouchDetected = false;
    public static bool sm_bLevelLive = false;
    public static bool sm_bGamePaused = false;
    public static bool sm_bBoostShield = false;
    public static bool sm_bHitObstacle = false;
    public static int sm_iNumOfMenusOpen = 0;
    public static int sm_iBoostGold = 1;
    public static int sm_iBoostGems = 1;
    public static int sm_iBoostSpeed = 1;
    public static int sm_iBoostFartPower = 1;
    public static int sm_iCollectedPower = 0;
    public static int sm_iLevelGold = 0;
    public static int sm_iLevelGems = 0;
    public static float sm_fBoostTimer = 1.0f;
    public static float sm_fRunSpeed = 1.0f;
    public static float sm_fGameSpeed = 1.0f;
    public static string sm_sVersion = "V 0.1";
}
