/*
 * Feeds the physics world shapes and poses that are too large, too far away or not a number, and
 * checks that it logs an error rather than throwing or upsetting its neighbours. Each case adds
 * one odd object to a scene that also holds a floor, a kinematic trigger and a falling crate. The
 * scene runs for half a second, an optional collider is sent far away, and it runs on. The crate's
 * resting place then shows whether the simulation survived.
 */
namespace Runner.Runtime.Tests.Physics;

/// <summary>Shapes and bodies of absurd size or place stay out of the simulation, with one line each; the rest simulates on.</summary>
public sealed class PhysicsGuardTests
{
    /// <summary>
    /// Each name must match a case label in the test's switch exactly, because a name without a
    /// label adds nothing odd to the scene.
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        // What the case builds, and whether it must be refused.
        { "static scale 3e38", true },
        { "static centre 1e19", true },
        { "static needle", true },
        { "static moved away", true },
        { "dynamic scale 3e38", true },
        { "dynamic centre 1e19", true },
        { "dynamic NaN position", true },
        { "kinematic sent 1e30 away", true },
        { "trigger scale 1e20", true },
        { "dynamic of zero size", false },
        { "dynamic far but in bounds", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AbsurdShapesAndBodies_AreKeptOut_WhileTheRestSimulates(string shape, bool refused)
    {
        var host = PhysicsScene.Host();
        var world = host.World;
        PhysicsScene.Floor(world);
        var runner = PhysicsScene.Box(world, "Runner", new Vector3(0f, 1f, 0f), Vector3.One, trigger: true).Body(kinematic: true, gravity: false);
        var crate = PhysicsScene.Box(world, "Crate", new Vector3(2f, 3f, 0f), Vector3.One).Body();
        // Stays null except in the two cases where a collider must first be simulated in a normal
        // place and only then be moved out of range.
        Collider? moved = null;
        switch (shape)
        {
            case "static scale 3e38":
                PhysicsScene.Box(world, "Odd", new Vector3(0f, 0f, 5f), Vector3.One).Transform.LocalScale = new Vector3(3e38f);
                break;
            case "static centre 1e19":
                PhysicsScene.Box(world, "Odd", new Vector3(0f, 0f, 5f), Vector3.One).Center = new Vector3(0f, 1e19f, 0f);
                break;
            case "static needle":
                // The scale multiplies the size, giving a length of 1e6 * 1e4 = 1e10 against a
                // thickness of 0.1.
                PhysicsScene.Box(world, "Odd", new Vector3(0f, 0f, 5f), new Vector3(1e6f, 0.1f, 0.1f)).Transform.LocalScale = new Vector3(1e4f, 1f, 1f);
                break;
            case "static moved away":
                moved = PhysicsScene.Box(world, "Odd", new Vector3(0f, 0f, 5f), Vector3.One);
                break;
            case "dynamic scale 3e38":
                Odd(world, Vector3.One).Transform.LocalScale = new Vector3(3e38f);
                break;
            case "dynamic centre 1e19":
                Odd(world, Vector3.One).Center = new Vector3(0f, 1e19f, 0f);
                break;
            case "dynamic NaN position":
                Odd(world, Vector3.One).Transform.Position = new Vector3(float.NaN, 0f, 5f);
                break;
            case "kinematic sent 1e30 away":
                // The odd object here is the runner itself, so a body that was accepted and has
                // been stepped is the one to be refused.
                moved = runner.Object.GetComponent<Collider>();
                break;
            case "trigger scale 1e20":
                PhysicsScene.Box(world, "Odd", new Vector3(0f, 0f, 5f), Vector3.One, trigger: true).Transform.LocalScale = new Vector3(1e20f);
                break;
            case "dynamic of zero size":
                // An empty box is accepted without an error, unlike an oversized one.
                Odd(world, Vector3.Zero);
                break;
            case "dynamic far but in bounds":
                // This is 900,000 units from the origin and must pass without an error, so it
                // guards against a limit that is too strict.
                Odd(world, Vector3.One).Transform.Position = new Vector3(9e5f, 0f, 0f);
                break;
        }

        // 25 ordinary steps come first, so the moved cases test a change to something already in
        // the simulation.
        host.Run(0.5f);
        moved?.Transform.Position = new Vector3(1e30f, 0f, 0f);
        host.Run(1.5f);

        Assert.Equal(0, world.Log.ExceptionCount);
        // One line for the shape, and for a NaN body one for its place too.
        Assert.InRange(world.Log.ErrorCount, refused ? 1 : 0, refused ? 2 : 0);
        // The crate came down onto the floor all the same.
        PhysicsScene.Near(new Vector3(2f, 0.5f, 0f), crate.Transform.Position, 0.05f);
    }

    /// <summary>
    /// Adds a dynamic box away from the runner and the crate. The caller distorts it before the
    /// first step, so the simulation never steps it in its normal form.
    /// </summary>
    private static BoxCollider Odd(World world, Vector3 size)
    {
        var box = PhysicsScene.Box(world, "Odd", new Vector3(0f, 2f, 5f), size);
        box.Body();
        return box;
    }
}
