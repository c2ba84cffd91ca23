/*
 * Calls the settings popup's toggle, slider and link handlers directly and checks the saved
 * preferences, cancel marks, audio sources, haptics and launched pages that result. Shown saves
 * the preferences, builds the popup with its controls, shows it, steps one frame and stops the
 * sounds, so a test starts from a settled and quiet menu. Preferences and sound lists are reached
 * through static members, so the tests and the popup see the same state without passing it around.
 */
using Runner.Runtime;
using Sounds = Runner.Game.MyResources.Sounds;

namespace Runner.Game.Tests.ui;

/// <summary>The settings popup over a silent sound bank: switches, sliders, cancel marks, the range label and the web pages.</summary>
public sealed class MenuSettingsTests : IDisposable
{
    /// <summary>
    /// The sound bank is asked for because Bubble and Music take their sources from the static
    /// sound lists.
    /// </summary>
    private readonly UiScene _scene = new(withSounds: true);

    public void Dispose() => _scene.Dispose();

    private World World => _scene.World;

    private static AudioSource Bubble => MyResources.m_SoundList[(int)Sounds.sm_SoundBubble]!;

    private static AudioSource Music => MyResources.m_MusicList[0]!;

    /// <summary>
    /// Public because a public theory method takes it as a parameter; a less accessible type would
    /// not compile there.
    /// </summary>
    public enum Setting
    {
        Sound,
        Music,
        Vibe,
    }

    /// <summary>The menu with its marks, sliders and texts, shown and past its first frame.</summary>
    private MenuSettings Shown(float sound = 0.5f, float music = 0.5f, float vibe = 1f)
    {
        var pref = MyPref.Instance;
        // Saved before the popup is shown, since the marks and sliders take their first state from
        // these values.
        pref.Sound = sound;
        pref.Music = music;
        pref.Vibe = vibe;
        _scene.Background();
        var menu = _scene.Popup<MenuSettings>("Popup Settings");
        UiImage Mark(string name) => World.CreateObject(name, menu.Transform).AddComponent<UiImage>();
        menu.m_ImageSoundCancel = Mark("Sound Cancel");
        menu.m_ImageMusicCancel = Mark("Music Cancel");
        menu.m_ImageVibeCancel = Mark("Vibe Cancel");
        menu.m_SliderSound = World.CreateObject("Slider Sound", menu.Transform).AddComponent<Slider>();
        menu.m_SliderMusic = World.CreateObject("Slider Music", menu.Transform).AddComponent<Slider>();
        menu.m_TextSetLevelRange = World.CreateObject("Level Range", menu.Transform).AddComponent<UiText>();
        menu.m_TextAppVersion = World.CreateObject("Version", menu.Transform).AddComponent<UiText>();
        menu.Show(0f);
        _scene.Game.Step();
        // Silences whatever the showing started, so a later IsPlaying check speaks only of the
        // test's own action.
        UiScene.StopSounds();
        return menu;
    }

    /// <summary>
    /// Saved is a copy made at the time of the call, while Mark is the live object. After a toggle
    /// the method has to be called again to see the new value.
    /// </summary>
    private static (float Saved, UiImage Mark, Action Toggle) Of(MenuSettings menu, Setting setting) => setting switch
    {
        Setting.Sound => (MyPref.Instance.Sound, menu.m_ImageSoundCancel!, menu.ToggleSound),
        Setting.Music => (MyPref.Instance.Music, menu.m_ImageMusicCancel!, menu.ToggleMusic),
        _ => (MyPref.Instance.Vibe, menu.m_ImageVibeCancel!, menu.ToggleVibe),
    };

    /// <summary>
    /// Writes the preference behind the menu's back: marks and sliders are not refreshed, so a test
    /// can set the value a toggle starts from without moving anything on screen.
    /// </summary>
    private static void Save(Setting setting, float value)
    {
        if (setting == Setting.Sound)
            MyPref.Instance.Sound = value;
        else if (setting == Setting.Music)
            MyPref.Instance.Music = value;
        else
            MyPref.Instance.Vibe = value;
    }

