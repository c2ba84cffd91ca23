using Runner.Runtime;

namespace Runner.Game.Tests.levels;

/// <summary>The game's own level files and the real scene started at one of them.</summary>
internal static class RealLevels
{
    public static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The level files in their ordinal name order, the order the game plays them.</summary>
    public static string[] Files()
    {
        var files = Directory.GetFiles(Path.Combine(Resources, Levels.sm_sLevelsFolder), "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>Copies the game's whole resource folder to <paramref name="to"/>, for tests that change or take out files.</summary>
    public static void CopyResources(string to)
    {
        foreach (var file in Directory.GetFiles(Resources, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(Resources, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public static TheoryData<int> Indices()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < Files().Length; i++)
            data.Add(i);
        return data;
    }

    /// <summary>A fresh install whose saved level is <paramref name="index"/>, with the whole scene built.</summary>
    public static (GameTestHost Game, SceneParts Scene) Start(int index, LaunchOptions options)
    {
        var store = new MemoryPreferenceStore(new Dictionary<string, PreferenceValue> { ["CurrentLevel"] = PreferenceValue.Of(index) });
        var game = new GameTestHost(Resources, store);
        return (game, MainScene.Build(game.World, options));
    }
}
