namespace Runner.Runtime;

/// <summary>What the game may ask of the application around it.</summary>
public interface IApplicationServices
{
    /// <summary>The build's version string (the assembly's informational version).</summary>
    string Version { get; }

    /// <summary>The per-user folder where saved data lives.</summary>
    string DataFolder { get; }

    /// <summary>True once quit was asked for; the host ends the loop after this frame.</summary>
    bool QuitRequested { get; }

    void Quit();

    /// <summary>Opens an http or https address in the browser; anything else is refused with an error line.</summary>
    void OpenUrl(string url);

    /// <summary>Haptic pulses (the desktop shakes the camera; tests record).</summary>
    IHaptics Haptics { get; }
}

public enum HapticPulse
{
    Default,
    Light,
    Heavy,
    Success,
}

/// <summary>A haptics device: a global switch and pulses.</summary>
public interface IHaptics
{
    bool Enabled { get; set; }

    void Pulse(HapticPulse pulse);
}

/// <summary>Stub: application services for headless runs and tests.</summary>
public sealed class HeadlessApplication : IApplicationServices
{
    public string Version => "0.0.0";

    public string DataFolder => Path.GetTempPath();

    public bool QuitRequested { get; private set; }

    public IHaptics Haptics => throw new NotImplementedException();

    public void Quit() => QuitRequested = true;

    public void OpenUrl(string url) { }
}
