/*
 * Keeps the game's settings, progress, balances and shop choices in the Preferences of the bound
 * world. Property getters pass a fixed key and default to a typed getter, which writes the default
 * when the key is missing, so even a read can change the storage; FountainCollected instead
 * answers from a field. GameWorld.StartApp must have bound a world before a value is stored or
 * read from storage, and it also drops the shared instance. Dates have no type of their own in the
 * storage: EncodeDate packs them into a number kept as text, and TryDecodeDate checks and unpacks
 * it.
 */
using System.Globalization;

namespace Runner.Game;

/// <summary>The only access to the preference storage: typed properties with fixed keys and defaults.</summary>
public class MyPref
{
    // Bits 0 to 61 of a stored date hold the ticks, bits 62 and 63 the kind.
    private const ulong TicksMask = (1UL << 62) - 1;
    private const int KindShift = 62;

    /// <summary>
    /// Null until the first use of Instance and again after ResetForAppStart.
    /// </summary>
    private static MyPref? sm_Instance;

    private int m_iFountainCollected = 0;

    public static MyPref Instance => sm_Instance ??= new MyPref();

    public float Sound { get => GetFloat("Sound", 0.5f); set => Storage.SetFloat("Sound", value); }

    public float Music { get => GetFloat("Music", 0.5f); set => Storage.SetFloat("Music", value); }

    public float Vibe { get => GetFloat("Vibe", 1.0f); set => Storage.SetFloat("Vibe", value); }

    public int CurrentLevel { get => GetInt("CurrentLevel", 0); set => SetInt("CurrentLevel", value); }

    public int LevelReached { get => GetInt("LevelReached", 1); set => SetInt("LevelReached", value); }

    public int CurrentLevelTest { get => GetInt("CurrentLevelTest", 0); set => SetInt("CurrentLevelTest", value); }

    public int RateMe { get => GetInt("RateMe", 1); set => SetInt("RateMe", value); }

    public int Gold { get => GetInt("Gold", 0); set => SetInt("Gold", value); }

    public int Gems { get => GetInt("Gems", 0); set => SetInt("Gems", value); }

    public int BoostSpeed { get => GetInt("BoostSpeed", 1); set => SetInt("BoostSpeed", value); }

    public int BoostFartPower { get => GetInt("BoostFartPower", 1); set => SetInt("BoostFartPower", value); }

    public int BoostTimer { get => GetInt("BoostTimer", 0); set => SetInt("BoostTimer", value); }

    public int BoostGold { get => GetInt("BoostGold", 1); set => SetInt("BoostGold", value); }

    public int BoostGems { get => GetInt("BoostGems", 1); set => SetInt("BoostGems", value); }

    public int LifeCount { get => GetInt("LifeCount", 5); set => SetInt("LifeCount", value); }

    public int ShopMenu { get => GetInt("ShopMenu", 0); set => SetInt("ShopMenu", value); }

    public string ShopColors { get => GetString("ShopColors", "red"); set => SetString("ShopColors", value); }

    public string CurrentColor { get => GetString("CurrentColor", "red"); set => SetString("CurrentColor", value); }

    public string ShopTextures { get => GetString("ShopTextures", "white"); set => SetString("ShopTextures", value); }

    public string CurrentTexture { get => GetString("CurrentTexture", "white"); set => SetString("CurrentTexture", value); }

    public string ShopPrefab { get => GetString("ShopPrefab", "quillon"); set => SetString("ShopPrefab", value); }

    public string CurrentPrefab { get => GetString("CurrentPrefab", "quillon"); set => SetString("CurrentPrefab", value); }

    /// <summary>Reads only the in-memory copy (0 at every app start); writes go to the storage too.</summary>
    public int FountainCollected
    {
        get => m_iFountainCollected;
        set
        {
            m_iFountainCollected = value;
            SetInt("FountainCollected", value);
        }
    }

    /// <summary>
    /// Looked up on every call, not cached, so a surviving instance follows the world bound now;
    /// with none bound, GameWorld.Current throws InvalidOperationException.
    /// </summary>
    private static Preferences Storage => GameWorld.Current.Preferences;

