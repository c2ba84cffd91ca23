/*
 * Compares the level folder watched for live reload with the copied one: they must be different
 * folders holding JSON files of the same names.
 */
using Runner.Desktop.Hosting;

namespace Runner.Desktop.Tests.Hosting;

public sealed class LevelFoldersTests
{
    [Fact]
    public void LiveReload_WatchesTheSourceLevelFiles_OfTheTreeThePlayerWasBuiltFrom()
    {
        var watched = LevelFolders.Watched();

        Assert.NotEqual(LevelFolders.CopyFolder(), watched);
        Assert.EndsWith(Path.Combine("src", "Game", "Resources", "Levels Prefab"), watched, StringComparison.Ordinal);
        // Names are sorted on both sides because GetFiles promises no order.
        Assert.Equal(
            Directory.GetFiles(LevelFolders.CopyFolder(), "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal),
            Directory.GetFiles(watched, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
