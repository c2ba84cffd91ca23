/*
 * Lets the bot play one generated level for each kind of moving obstacle and expects a win at the
 * first attempt. Each case copies the real resources into its own temporary folder, replaces the
 * levels by a single file with the obstacle at three places, and steps the game until the run is
 * complete. A game over fails the case at once, since the bot would otherwise retry and could
 * still win later.
 */
using Runner.Game.Tests.levels;
using Runner.Runtime;

namespace Runner.Game.Tests.autoplay;

/// <summary>The bot among moving obstacles: it forecasts where each will be and wins levels full of them.</summary>
public sealed class AutoplayForecastTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("runner-forecast-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    // Each moving piece three times down the track, at places and phases a level might give it.
    public static TheoryData<string, string> Pieces => new()
    {
        { "Obstacle Slider", """[-1.6, 0.85, 16]""" },
        { "Obstacle Swing", """[0, 0, 16]""" },
        { "Obstacle Propellor", """[0, 0, 16]""" },
        { "Obstacle Rotating", """[0, 0, 16]""" },
        { "Obstacle Spinner", """[1.3, 0, 16]""" },
        { "Obstacle Drifter", """[-1.2, 0, 16]""" },
        { "Obstacle Gate", """[-1.5, 0, 16]""" },
        { "Obstacle Pulse", """[0, 0, 16]""" },
        { "Obstacle Ram", """[0, 0, 16]""" },
        { "Obstacle Boom", """[-2.75, 0, 16]""" },
        { "Obstacle Blink", """[0, 0, 16]""" },
    };

    /// <summary>
    /// Each entry of Pieces is a case of its own, with a new instance of the class and so a new
    /// folder.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pieces))]
    public void TheBot_WinsALevelOfMovingObstacles_AtTheFirstTry(string piece, string position)
    {
        var resources = Path.Combine(m_Folder, "Resources");
        // The levels folder is deleted and rewritten below, so the test works on a copy and leaves
        // the shared resources as they are.
        CopyFolder(RealLevels.Resources, resources);
        var levels = Path.Combine(resources, Levels.sm_sLevelsFolder);
        Directory.Delete(levels, recursive: true);
        Directory.CreateDirectory(levels);
        // The later places are made by replacing text: "[1.3, 0, 16]" becomes "[1.3, 0, 31]". Each
        // position in Pieces must therefore end in ", 16]", spaces included; otherwise nothing is
        // replaced and all three obstacles stand on one spot.
        var second = position.Replace(", 16]", ", 31]", StringComparison.Ordinal);
        var third = position.Replace(", 16]", ", 45]", StringComparison.Ordinal);
        // With two dollar signs, single braces are plain JSON and only double braces insert a
        // value. The second obstacle is turned by 180 degrees, so the bot also meets the piece
        // from its other side.
        File.WriteAllText(Path.Combine(levels, "Level 01.json"), $$"""
            {
              "components": [ { "type": "Level", "m_PowerSize": 5 } ],
              "children": [
                { "template": "Pieces/Platform", "name": "Platform", "position": [0, -0.5, 32], "scale": [6, 1, 76] },
                { "template": "Pieces/Boost", "position": [0, 0.9, 6] },
                { "template": "Pieces/{{piece}}", "position": {{position}} },
                { "template": "Pieces/{{piece}}", "position": {{second}}, "rotation": [0, 180, 0] },
                { "template": "Pieces/{{piece}}", "position": {{third}} },
                { "template": "Pieces/EndPoint", "position": [0, 0, 60] },
                { "template": "Characters/Boss", "name": "TheBoss", "position": [0, 0, 65] },
                { "template": "Pieces/Platform Base", "name": "Platform Base", "position": [0, 0, 65], "active": false },
              ],
            }
            """);
        var game = new GameTestHost(resources);
        var scene = MainScene.Build(game.World, new LaunchOptions { Autoplay = true, Levels = 1 });

        for (var frame = 0; frame < 60 * 120 && !MainScene.IsRunComplete(game.World); frame++)
        {
            game.Step();
            // The pattern also copes with a popup that is not there yet, as null does not match.
            // The runner's position goes into the message to show which of the three obstacles
            // ended the run.
            if (scene.Levels.m_MenuGameOver is { Object.ActiveInHierarchy: true })
                Assert.Fail($"{piece}: the run failed with the runner at {scene.Levels.m_ThePlayer!.Transform.Position}");
        }

        // Exactly one record, won, at index 0: a retry would have added another.
        Assert.Equal([("won", 0)], scene.Autoplay!.Records.Select(r => (r.Outcome, r.Index)));
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // File.Copy throws when the target exists, so the destination must not yet hold these
            // files; the fresh folder of each case sees to that.
            File.Copy(file, target);
        }
    }
}
