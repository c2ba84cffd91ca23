/*
 * Checks AudioSource against a backend that makes no sound, with time moved on by stepping the
 * headless host. Each test builds a clip of known length, steps for part or all of it, and reads
 * the source's state and time. Where voices matter, the backend's voice count shows whether the
 * source reused, freed or never made one.
 */
namespace Runner.Runtime.Tests.Audio;

public sealed class AudioSourceTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The cast holds because the headless host's world runs on the silent backend; with another
    /// backend each test that reads this would throw.
    /// </summary>
    private SilentAudioBackend Backend => (SilentAudioBackend)_host.World.Audio.Backend;

    /// <summary>A mono 16-bit clip of <paramref name="seconds"/> at 1000 frames a second.</summary>
    private static AudioClip Clip(float seconds) =>
        new("test", AudioSampleFormat.Pcm16, 1000, 1, new byte[(int)(seconds * 1000) * 2]);

    private AudioSource Source(float seconds, bool loop = false)
    {
        var source = _host.World.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = Clip(seconds);
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void Playing_EndsAfterTheClipsLength()
    {
        var source = Source(1f);
        source.Play();
        Assert.True(source.IsPlaying);

        // A default step is 1/60 s, so 59 frames leave the clip one frame short and the sixtieth
        // ends it, which also puts the time back to 0.
        _host.StepFrames(59);
        Assert.True(source.IsPlaying);
        Assert.Equal(59f / 60f, source.Time, 3);

        _host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void LoopingClip_KeepsPlaying_AndWrapsItsTime()
    {
        var source = Source(1f, loop: true);
        source.Play();
        // 2.5 s over a 1 s clip is two full passes and a half, so the time reads 0.5.
        _host.StepSeconds(2.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);

        // Clearing Loop during play lets the current pass run out: 0.5 s played plus 0.5 s reaches
        // the end.
        source.Loop = false;
        _host.StepSeconds(0.5f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_HoldsThePosition_UntilUnPaused()
    {
        var source = Source(1f);
        source.Play();
        _host.StepSeconds(0.5f);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);

        // The wait is longer than the whole clip, so time leaking through the pause would show as
        // a changed position.
        _host.StepSeconds(2f);
        Assert.Equal(0.5f, source.Time, 3);
        Assert.False(source.IsPlaying);

        source.UnPause();
        Assert.True(source.IsPlaying);
        _host.StepSeconds(0.25f);
        Assert.Equal(0.75f, source.Time, 3);
        _host.StepSeconds(0.25f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayWhilePlaying_RestartsOnTheSameVoice()
    {
        var source = Source(1f);
        source.Play();
        _host.StepSeconds(0.5f);
        source.Play();
        Assert.Equal(0f, source.Time);
        Assert.Equal(1, Backend.VoiceCount);
        // 0.75 s after the restart is still inside the clip; without the restart it would be 1.25
        // s and playback would have ended.
        _host.StepSeconds(0.75f);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void TimeKeepsGoing_WhenTheGameIsPaused()
    {
        var source = Source(1f);
        // Audio runs on unscaled time: with the game's scale at 0, the 1 s clip still reaches its
        // end.
        _host.World.Time.TimeScale = 0f;
        source.Play();
        _host.StepSeconds(1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DisablingStops_DestroyingFreesTheVoice()
    {
        var source = Source(1f, loop: true);
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // Play on a disabled source is ignored, and has to be called again once the source is
        // enabled.
        source.Play();
        Assert.False(source.IsPlaying);

        source.Enabled = true;
        source.Play();
        Assert.True(source.IsPlaying);
        // The voice count is read after a further step, so the test does not require Destroy
        // itself to free the voice.
        _host.World.Destroy(source.Object);
        _host.Step();
        Assert.Equal(0, Backend.VoiceCount);
    }

    [Fact]
    public void ChangingTheClip_StopsAndPlaysTheNewOneNextTime()
    {
        var source = Source(1f);
        source.Volume = 0.25f;
        source.Play();
        // Assigning a clip frees the old voice at once. Still playing 2 s into the next Play
        // proves that the 3 s clip is used, as the old one lasts 1 s.
        source.Clip = Clip(3f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Backend.VoiceCount);

        source.Play();
        _host.StepSeconds(2f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, Backend.VoiceCount);
    }

    [Fact]
    public void WithoutAClip_PlayDoesNothing()
    {
        var source = _host.World.CreateObject("speaker").AddComponent<AudioSource>();
        source.Play();
        source.Pause();
        source.UnPause();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Backend.VoiceCount);
    }

    [Fact]
    public void PlayOnEnable_StartsWhenTheObjectWakes()
    {
        var obj = _host.World.CreateObject("speaker");
        // The object sleeps until the clip and the flag are set, since waking it is what triggers
        // the start.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Clip(1f);
        source.PlayOnEnable = true;
        Assert.False(source.IsPlaying);
        obj.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void MuteAndMasterVolume_ReachTheBackend()
    {
        var audio = _host.World.Audio;
        audio.MasterVolume = 0.5f;
        Assert.Equal(0.5f, Backend.MasterVolume);
        audio.Muted = true;
        Assert.Equal(0f, Backend.MasterVolume);
        // A volume set while muted is kept but not passed on: the backend stays at 0 until
        // unmuting brings out 0.8.
        audio.MasterVolume = 0.8f;
        Assert.Equal(0f, Backend.MasterVolume);
        audio.Muted = false;
        Assert.Equal(0.8f, Backend.MasterVolume);
    }
}