    [Fact]
    public void OnAFreshInstall_NoMarkIsShown_BothSlidersSitAtHalf_AndTheVersionIsShown()
    {
        var menu = Shown();

        Assert.All([menu.m_ImageSoundCancel!, menu.m_ImageMusicCancel!, menu.m_ImageVibeCancel!], mark => Assert.False(mark.Enabled));
        Assert.Equal((0.5f, 0.5f), (menu.m_SliderSound!.Value, menu.m_SliderMusic!.Value));
        Assert.Equal("V " + World.Application.Version, menu.m_TextAppVersion!.Text);
        Assert.False(Bubble.IsPlaying);
    }

    [Fact]
    public void AtItsFirstFrame_ASavedZero_ShowsTheMark()
    {
        var menu = Shown(sound: 0f, music: 0.4f, vibe: 0f);

        Assert.Equal((true, false, true), (menu.m_ImageSoundCancel!.Enabled, menu.m_ImageMusicCancel!.Enabled, menu.m_ImageVibeCancel!.Enabled));
        Assert.Equal((0f, 0.4f), (menu.m_SliderSound!.Value, menu.m_SliderMusic!.Value));
    }

    /// <summary>
    /// A value above zero goes to 0, and zero or less goes to 1. The old volume is not remembered:
    /// 0.3 becomes 0, and the next toggle gives 1. The case of -0.2 shows that a negative value
    /// counts as off.
    /// </summary>
    [Theory]
    [InlineData(Setting.Sound, 0.3f, 0f, true)]
    [InlineData(Setting.Sound, 0f, 1f, false)]
    [InlineData(Setting.Sound, -0.2f, 1f, false)]
    [InlineData(Setting.Music, 0.3f, 0f, true)]
    [InlineData(Setting.Music, 0f, 1f, false)]
    [InlineData(Setting.Vibe, 1f, 0f, true)]
    [InlineData(Setting.Vibe, 0f, 1f, false)]
    public void AToggle_SavesOffOrFullAtOnce_AndShowsTheMarkExactlyWhenOff(Setting setting, float before, float after, bool marked)
    {
        var menu = Shown(sound: 0.5f, music: 0.5f, vibe: 1f);
        Save(setting, before);
        // Kept to show that a toggle leaves the sliders alone: they stay at 0.5 while the saved
        // value becomes 0 or 1.
        var sliders = (menu.m_SliderSound!.Value, menu.m_SliderMusic!.Value);

        Of(menu, setting).Toggle();

        var (saved, mark, _) = Of(menu, setting);
        Assert.Equal((after, marked), (saved, mark.Enabled));
        Assert.Equal(sliders, (menu.m_SliderSound.Value, menu.m_SliderMusic.Value));
    }

    [Fact]
    public void ToggleSound_IsSilentWhenItSwitchesOff_AndPlaysTheBubbleAtFullVolumeWhenItSwitchesOn()
    {
        var menu = Shown(sound: 0.3f);

        // Goes from 0.3 to 0, so there is nothing to hear; the second toggle goes to 1, and the
        // bubble plays at that volume, not at 0.3.
        menu.ToggleSound();
        Assert.False(Bubble.IsPlaying);

        menu.ToggleSound();
        Assert.True(Bubble.IsPlaying);
        Assert.Equal(1f, Bubble.Volume);
    }

    [Fact]
    public void ToggleMusic_StopsThePlayingTrack_ThenStartsTrackZeroLoopingFromItsBeginning()
    {
        var menu = Shown(music: 0.5f);
        MyResources.Instance!.PlayMusic(0, true);
        // Lets the track move off its beginning, so that a time of 0 after the second toggle
        // proves a restart.
        _scene.Game.StepFrames(10);

        menu.ToggleMusic();
        Assert.False(Music.IsPlaying);

        menu.ToggleMusic();
        Assert.True(Music.IsPlaying);
        Assert.True(Music.Loop);
        Assert.Equal((0f, 1f), (Music.Time, Music.Volume));
        Assert.False(menu.m_ImageMusicCancel!.Enabled);
    }

