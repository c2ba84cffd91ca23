using System.Diagnostics.CodeAnalysis;

namespace Runner.Game;

/// <summary>Game-wide state for the whole app run; never saved.</summary>
public static class Global
{
    public static bool sm_bResourcesLoadDone;
    public static bool sm_bTouchDetected;
    public static bool sm_bLevelLive;
    public static bool sm_bGamePaused;
    // A shield boost is foreseen; no boost sets it yet.
    public static bool sm_bBoostShield;
    // Foreseen for the shield boost (an obstacle hit it absorbed); nothing reads it yet.
    public static bool sm_bHitObstacle;
    public static int sm_iNumOfMenusOpen;

    /// <summary>Open popups that stop the level's time (the settings menu); the level goes on when the last one closes.</summary>
    public static int sm_iLevelPauses;
    // Foreseen copies of the gold, gem and speed boost levels beside sm_iBoostFartPower; those boosts read the saved levels, so nothing reads these.
    public static int sm_iBoostGold;
    public static int sm_iBoostGems;
    public static int sm_iBoostSpeed;
    public static int sm_iBoostFartPower;
    // Foreseen run total of collected power; the character and its power bar keep the count.
    public static int sm_iCollectedPower;
    public static int sm_iLevelGold;
    public static int sm_iLevelGems;
    public static float sm_fBoostTimer;
    public static float sm_fRunSpeed;
    // Foreseen speed-up of the whole game; nothing reads it yet.
    public static float sm_fGameSpeed;
    public static string sm_sVersion;

    /// <summary>The developer mode of the command line: developer keys and tools are live only when set.</summary>
    public static bool sm_bDevMode;

    static Global() => SetInitialValues();

    /// <summary>Every field back to its value at app start; only a new app start (<see cref="GameWorld.StartApp"/>) does this.</summary>
    [MemberNotNull(nameof(sm_sVersion))]
    internal static void SetInitialValues()
    {
        sm_bResourcesLoadDone = false;
        sm_bTouchDetected = false;
        sm_bLevelLive = false;
        sm_bGamePaused = false;
        sm_bBoostShield = false;
        sm_bHitObstacle = false;
        sm_iNumOfMenusOpen = 0;
        sm_iLevelPauses = 0;
        sm_iBoostGold = 1;
        sm_iBoostGems = 1;
        sm_iBoostSpeed = 1;
        sm_iBoostFartPower = 1;
        sm_iCollectedPower = 0;
        sm_iLevelGold = 0;
        sm_iLevelGems = 0;
        sm_fBoostTimer = 1.0f;
        sm_fRunSpeed = 1.0f;
        sm_fGameSpeed = 1.0f;
        sm_sVersion = "V 0.1";
        sm_bDevMode = false;
    }
}
