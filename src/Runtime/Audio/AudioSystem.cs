namespace Runner.Runtime;

/// <summary>Stub: plays sound for audio sources.</summary>
public interface IAudioBackend
{
}

/// <summary>Stub: a backend that plays nothing but keeps time.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
}

/// <summary>Stub: the audio model.</summary>
public sealed class AudioSystem(IAudioBackend backend)
{
    public IAudioBackend Backend { get; } = backend;

    internal void Update(float unscaledDeltaTime) { }

    internal void Shutdown() { }
}
