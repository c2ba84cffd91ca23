/*
 * Runs the player program with --check-levels and reads the result from its exit code and printed
 * text. The shipped levels must pass as they are. A temporary folder with one good, one broken and
 * one unwinnable level shows that each fault is reported against its own file, and a folder with
 * nothing to check is refused as a usage error.
 */
using Runner.Desktop.Tests.Support;

namespace Runner.Desktop.Tests.Tools.LevelCheck;

/// <summary>--check-levels as a designer runs it: on the game's levels, and on a folder of their own.</summary>
public sealed class LevelCheckerTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("runner-check-levels-test-");

    public void Dispose() => _folder.Delete(recursive: true);

    private (int ExitCode, string Output, string Error) Run(params string[] args) => PlayerProcess.Run(_folder.FullName, args, withDisplay: false);

    [Fact]
    public void TheShippedLevels_AllPass()
    {
        var (exitCode, output, error) = Run("--check-levels");

        // The printed text is the failure message, since the check names its faults in the normal
        // output.
        Assert.True(exitCode == 0, output + error);
        // Without this line the test for no "FAIL" would also pass on a run that checked nothing.
        Assert.Contains("== Level 01.json ==", output, StringComparison.Ordinal);
        Assert.DoesNotContain("FAIL", output, StringComparison.Ordinal);
    }

    [Fact]
    public void ABrokenFileAndAnUnwinnableLevel_AreEachNamed_AndFailTheCheck()
    {
        var levels = Directory.CreateDirectory(Path.Combine(_folder.FullName, "levels")).FullName;
        // A copy of a shipped level is the one file expected to pass, which shows that the faults
        // of the other two do not spread to it.
        var shipped = Path.Combine(AppContext.BaseDirectory, "Resources", "Levels Prefab", "Level 01.json");
        File.Copy(shipped, Path.Combine(levels, "A good.json"));
        // Two separate faults in one file: text where m_PowerSize needs a whole number, and a
        // template that does not exist. Both are expected in the output, so the check must not
        // stop at the first. The trailing comma is no fault here.
        File.WriteAllText(Path.Combine(levels, "B broken.json"), """
            {
              "components": [ { "type": "Level", "m_PowerSize": "lots" } ],
              "children": [ { "template": "Pieces/Boots", "position": [0, 0.9, 8] } ],
            }
            """);
        // A wall across the whole track.
        File.WriteAllText(Path.Combine(levels, "C wall.json"), """
            {
              "components": [ { "type": "Level", "m_PowerSize": 5 } ],
              "children": [
                { "template": "Pieces/Platform", "name": "Platform", "position": [0, -0.5, 20], "scale": [6, 1, 52] },
                { "template": "Pieces/Obstacle", "position": [0, 0, 12], "scale": [6, 1, 0.5] },
                { "template": "Pieces/EndPoint", "position": [0, 0, 30] },
                { "template": "Characters/Boss", "name": "TheBoss", "position": [0, 0, 35] },
                { "template": "Pieces/Platform Base", "name": "Platform Base", "position": [0, 0, 35] },
              ],
            }
            """);

        var (exitCode, output, error) = Run("--check-levels", levels);

        // Exit code 1 means that the check ran and found bad levels; a folder that cannot be
        // checked gives UsageExitCode instead.
        Assert.True(exitCode == 1, output + error);
        // Each error names the file, the object's path and the field.
        Assert.Contains("B broken.json: B broken: Level.m_PowerSize: expected a whole number", output, StringComparison.Ordinal);
        Assert.Contains("B broken.json: B broken: children[0] 'Boots': nested template 'Pieces/Boots' is missing", output, StringComparison.Ordinal);
        Assert.Contains("bot won 0 of 3: FAIL: the bot cannot win it", output, StringComparison.Ordinal);
        // An object with a name is listed by it, as TheBoss is, and one without by the last part
        // of its template, as EndPoint is.
        Assert.Contains("pieces          EndPoint, Obstacle, Platform, Platform Base, TheBoss", output, StringComparison.Ordinal);
        // A file that cannot be read properly and a level the bot cannot win are summed up in
        // separate lists.
        Assert.Contains("3 level files checked: 1 passed; with errors: B broken.json; the bot cannot win: C wall.json", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("missing", "there is no such folder")]
    [InlineData("empty", "holds no level files")]
    public void AFolderWithoutLevels_IsABadCommandLine(string folder, string fragment)
    {
        // Made for both cases, so that "missing" is the only name without a folder.
        Directory.CreateDirectory(Path.Combine(_folder.FullName, "empty"));

        var (exitCode, _, error) = Run("--check-levels", Path.Combine(_folder.FullName, folder));

        Assert.Equal(CommandLineParser.UsageExitCode, exitCode);
        Assert.Contains(fragment, error, StringComparison.Ordinal);
    }
}
