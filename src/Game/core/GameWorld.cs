namespace Runner.Game;

/// <summary>
/// The running world that the class-wide instances (<see cref="MyPref"/>, <see cref="MyUtils"/>,
/// <see cref="MyResources"/>, the analytics services) work in. The scene's composition root binds
/// it once at start-up; tests bind a fresh world for each test.
/// </summary>
public static class GameWorld
{
    private static World? sm_World;

    /// <summary>The bound world; using a class-wide instance before the scene is built is a programming error.</summary>
    public static World Current =>
        sm_World ?? throw new InvalidOperationException("no game world is bound yet: MainScene.Build binds it when it builds the scene");

    /// <summary>
    /// A new app start in <paramref name="world"/>: every class-wide value of the game goes back to
    /// its initial value (Global's fields, the lazily made instances, the sound lists, the open
    /// analytics files), then the statics are bound to the world.
    /// </summary>
    public static void StartApp(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Global.SetInitialValues();
        MyPref.ResetForAppStart();
        MyUtils.ResetForAppStart();
        MyResources.ResetForAppStart();
        AnalyticsServices.ResetForAppStart();
        sm_World = world;
    }
}
