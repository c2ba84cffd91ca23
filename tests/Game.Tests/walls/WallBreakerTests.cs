/*
 * Puts the brick wall piece into a running level ahead of the player, drives the player through
 * it, and then reads the destroyer under the player, the sound list and the bricks. The wall is
 * added after the scene has started, so it does not depend on the level's own content.
 */
using Runner.Game.Tests.levels;
using Runner.Runtime;

namespace Runner.Game.Tests.walls;

/// <summary>The runner of the real scene running into the real wall piece.</summary>
public sealed class WallBreakerTests
{
    [Fact]
    public void TheRunner_SmashesAHoleThroughTheWallPiece_OnceWithSoundAndDust_AndRunsOn()
    {
        var (game, scene) = RealLevels.Start(0, new LaunchOptions());
        game.StepFrames(90);
        var level = scene.Levels.Transform.GetChild(0);
        var wall = game.World.Instantiate(game.World.Resources.Load<Template>("Pieces/Brick Wall")!, level).GetComponent<BrickWall>()!;
        wall.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        var input = game.Host.Input;
        // The pointer goes down, moves 4 to the right and comes back, and is never released, so it
        // is held for the whole run.
        input.PressPointer(new Vector2(540f, 560f));
        input.MovePointer(new Vector2(544f, 560f), afterFrames: 1);
        input.MovePointer(new Vector2(540f, 560f), afterFrames: 2);

        var player = scene.Player;
        // Position 7 is 2 past the wall; the 600 frames bound the loop if the runner gets stuck.
        for (var frame = 0; frame < 600 && player.Transform.Position.Z < 7f; frame++)
            game.Step();

        Assert.True(player.m_IsRunning, "a wall does not stop the run");
        var breaker = player.Transform.Find("Wall Breaker")!.Object.GetComponent<DWGDestroyer>()!;
        Assert.Equal(wall.Transform.GetChild(0).Object.Name, breaker.m_sWall);
        Assert.True(MyResources.m_SoundList[(int)MyResources.Sounds.sm_SoundWall]!.IsPlaying);
        Assert.All(breaker.m_Particles, p => Assert.True(p.AliveCount > 0));
        // The bricks in the runner's way are loose; the ends of the wall, out of reach, still stand.
        var before = wall.Bricks.Select(b => (b, b.Transform.Position)).ToList();
        // Bricks are chosen by where they lie after the crash. Those between 0.6 and 2.8 from the
        // centre are left unchecked, as the edge of the hole may fall there.
        Assert.All(before.Where(p => MathF.Abs(p.Position.X) < 0.6f && p.Position.Y < 1.8f), p => Assert.False(p.b.IsKinematic));
        Assert.All(before.Where(p => MathF.Abs(p.Position.X) > 2.8f), p => Assert.True(p.b.IsKinematic));
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }
}
