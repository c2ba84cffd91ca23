namespace Runner.Runtime;

/// <summary>Base of every asset the resource folder hands out (audio clips, textures, templates, controllers).</summary>
public abstract class Asset
{
    /// <summary>Resource path without extension, as it was asked for ("Sounds/misc/beep1").</summary>
    public string Path { get; internal set; } = "";

    public string Name => System.IO.Path.GetFileName(Path);
}

/// <summary>
/// The game's resource folder. Paths have no extension ("Levels Prefab", "Sounds/misc/beep1");
/// LoadAll returns assets in ordinal file-name order. Assets are cached: one load per path.
/// </summary>
public sealed class ResourceFolder(string? root, Log log)
{
    public string? Root { get; } = root;

    internal Log Log { get; } = log;

    /// <summary>The asset at <paramref name="path"/> if there is one of type T, else null.</summary>
    public T? Load<T>(string path) where T : Asset => null;

    /// <summary>Every asset of type T directly inside the folder <paramref name="path"/>, in ordinal name order.</summary>
    public IReadOnlyList<T> LoadAll<T>(string path) where T : Asset => [];
}
