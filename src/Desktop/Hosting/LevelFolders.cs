using System.Reflection;
using Runner.Game;

namespace Runner.Desktop.Hosting;

/// <summary>Where the developer mode's live level reload watches.</summary>
internal static class LevelFolders
{
    /// <summary>
    /// The level folder of the source tree this player was built from, when it is on this machine, so
    /// that a designer edits the real files; else the copy beside the executable.
    /// </summary>
    public static string Watched() => SourceFolder() ?? CopyFolder();

    /// <summary>The copy of the level files that the build puts beside the executable.</summary>
    public static string CopyFolder() => Path.Combine(AppContext.BaseDirectory, "Resources", Levels.sm_sLevelsFolder);

    private static string? SourceFolder()
    {
        foreach (var meta in typeof(LevelFolders).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (meta is { Key: "LevelSourceFolder", Value: { } value } && Directory.Exists(value))
                return Path.GetFullPath(value);
        }

        return null;
    }
}
