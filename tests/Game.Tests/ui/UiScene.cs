using Runner.Runtime;
using Sounds = Runner.Game.MyResources.Sounds;

namespace Runner.Game.Tests.ui;

/// <summary>
/// A small world for the counters, popups and HUD widgets: optionally a sound bank whose clips are
/// silence (so a test can see which effect is playing), and the shared popup background at
/// "/Canvas/PopupMainBG".
/// </summary>
public sealed class UiScene : IDisposable
{
    private readonly TestResources? _clips;

    /// <param name="withSounds">Loads a sound bank over silent clips in the first frame.</param>
    /// <param name="resourceRoot">A resource folder to use instead (the sound bank is then not made).</param>
    /// <param name="preferences">Pass the same store again to play a restart of the app.</param>
    public UiScene(bool withSounds = false, string? resourceRoot = null, IPreferenceStore? preferences = null)
    {
        if (withSounds)
        {
            _clips = new TestResources();
            _clips.WriteClip(MyResources.sm_sMusicPath, seconds: 0.5f);
            foreach (var path in MyResources.sm_SoundPaths)
                _clips.WriteClip(path, seconds: 0.5f);
            resourceRoot = _clips.Root;
        }

        Game = new GameTestHost(resourceRoot, preferences);
        if (withSounds)
        {
            MyPref.Instance.Music = 0f;
            Game.Add<MyResources>("MyResources");
            Game.Step();
        }
    }

    public GameTestHost Game { get; }

    public World World => Game.World;

    public void Dispose() => _clips?.Dispose();

    public static bool IsPlaying(Sounds slot) => MyResources.m_SoundList[(int)slot]?.IsPlaying == true;

    /// <summary>Stops every effect, so the next frames show which ones start again.</summary>
    public static void StopSounds()
    {
        foreach (var source in MyResources.m_SoundList)
            source?.Stop();
    }

    /// <summary>"/Canvas" with its "PopupMainBG" image, switched off as the scene starts it.</summary>
    public UiImage Background()
    {
        var canvas = World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var background = World.CreateObject("PopupMainBG", canvas.Transform).AddComponent<UiImage>();
        background.Enabled = false;
        return background;
    }

    /// <summary>A popup on an object of its own, switched off as popups wait in the scene.</summary>
    public T Popup<T>(string name, Transform? parent = null) where T : ObjectPopup, new()
    {
        var obj = World.CreateObject(name, parent);
        obj.SetActive(false);
        return obj.AddComponent<T>();
    }
}
