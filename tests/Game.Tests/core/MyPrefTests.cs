/*
 * Checks the preference wrapper MyPref on a game host whose storage is held in memory. A test
 * writes or reads through MyPref and then looks at the same key in the host world's Preferences,
 * so both the returned value and the stored one are pinned. MyPref is reached through its static
 * Instance, whose state belongs to the host created last, so the constructor builds the host
 * before a test touches it. xUnit creates the class anew for each case, which gives each case its
 * own store.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.core;

public sealed class MyPrefTests
{
    /// <summary>
    /// Held apart from the host so that a second host can be built on the same storage, which is
    /// how a restart is played.
    /// </summary>
    private readonly MemoryPreferenceStore _store = new();
    private readonly GameTestHost _game;

    public MyPrefTests() => _game = new GameTestHost(preferences: _store);

    /// <summary>
    /// Looked up on each use and not cached, because a new host replaces the state behind Instance.
    /// </summary>
    private static MyPref Pref => MyPref.Instance;

    /// <summary>
    /// Each name serves both as the property name and as the storage key. The boxed type matters
    /// too: it selects the getter that reads the value back.
    /// </summary>
    public static TheoryData<string, object> TypedDefaults => new()
    {
        { "Sound", 0.5f }, { "Music", 0.5f }, { "Vibe", 1.0f },
        { "CurrentLevel", 0 }, { "LevelReached", 1 }, { "CurrentLevelTest", 0 }, { "RateMe", 1 },
        { "Gold", 0 }, { "Gems", 0 }, { "BoostSpeed", 1 }, { "BoostFartPower", 1 }, { "BoostTimer", 0 },
        { "BoostGold", 1 }, { "BoostGems", 1 }, { "LifeCount", 5 }, { "ShopMenu", 0 },
        { "ShopColors", "red" }, { "CurrentColor", "red" }, { "ShopTextures", "white" },
        { "CurrentTexture", "white" }, { "ShopPrefab", "quillon" }, { "CurrentPrefab", "quillon" },
    };

    [Theory]
    [MemberData(nameof(TypedDefaults))]
    public void TypedRead_OnAFreshInstall_StoresTheDefaultUnderItsKey_AndReturnsIt(string key, object expected)
    {
        // The property named like its key.
        var read = typeof(MyPref).GetProperty(key)!.GetValue(Pref);

        Assert.Equal(expected, read);
        var prefs = _game.World.Preferences;
        Assert.True(prefs.HasKey(key));
        // The fallbacks -1 and "?" occur nowhere among the expected values, so a key that was not
        // stored cannot pass as a stored default.
        object stored = expected switch
        {
            float f => prefs.GetFloat(key, -1f),
            int => prefs.GetInt(key, -1),
            _ => prefs.GetString(key, "?"),
        };
        Assert.Equal(expected, stored);
    }

    [Fact]
    public void TypedWrite_StoresWithoutRangeChecks_AndReadsBackFromTheStorage()
    {
        // A negative balance and a comma-separated pair of colours must both come through
        // unchanged.
        Pref.Gold = -40;
        Pref.Sound = 0.2f;
        Pref.CurrentColor = "blue,green";

        Assert.Equal(-40, _game.World.Preferences.GetInt("Gold"));
        Assert.Equal(0.2f, Pref.Sound);
        Assert.Equal("blue,green", Pref.CurrentColor);
    }

    [Fact]
    public void IncreaseInt_StartsAMissingKeyAtOne_AndAddsOneToAStoredValue()
    {
        Pref.IncreaseInt("Fresh");
        Pref.SetInt("Seven", 7);
        Pref.IncreaseInt("Seven");

        Assert.Equal(1, _game.World.Preferences.GetInt("Fresh"));
        Assert.Equal(8, _game.World.Preferences.GetInt("Seven"));
    }

    [Fact]
    public void GetIntAndGetString_KeepAStoredValue_AndStoreTheDefaultOfAMissingKey()
    {
        Pref.SetString("Name", "Ann");

        Assert.Equal("Ann", Pref.GetString("Name", "Bob"));
        // A missing key makes the read a write as well: 4 is returned and also stored under
        // "Count".
        Assert.Equal(4, Pref.GetInt("Count", 4));
        Assert.Equal(4, _game.World.Preferences.GetInt("Count"));
    }

    [Fact]
    public void GetDateTime_OnAFreshInstall_StoresZero_AndReturnsTheMinimumDate()
    {
        Assert.Equal(DateTime.MinValue, Pref.GetDateTime("LifeRefill"));
        // Zero is the binary form of DateTime.MinValue: no ticks and no kind bits.
        Assert.Equal("0", _game.World.Preferences.GetString("LifeRefill"));
    }

    [Fact]
    public void SetDateTime_StoresTheTicksWithTheUtcKindBit_AndReadsBackTheSameUtcTime()
    {
        var time = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);

        Pref.SetDateTime("LifeRefill", time);
        var back = Pref.GetDateTime("LifeRefill");

        // The date has 638396640000000000 ticks; the UTC kind adds 2^62 = 4611686018427387904, and
        // the sum is this text.
        Assert.Equal("5250082658427387904", _game.World.Preferences.GetString("LifeRefill"));
        Assert.Equal(time, back);
        Assert.Equal(DateTimeKind.Utc, back.Kind);
    }

    [Fact]
    public void DateKinds_RoundTrip_LocalTimesAsNegativeNumbers()
    {
        var local = new DateTime(2025, 6, 30, 8, 15, 0, DateTimeKind.Local);
        var unspecified = new DateTime(2025, 6, 30, 8, 15, 0, DateTimeKind.Unspecified);

        Pref.SetDateTime("A", local);
        Pref.SetDateTime("B", unspecified);

        // The local kind sets the top bit of the 64-bit number, which makes it negative. The
        // unspecified kind sets no bit, so B is stored as its plain ticks.
        Assert.StartsWith("-", _game.World.Preferences.GetString("A"));
        Assert.Equal((local, DateTimeKind.Local), (Pref.GetDateTime("A"), Pref.GetDateTime("A").Kind));
        Assert.Equal(unspecified.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), _game.World.Preferences.GetString("B"));
    }

    /// <summary>
    /// The rejected texts include " 42", where only the leading space is wrong, and a 20-digit
    /// number that overflows a 64-bit integer.
    /// </summary>
    [Theory]
    [InlineData("soon")]
    [InlineData("")]
    [InlineData("12.5")]
    [InlineData(" 42")]
    [InlineData("-1")] // both kind bits set: no kind of the format
    [InlineData("99999999999999999999")]
    public void GetDateTime_OfAStoredTextThatIsNoDate_LogsAnError_ReturnsTheDefault_AndLeavesTheStorage(string stored)
    {
        Pref.SetString("LifeRefill", stored);
        var fallback = new DateTime(2030, 5, 1, 0, 0, 0, DateTimeKind.Utc);

        var read = Pref.GetDateTime("LifeRefill", fallback);

        Assert.Equal(fallback, read);
        // Unlike a missing key, an unreadable value is not overwritten with the default.
        Assert.Equal(stored, _game.World.Preferences.GetString("LifeRefill"));
        Assert.Contains(_game.Log.Messages(LogLevel.Error), m => m.StartsWith("LifeRefill: the stored date", StringComparison.Ordinal));
    }

    [Fact]
    public void FountainCollected_IsWrittenThrough_ButNotReadBackAfterARestart()
    {
        Pref.FountainCollected = 3;
        Assert.Equal(3, Pref.FountainCollected);
        _game.Step();

        var restarted = new GameTestHost(preferences: _store);

        // The new host starts the property at 0 although the shared store still holds 3, so the
        // stored number has to be read from Preferences.
        Assert.Equal(0, MyPref.Instance.FountainCollected);
        Assert.Equal(3, restarted.World.Preferences.GetInt("FountainCollected"));
    }
}