    [Fact]
    public void ToggleVibe_SwitchesTheHapticsOff_ThenOnWithOneDefaultPulse()
    {
        var menu = Shown(vibe: 1f);
        var haptics = _scene.Game.Host.Application.Haptics;
        // Drops pulses from before the toggles, so the list compared below holds only what they
        // cause.
        haptics.Clear();

        menu.ToggleVibe();
        Assert.False(haptics.Enabled);
        Assert.Empty(haptics.Pulses);

        menu.ToggleVibe();
        Assert.True(haptics.Enabled);
        Assert.Equal([HapticPulse.Default], haptics.Pulses);
    }

    [Fact]
    public void TheEffectSliderAtZero_SavesIt_ShowsTheMark_AndItsBubbleIsSilent()
    {
        var menu = Shown(sound: 0.5f);

        // The handler is given the value directly; the bubble then plays at the new volume as a
        // sample of it.
        menu.OnSoundVolumeChange(0.4f);
        Assert.Equal((0.4f, false), (MyPref.Instance.Sound, menu.m_ImageSoundCancel!.Enabled));
        Assert.Equal(0.4f, Bubble.Volume);
        // Without this the bubble from the 0.4 step could still be playing and the silence check
        // at zero would fail.
        UiScene.StopSounds();

        menu.OnSoundVolumeChange(0f);
        Assert.Equal((0f, true), (MyPref.Instance.Sound, menu.m_ImageSoundCancel.Enabled));
        Assert.False(Bubble.IsPlaying);
    }

    [Fact]
    public void TheMusicSlider_TurnsThePlayingTrackWithoutRestartingIt_AndAtZeroStopsItAndShowsTheMark()
    {
        var menu = Shown(music: 0.5f);
        MyResources.Instance!.PlayMusic(0, true);
        _scene.Game.StepFrames(10);
        var played = Music.Time;

        menu.OnMusicVolumeChange(0.2f);
        Assert.Equal((0.2f, 0.2f, false), (MyPref.Instance.Music, Music.Volume, menu.m_ImageMusicCancel!.Enabled));
        // The position must not fall back, and it must have been above zero before the change;
        // otherwise a restarted track at 0 would pass as well.
        Assert.True(Music.Time >= played && played > 0f);
        Assert.False(Bubble.IsPlaying);

        menu.OnMusicVolumeChange(0f);
        Assert.False(Music.IsPlaying);
        Assert.True(menu.m_ImageMusicCancel.Enabled);
    }

    [Fact]
    public void TheRangeLabel_ShowsTheLevelReached_AndIsRefreshedAtEachShowing()
    {
        MyPref.Instance.LevelReached = 7;
        var menu = Shown();
        Assert.Equal("(1 - 7)", menu.m_TextSetLevelRange!.Text);

        // The popup has to be off before the next Show, because Show does nothing on one that is
        // already on.
        menu.Hide(0f);
        _scene.Game.Step();
        MyPref.Instance.LevelReached = 12;
        menu.Show(0f);
        // Read without stepping a frame, so the label has to be refreshed within Show itself.
        Assert.Equal("(1 - 12)", menu.m_TextSetLevelRange.Text);
    }

    [Fact]
    public void TheWebPages_AreOpenedAtTheConfiguredAddresses_AndARefusedOneOpensNothing()
    {
        var menu = Shown();
        // Only this address is replaced; the privacy page uses the one the menu comes with.
        // Launches are recorded in call order, so privacy is at index 0 and terms at index 1.
        menu.m_sTermsOfUseUrl = "https://pages.test/terms";
        var launcher = _scene.Game.Host.Application.Launcher;

        menu.PrivacyPolicy();
        menu.TermsOfUSe();
        Assert.Equal(2, launcher.Launched.Count);
        Assert.Contains("https://fartforce.example/privacy", launcher.Launched[0].Arguments);
        Assert.Contains("https://pages.test/terms", launcher.Launched[1].Arguments);

        // An address with the file scheme is refused: the launch count stays at 2 and an error is
        // logged.
        menu.m_sPrivacyPolicyUrl = "file:///etc/passwd";
        menu.PrivacyPolicy();
        Assert.Equal(2, launcher.Launched.Count);
        Assert.NotEmpty(_scene.Game.Log.Messages(LogLevel.Error));
    }
}
