/*
 * Checks that the silent backend's voice handles stop working once their voice is destroyed or the
 * backend shuts down, even when a new voice takes over the same slot index.
 */
namespace Runner.Runtime.Tests.Audio;

public sealed class SilentAudioBackendTests
{
    /// <summary>
    /// One second long: 100 one-byte mono frames at 100 frames a second.
    /// </summary>
    private static readonly AudioClip s_clip = new("tone", AudioSampleFormat.Pcm8, 100, 1, new byte[100]);

    [Fact]
    public void StaleVoice_NeverReachesTheVoiceThatReusedItsSlot()
    {
        var backend = new SilentAudioBackend();
        var old = backend.CreateVoice(s_clip);
        backend.DestroyVoice(old);
        var reused = backend.CreateVoice(s_clip);
        Assert.Equal(old.Index, reused.Index);

        backend.Play(reused);
        // Calls through the stale handle are ignored without throwing, so the new voice keeps
        // playing at its starting volume of 1.
        backend.Stop(old);
        backend.SetVolume(old, 0.1f);
        Assert.True(backend.IsPlaying(reused));
        Assert.Equal(1f, backend.GetVolume(reused));
        Assert.False(backend.IsPlaying(old));
        Assert.False(backend.IsPlaying(default));
    }

    [Fact]
    public void Shutdown_FreesEveryVoice()
    {
        var backend = new SilentAudioBackend();
        var voice = backend.CreateVoice(s_clip);
        backend.Play(voice);
        backend.Shutdown();
        Assert.Equal(0, backend.VoiceCount);
        Assert.False(backend.IsPlaying(voice));
    }
}