    /// <summary>
    /// The first read fixes the default in the storage: once LifeCount has been read as 5, changing
    /// that default in code no longer affects this player.
    /// </summary>
    public int GetInt(string sDataName, int iDefaultValue)
    {
        var storage = Storage;
        if (!storage.HasKey(sDataName))
            storage.SetInt(sDataName, iDefaultValue);
        return storage.GetInt(sDataName, iDefaultValue);
    }

    public string GetString(string sDataName, string sDefaultValue)
    {
        var storage = Storage;
        if (!storage.HasKey(sDataName))
            storage.SetString(sDataName, sDefaultValue);
        return storage.GetString(sDataName, sDefaultValue);
    }

    /// <summary>
    /// A missing key gets DateTime.MinValue, stored as "0" because its ticks and kind are both
    /// zero.
    /// </summary>
    public DateTime GetDateTime(string sDataName) => GetDateTime(sDataName, DateTime.MinValue);

    /// <summary>
    /// The stored date, or <paramref name="dtValue"/> (stored first) when the key is missing. A stored
    /// text that is no date of the storage format gives an error line and <paramref name="dtValue"/>,
    /// and the storage is left as it is.
    /// </summary>
    public DateTime GetDateTime(string sDataName, DateTime dtValue)
    {
        var storage = Storage;
        if (!storage.HasKey(sDataName))
        {
            SetDateTime(sDataName, dtValue);
            return dtValue;
        }

        var sStored = storage.GetString(sDataName, "");
        if (TryDecodeDate(sStored, out var dtStored))
            return dtStored;
        // Since the bad text stays stored, each later read logs this again until SetDateTime
        // overwrites the key.
        GameWorld.Current.Log.Error(
            $"{sDataName}: the stored date \"{sStored}\" is not a date of the storage format; "
            + $"using {dtValue.ToString("o", CultureInfo.InvariantCulture)} and leaving the stored value as it is");
        return dtValue;
    }

    public void SetInt(string sDataName, int iValue) => Storage.SetInt(sDataName, iValue);

    /// <summary>
    /// A missing key counts from 0, so the first call leaves 1 in the storage.
    /// </summary>
    public void IncreaseInt(string sDataName) => SetInt(sDataName, GetInt(sDataName, 0) + 1);

    public void SetString(string sDataName, string sValue) => Storage.SetString(sDataName, sValue);

    public void SetDateTime(string sKey, DateTime time) => SetString(sKey, EncodeDate(time));

    /// <summary>The storage text of a date: the decimal signed 64-bit number of its ticks and kind.</summary>
    internal static string EncodeDate(DateTime time)
    {
        // DateTime.MaxValue.Ticks is below 2^62, so ticks never reach the kind bits. Unspecified
        // (0) adds nothing, Utc (1) sets bit 62 and Local (2) sets bit 63, so local dates are
        // stored as negative numbers. For example, 10 ticks in Utc give 4611686018427387914.
        var bits = (ulong)time.Ticks | ((ulong)time.Kind << KindShift);
        return ((long)bits).ToString(CultureInfo.InvariantCulture);
    }

    internal static bool TryDecodeDate(string sStored, out DateTime time)
    {
        time = default;
        // The leading sign must be allowed, or no local date could be read back; spaces and group
        // separators are refused.
        if (!long.TryParse(sStored, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var lRaw))
            return false;
        var bits = (ulong)lRaw;
        var ticks = (long)(bits & TicksMask);
        // Shifting the unsigned value brings the top two bits down as 0 to 3; a signed shift would
        // turn local dates into a negative kind.
        var kind = (int)(bits >> KindShift);
        // Both cases would make the DateTime constructor throw. The text "-1", for instance,
        // parses but has all bits set, giving kind 3, which no DateTimeKind has.
        if (kind > (int)DateTimeKind.Local || ticks > DateTime.MaxValue.Ticks)
            return false;
        time = new DateTime(ticks, (DateTimeKind)kind);
        return true;
    }

    /// <summary>
    /// Only the in-memory object goes, and the fountain count with it; stored preferences are
    /// untouched.
    /// </summary>
    internal static void ResetForAppStart() => sm_Instance = null;

    private float GetFloat(string sDataName, float fDefaultValue)
    {
        var storage = Storage;
        if (!storage.HasKey(sDataName))
            storage.SetFloat(sDataName, fDefaultValue);
        return storage.GetFloat(sDataName, fDefaultValue);
    }
}
