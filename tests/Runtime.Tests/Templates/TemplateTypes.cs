using System.Text.Json;

namespace Runner.Runtime.Tests.Templates;

public enum Mood
{
    Calm,
    Angry,
}

/// <summary>A component with a field of every kind templates can set.</summary>
public sealed class Everything : Component
{
    public bool Flag;
    public int Count;
    public long Big;
    public float Speed;
    public double Precise;
    public string? Label = "default";
    public Mood Mood;
    public Vector2 Flat;
    public Vector3 Offset;
    public Vector4 Wide;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint;
    public int[]? Numbers;
    public List<string>? Words;
    public Color[]? Palette;
    public AudioClip? Clip;
    public Sprite? Icon;
    public Texture? Picture;
    public Template? Piece;
    public Shape? Form;
    public Shape[]? Forms;

    [NonSerialized]
    public int NotForFiles;

    [Field]
    private int _secret = 0;

    public float Ratio { get; set; }

    public int Secret => _secret;

    /// <summary>Computed: settable from a file, but not carried over by a live copy.</summary>
    public float Percent
    {
        get => Ratio * 100f;
        set => Ratio = value / 100f;
    }

    public int NotSettable => Count * 2;
}

/// <summary>A value type of the game's own with its own JSON form: a shape by name.</summary>
public sealed class Shape : ITemplateValue<Shape>
{
    public static readonly Shape Cube = new("cube");
    public static readonly Shape Ball = new("ball");

    private Shape(string name) => Name = name;

    public string Name { get; }

    public static Shape FromTemplate(JsonElement json, ResourceFolder resources) => json.GetString() switch
    {
        "cube" => Cube,
        "ball" => Ball,
        var other => throw new FormatException($"unknown shape '{other}'"),
    };
}

/// <summary>References to other parts of the same tree.</summary>
public sealed class Links : Behaviour
{
    public SceneObject? Target;
    public Transform? Anchor;
    public Everything? Data;
    public Component? Any;
    public Transform[]? Points;
    public List<Links>? Peers;

    [Field]
    private Links? _partner = null;

    public Links? Partner => _partner;

    /// <summary>State of a live object that is not template data: copies start without it.</summary>
    public int Hits { get; private set; }

    public void Hit() => Hits++;
}

/// <summary>Writes its callbacks to the world's log as "event name".</summary>
public sealed class Probe : Behaviour
{
    public int Order;

    protected internal override void OnCreate() => World.Log.Info($"create {Name}");

    protected internal override void OnEnable() => World.Log.Info($"enable {Name}");

    protected internal override void OnFirstFrame() => World.Log.Info($"first {Name}");
}

/// <summary>A control of its own: an event without a value and one with.</summary>
public sealed class Signals : Component
{
    public UiEvent Fired { get; } = new();

    public UiEvent<int> Changed { get; } = new();
}

/// <summary>Handlers for <see cref="Signals"/>: writes what reached it to the log as "name: what".</summary>
public sealed class Listener : Component
{
    public void OnFired() => World.Log.Info($"{Name}: fired");

    public void OnChanged(int value) => World.Log.Info($"{Name}: changed {value}");

    public void Ping() => World.Log.Info($"{Name}: ping");
}

/// <summary>Never registered: files may not name it.</summary>
public sealed class Unlisted : Component
{
    public int Value;
}

internal static class TemplateHosts
{
    /// <summary>A host on the folder with the test component types registered.</summary>
    public static HeadlessHost WithTypes(this Resources.ResourceFiles files)
    {
        var host = files.Host();
        host.World.Components.Register<Everything>();
        host.World.Components.Register<Links>();
        host.World.Components.Register<Probe>();
        host.World.Components.Register<Signals>();
        host.World.Components.Register<Listener>();
        return host;
    }

    public static string[] Infos(this HeadlessHost host) => [.. host.LogLines.Messages(LogLevel.Info)];

    public static string[] Errors(this HeadlessHost host) => [.. host.LogLines.Messages(LogLevel.Error)];
}
