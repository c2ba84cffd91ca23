/*
 * Compares the frame cost of a standing brick wall with that of a fallen one whose bricks have
 * stopped being simulated as moving bodies. Run builds two worlds in the same way, sends a ram
 * through one wall with KnockOver, warms both worlds up and then lets Time collect samples from
 * each in turn. Summarise reduces the samples to a Phase and counts the bricks and awake bodies as
 * they are at the end. Print shows both phases, their ratio and the time the bricks took to
 * freeze. The knock-over has to come before the warm-up and timing, or the fall itself would be
 * measured.
 */
using System.Diagnostics;
using System.Globalization;
using Runner.Runtime;

namespace Runner.Game.Bench;

/// <summary>
/// The busiest level with a wall of 100 bricks across its track, built twice: in one world the wall stands,
/// in the other a ram has knocked it over and every brick has come to rest and been frozen. The two worlds
/// are then stepped in alternating chunks, so that drift of the machine falls on both alike.
/// </summary>
internal static class WallBench
{
    private const string sm_sLevel = "Levels Prefab/Level 12";
    private const int sm_iWarmup = 600;
    private const int sm_iChunk = 250;
    /// <summary>
    /// 40 chunks of 250 frames give 10,000 samples per world.
    /// </summary>
    private const int sm_iChunks = 40;

    public readonly record struct Phase(double MedianMs, double MeanMs, int Frozen, int Removed, int Awake);

    public readonly record struct Result(Phase Standing, Phase Fallen, double SecondsToFreeze);

    public static Result Run()
    {
        var (standingHost, standingWall) = Build();
        var (fallenHost, fallenWall) = Build();
        var seconds = KnockOver(fallenHost, fallenWall);

        // Both worlds take the same number of warm-up frames, but the fallen one has already run
        // the frames of the knock-over, so their world times differ from here on.
        for (var i = 0; i < sm_iWarmup; i++)
        {
            standingHost.Step();
            fallenHost.Step();
        }

        var standing = new List<double>();
        var fallen = new List<double>();
        for (var chunk = 0; chunk < sm_iChunks; chunk++)
        {
            Time(standingHost, standing);
            Time(fallenHost, fallen);
        }

        return new Result(Summarise(standing, standingHost, standingWall), Summarise(fallen, fallenHost, fallenWall), seconds);
    }

    public static void Print(Result r)
    {
        Console.WriteLine($"{sm_sLevel} with a wall of 10 x 10 bricks (1/60 s frames, headless; {sm_iChunks} alternating chunks of {sm_iChunk} frames per world)");
        Console.WriteLine("| wall | median ms | mean ms | kinematic bricks | fell off the track | awake bodies |");
        Console.WriteLine("|---|---|---|---|---|---|");
        Row("standing", r.Standing);
        Row("fallen and frozen", r.Fallen);
        // A ratio of 1.000 means the fallen wall costs as much as the standing one; medians of
        // 0.210 ms and 0.200 ms would print 1.050, inside the stated bound.
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"fallen / standing: median {r.Fallen.MedianMs / r.Standing.MedianMs:F3}, mean {r.Fallen.MeanMs / r.Standing.MeanMs:F3} (bound 1.10); every brick frozen {r.SecondsToFreeze:F1} s after the hit"));
    }

    private static void Row(string name, Phase p) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name} | {p.MedianMs:F4} | {p.MeanMs:F4} | {p.Frozen} | {p.Removed} | {p.Awake} |"));

    private static (HeadlessHost Host, BrickWall Wall) Build()
    {
        var host = new HeadlessHost(Path.Combine(AppContext.BaseDirectory, "Resources"));
        var world = host.World;
        world.Components.RegisterAssembly(typeof(Levels).Assembly);
        GameWorld.StartApp(world);
        world.Physics.SubstepCount = 1;
        var level = world.Instantiate(world.Resources.Load<Template>(sm_sLevel)
            ?? throw new InvalidOperationException(sm_sLevel + " did not load"));
        // The wall is defined here and not in the level, and is hung under the level's transform,
        // so its z of 20 is relative to the level. KnockOver's start position and path depend on
        // that place.
        var wallTemplate = Template.Parse(
            """{ "name": "Bench Wall", "position": [0, 0, 20], "components": [ { "type": "BrickWall", "m_iRows": 10, "m_vBrickSize": [0.42, 0.3, 0.36], "m_bStagger": false } ] }""",
            "Bench/Wall",
            world.Resources) ?? throw new InvalidOperationException("the bench wall did not load");
        var wall = world.Instantiate(wallTemplate, level.Transform).GetComponent<BrickWall>()!;
        return (host, wall);
    }

    /// <summary>A ram through the middle of the wall, with a reach that frees every brick and a push that keeps them on the track.</summary>
    private static double KnockOver(HeadlessHost host, BrickWall wall)
    {
        var world = host.World;
        var ram = world.CreateObject("Ram");
        ram.Transform.Position = new Vector3(0f, 1.2f, 18f);
        ram.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 1.1f, 0.6f);
        var body = ram.AddComponent<Rigidbody>();
        // A kinematic body is not pushed back by the bricks it meets; the loop below moves it by
        // setting its position.
        body.IsKinematic = true;
        body.UseGravity = false;
        var destroyer = ram.AddComponent<DWGDestroyer>();
        destroyer.radius = 6f;
        destroyer.force = 12f;
        // 40 steps of 0.08 carry the ram 3.2 units, from z = 18 to 21.2, past the wall's z of 20.
        // Stepping the world after each small move gives physics a frame to notice the contact;
        // one big jump could skip the wall.
        for (var i = 0; i < 40; i++)
        {
            ram.Transform.Position += new Vector3(0f, 0f, 0.08f);
            host.Step();
        }

        world.Destroy(ram);
        // The clock starts once the ram has finished its path and is gone, so the 40 pushing
        // frames are not part of the result.
        var start = world.Time.Time;
        // Waits until each brick is either destroyed or kinematic. The limit is 120 s of simulated
        // time, not of real time; if it is reached, the result is about 120 and the kinematic
        // count in the table shows how many bricks did freeze.
        while (wall.Bricks.Exists(b => !b.IsDestroyed && !b.IsKinematic) && world.Time.Time - start < 120.0)
            host.Step();
        return world.Time.Time - start;
    }

    private static void Time(HeadlessHost host, List<double> times)
    {
        var clock = new Stopwatch();
        for (var i = 0; i < sm_iChunk; i++)
        {
            clock.Restart();
            host.Step();
            // The elapsed time is read before the list grows, so a resize of the list does not
            // count towards this frame.
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
    }

    private static Phase Summarise(List<double> times, HeadlessHost host, BrickWall wall)
    {
        // Sorts the samples in place, so their order in time is lost; with 10,000 samples the
        // median is the one at index 5000. A brick that is neither destroyed nor kinematic appears
        // in neither count.
        times.Sort();
        return new Phase(
            times[times.Count / 2],
            times.Average(),
            wall.Bricks.Count(b => !b.IsDestroyed && b.IsKinematic),
            wall.Bricks.Count(b => b.IsDestroyed),
            host.World.Physics.AwakeBodyCount);
    }
}
