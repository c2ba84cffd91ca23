/*
 * Checks that the splash's root object stays on until the global level-live flag is set, and that
 * a Logo on its child then switches the root off.
 */
namespace Runner.Game.Tests.levels;

public sealed class LogoTests
{
    private readonly GameTestHost _game = new();

    private (Runner.Runtime.SceneObject Splash, Logo Logo) Splash()
    {
        var splash = _game.World.CreateObject("Splash");
        return (splash, _game.Add<Logo>("Logo", splash));
    }

    [Fact]
    public void TheSplash_StaysUntilTheFirstLevelIsLive_ThenItsRootGoesOffForGood()
    {
        var (splash, logo) = Splash();
        _game.StepFrames(30);
        Assert.True(splash.ActiveSelf);

        Global.sm_bLevelLive = true;
        _game.Step();
        Assert.False(splash.ActiveSelf);
        // The child keeps its own active flag; it is hidden only through its parent.
        Assert.True(logo.Object.ActiveSelf);

        _game.StepFrames(30);
        Assert.False(splash.ActiveSelf);
    }

    [Fact]
    public void ALevelAlreadyLive_SwitchesTheSplashOffAtTheFirstCheck()
    {
        Global.sm_bLevelLive = true;
        var (splash, _) = Splash();

        _game.Step();

        Assert.False(splash.ActiveSelf);
    }
}
