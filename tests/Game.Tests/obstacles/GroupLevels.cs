using System.Text.Json;
using System.Text.Json.Nodes;
using Runner.Game.Tests.levels;

namespace Runner.Game.Tests.obstacles;

/// <summary>
/// Levels with obstacle groups: a small fixture level, and the real first level with the same
/// groups added beside the track (out of the runner's reach), over a copy of the game's resources.
/// </summary>
internal static class GroupLevels
{
    public const string FixturePath = "Levels Prefab/Level 01";

    /// <summary>
    /// Two holders: "Blocks Holder" with a group of three obstacles (the first with a 2.5 s cycle)
    /// and a visual aid, and a group of one turning obstacle; "Blades Holder" with a group that lists nothing.
    /// </summary>
    public static string Groups(bool missingObstacle) => $$"""
        [
          { "name": "Blocks Holder",
            "components": [ { "type": "ObstacleGroupMgr", "m_ObstacleGroups": ["Blocks Holder/Obstacle Blocks", "Blocks Holder/Obstacle Walls"] } ],
            "children": [
              { "name": "Obstacle Blocks",
                "components": [ { "type": "ObstacleMGR",
                  "m_Obstacles": ["Blocks Holder/Obstacle Blocks/Obstacle 1", {{(missingObstacle ? "\"Blocks Holder/Obstacle Blocks/Obstacle 9\", " : "")}}"Blocks Holder/Obstacle Blocks/Obstacle 2", "Blocks Holder/Obstacle Blocks/Obstacle 3"],
                  "m_VisualAid": ["Blocks Holder/Obstacle Blocks/Lane Marker"] } ],
                "children": [
                  { "name": "Obstacle 1", "position": [6, 0, 20], "components": [ { "type": "ObstacleBase", "m_Duration": 2.5 } ] },
                  { "name": "Obstacle 2", "position": [6, 0, 30], "components": [ { "type": "ObstacleBase" } ] },
                  { "name": "Obstacle 3", "position": [6, 0, 40], "components": [ { "type": "ObstacleBase" } ] },
                  { "name": "Lane Marker", "position": [6, 0, 30] }
                ] },
              { "name": "Obstacle Walls",
                "components": [ { "type": "ObstacleMGR", "m_Obstacles": ["Blocks Holder/Obstacle Walls/Obstacle 1"] } ],
                "children": [ { "name": "Obstacle 1", "position": [-6, 0, 25], "components": [ { "type": "ObstacleRotating", "m_Direction": [0, 1, 0] } ] } ] }
            ] },
          { "name": "Blades Holder",
            "components": [ { "type": "ObstacleGroupMgr", "m_ObstacleGroups": ["Blades Holder/Obstacle Blades"] } ],
            "children": [ { "name": "Obstacle Blades", "components": [ { "type": "ObstacleMGR" } ] } ] }
        ]
        """;

    private const string LevelComponent = """{ "type": "Level", "m_listObstacleGroupMgr": ["Blocks Holder", "Blades Holder"] }""";

    /// <summary>A level of nothing but the groups.</summary>
    public static void WriteFixture(TestResources files, bool missingObstacle = false) =>
        files.Write(FixturePath + ".json", $$"""{ "components": [ {{LevelComponent}} ], "children": {{Groups(missingObstacle)}} }""");

    /// <summary>The game's resources with the real first level, the groups added to it, as the only level.</summary>
    public static TestResources RealFirstLevelWithGroups(bool missingObstacle = false)
    {
        var files = new TestResources();
        foreach (var source in Directory.GetFiles(RealLevels.Resources, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(RealLevels.Resources, source);
            if (!relative.StartsWith(Levels.sm_sLevelsFolder, StringComparison.Ordinal))
                files.Write(relative, File.ReadAllBytes(source));
        }

        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var level = JsonNode.Parse(File.ReadAllText(RealLevels.Files()[0]), documentOptions: options)!.AsObject();
        var component = level["components"]!.AsArray().First(c => (string?)c!["type"] == "Level")!.AsObject();
        component["m_listObstacleGroupMgr"] = JsonNode.Parse(LevelComponent)!["m_listObstacleGroupMgr"]!.DeepClone();
        foreach (var group in JsonNode.Parse(Groups(missingObstacle))!.AsArray())
            level["children"]!.AsArray().Add(group!.DeepClone());
        files.Write(FixturePath + ".json", level.ToJsonString());
        return files;
    }
}
