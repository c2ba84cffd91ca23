/*
 * Tests the Level component alone, on a small template written to a temporary resource folder and
 * on a bare object. The first test steps one frame and reads the platform colours back from the
 * materials; the second reads the values a Level has when nothing sets them.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.levels;

public sealed class LevelTests : IDisposable
{
    private readonly TestResources _resources = new();

    public void Dispose() => _resources.Dispose();

    [Fact]
    public void SetColor_ColoursEveryDirectPlatformChild_OnItsOwnMaterialCopy()
    {
        // Four platforms cover the rule: children 0 and 2 match, the one under Track is not a
        // direct child, and "platform" differs in case.
        _resources.Write("Levels Prefab/Level 01.json", """
            {
              "components": [ { "type": "Level", "m_Color": "#ff8000" } ],
              "children": [
                { "name": "Platform", "components": [ { "type": "MeshRenderer", "SharedMaterial": "white" } ] },
                { "name": "Track", "children": [
                  { "name": "Platform", "components": [ { "type": "MeshRenderer", "SharedMaterial": "white" } ] } ] },
                { "name": "Platform", "components": [ { "type": "MeshRenderer", "SharedMaterial": "white" } ] },
                { "name": "platform", "components": [ { "type": "MeshRenderer", "SharedMaterial": "white" } ] },
              ],
            }
            """);
        var game = new GameTestHost(_resources.Root);
        var template = game.World.Resources.Load<Template>("Levels Prefab/Level 01")!;
        var level = game.World.Instantiate(template);

        // The colour is applied in the level's first frame, not by Instantiate, so the colours are
        // read only after this step.
        game.Step();

        // Hex 80 is 128, so green is 128/255, about 0.502; writing 0.5 would not be equal.
        var orange = new Color(1f, 128 / 255f, 0f);
        var root = level.Transform;
        Color ColourOf(Transform t) => t.Object.GetComponent<MeshRenderer>()!.SharedMaterial!.GetColor(Material.BaseColorName);
        Assert.Equal(orange, ColourOf(root.GetChild(0)));
        Assert.Equal(orange, ColourOf(root.GetChild(2)));
        Assert.Equal(Color.White, ColourOf(root.GetChild(1).GetChild(0)));
        Assert.Equal(Color.White, ColourOf(root.GetChild(3)));

        // The template's shared material is untouched: a second copy starts white.
        var second = game.World.Instantiate(template);
        Assert.Equal(Color.White, ColourOf(second.Transform.GetChild(0)));
    }

    [Fact]
    public void Defaults_AreAPowerBarOfTenAndCyanPlatforms()
    {
        var game = new GameTestHost();
        var level = game.Add<Level>("Level");

        Assert.Equal(10, level.PowerSize);
        Assert.Equal(Color.Cyan, level.m_Color);
        Assert.Empty(level.ListObstacleGroupMgr);
    }
}
