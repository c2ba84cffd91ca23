/*
 * Plays the real main scene over resource files in which the first level has obstacle groups, one
 * of them listing a missing obstacle. Start builds a game and its scene, and PressF2 or a pointer
 * tap then drives it by frames. The menu count and the pause flag are static, so they outlive any
 * one game, and a test compares the count with its value before the key press.
 */
using Runner.Game.Tests.obstacles;
using Runner.Runtime;

namespace Runner.Game.Tests.ui;

/// <summary>The tuning popup in the real scene: F2 in the developer mode only, its rows clicked, and a level with bad group data still played.</summary>
public sealed class TuningPopupSceneTests : IDisposable
{
    private readonly TestResources m_Files;

    public TuningPopupSceneTests() => m_Files = GroupLevels.RealFirstLevelWithGroups(missingObstacle: true);

    public void Dispose() => m_Files.Dispose();

    private (GameTestHost Game, SceneParts Scene) Start(LaunchOptions options)
    {
        var game = new GameTestHost(m_Files.Root);
        var scene = MainScene.Build(game.World, options);
        // Input comes only after the scene has run for a second.
        game.Host.StepSeconds(1f);
        return (game, scene);
    }

    private static void PressF2(GameTestHost game)
    {
        game.Host.Input.TapKey(MainScene.TuningKey);
        game.StepFrames(3);
    }

    [Fact]
    public void F2_OpensAndClosesTheMenu_InTheDeveloperModeOnly()
    {
        var (player, playerScene) = Start(new LaunchOptions());
        PressF2(player);
        Assert.False(playerScene.MenuSettingsObstacles.Object.ActiveSelf);

        var (game, scene) = Start(new LaunchOptions { Dev = true });
        var menu = scene.MenuSettingsObstacles;
        var openBefore = Global.sm_iNumOfMenusOpen;
        PressF2(game);
        Assert.True(menu.Object.ActiveSelf);
        Assert.True(Global.sm_bGamePaused);
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.Equal(openBefore + 1, Global.sm_iNumOfMenusOpen);
        // Counted while the menu is open, after its rows have been laid under m_parent.
        Assert.Equal(5, menu.m_parent!.ChildCount);

        PressF2(game);
        Assert.False(menu.Object.ActiveSelf);
        Assert.Equal(openBefore, Global.sm_iNumOfMenusOpen);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void ARowsSwitch_ClickedWithThePointer_SwitchesItsGroupOff()
    {
        var (game, scene) = Start(new LaunchOptions { Dev = true });
        PressF2(game);
        var group = scene.Levels.Transform.GetChild(0).Object.GetComponent<Level>()!.ListObstacleGroupMgr[0].ObstacleGroup[0];
        // Child 1 of the row parent holds the switch for the first group of the first manager.
        var row = MyUtils.getChildSceneObject(scene.MenuSettingsObstacles.m_parent!.GetChild(1).Object, "Toggle")!;

        game.Host.Input.Tap(row.GetComponent<RectTransform>()!.ScreenPosition);
        game.StepFrames(3);

        Assert.False(group.Object.ActiveSelf);
    }

    [Fact]
    public void ALevelWhoseGroupListsAMissingObstacle_IsReportedOnce_AndStillWonByTheBot()
    {
        var (game, scene) = Start(new LaunchOptions { Autoplay = true, Levels = 1 });
        // The cap of 9000 frames turns a bot that never finishes into a failed assertion below
        // instead of an endless loop.
        for (var frame = 0; frame < 60 * 150 && !MainScene.IsRunComplete(game.World); frame++)
            game.Step();

        Assert.Equal("won", Assert.Single(scene.Autoplay!.Records).Outcome);
        // A single entry proves both that the bad reference is logged once and that the whole run
        // logs no other error.
        var error = Assert.Single(game.Log.Messages(LogLevel.Error));
        Assert.StartsWith("Levels Prefab/Level 01.json: Level 01/Blocks Holder/Obstacle Blocks: ObstacleMGR.m_Obstacles[1]: dangling reference", error, StringComparison.Ordinal);
        Assert.Empty(game.Log.Messages(LogLevel.Exception));
    }
}
