using System.Globalization;

namespace Runner.Game;

/// <summary>
/// The settings popup: sound, music and vibration switches with their cancel marks, the two volume
/// sliders, the range of levels the player may jump to, the version, and the two web pages. Every
/// setting is saved at once; nothing is kept here, each operation reads the saved values afresh.
/// </summary>
public class MenuSettings : ObjectPopup
{
    public UiImage? m_ImageSoundCancel;
    public UiImage? m_ImageMusicCancel;
    public UiImage? m_ImageVibeCancel;
    public Slider? m_SliderMusic;
    public Slider? m_SliderSound;
    public UiText? m_TextSetLevelRange;
    public UiText? m_TextAppVersion;

    /// <summary>The publisher's privacy-policy page.</summary>
    public string m_sPrivacyPolicyUrl = "https://fartforce.example/privacy";

    /// <summary>The publisher's terms-of-use page.</summary>
    public string m_sTermsOfUseUrl = "https://fartforce.example/terms";

    public void SetSoundIcon() => ShowCancel(m_ImageSoundCancel, MyPref.Instance.Sound);

    public void SetMusicIcon() => ShowCancel(m_ImageMusicCancel, MyPref.Instance.Music);

    public void SetVibeIcon() => ShowCancel(m_ImageVibeCancel, MyPref.Instance.Vibe);

    /// <summary>Off when on; on at full volume (not the volume used before) when off.</summary>
    public void ToggleSound()
    {
        var pref = MyPref.Instance;
        pref.Sound = pref.Sound > 0f ? 0f : 1f;
        SetSoundIcon();
        PlayButtonSound();
    }

    /// <summary>Off stops every track; on, at full volume, starts track 0 looping.</summary>
    public void ToggleMusic()
    {
        var pref = MyPref.Instance;
        if (pref.Music > 0f)
        {
            pref.Music = 0f;
            MyResources.Instance?.StopMusic();
        }
        else
        {
            pref.Music = 1f;
            MyResources.Instance?.PlayMusic(0, true);
        }

        SetMusicIcon();
        PlayButtonSound();
    }

    /// <summary>Switches the haptics off, or on with one default pulse.</summary>
    public void ToggleVibe()
    {
        var pref = MyPref.Instance;
        var haptics = World.Application.Haptics;
        if (pref.Vibe > 0f)
        {
            pref.Vibe = 0f;
            haptics.Enabled = false;
        }
        else
        {
            pref.Vibe = 1f;
            haptics.Enabled = true;
            haptics.Pulse(HapticPulse.Default);
        }

        SetVibeIcon();
        PlayButtonSound();
    }

    /// <summary>Saves the effect volume and plays the button sound at it.</summary>
    public void OnSoundVolumeChange(float fSoundVolume)
    {
        MyResources.Instance?.SetSound(fSoundVolume);
        PlayButtonSound();
        SetSoundIcon();
    }

    /// <summary>Saves the music volume; the sound bank starts, turns or stops the music.</summary>
    public void OnMusicVolumeChange(float fMusicVolume)
    {
        MyResources.Instance?.SetMusic(fMusicVolume);
        SetMusicIcon();
    }

    public void PrivacyPolicy() => World.Application.OpenUrl(m_sPrivacyPolicyUrl);

    public void TermsOfUSe() => World.Application.OpenUrl(m_sTermsOfUseUrl);

    public void PlayButtonSound() => MyResources.Instance?.PlaySound(MyResources.Sounds.sm_SoundBubble, false, false);

    protected override void OnEnable()
    {
        if (m_TextSetLevelRange is not null)
            m_TextSetLevelRange.Text = "(1 - " + MyPref.Instance.LevelReached.ToString(CultureInfo.InvariantCulture) + ")";
    }

    /// <summary>The sliders take the saved volumes without running their handlers: opening the menu changes nothing.</summary>
    protected override void OnFirstFrame()
    {
        SetSoundIcon();
        SetMusicIcon();
        SetVibeIcon();
        var pref = MyPref.Instance;
        m_SliderSound?.SetValueWithoutNotify(pref.Sound);
        m_SliderMusic?.SetValueWithoutNotify(pref.Music);
        if (m_TextAppVersion is not null)
            m_TextAppVersion.Text = "V " + World.Application.Version;
    }

    private static void ShowCancel(UiImage? mark, float fValue)
    {
        if (mark is not null)
            mark.Enabled = fValue <= 0f;
    }
}
