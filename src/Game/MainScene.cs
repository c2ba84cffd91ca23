using Runner.Runtime;

namespace Runner.Game;

/// <summary>How the player was started: what the game itself needs to know of the command line.</summary>
public sealed record LaunchOptions
{
    /// <summary>A bot plays through the input model.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Stop after this many levels have ended.</summary>
    public int? Levels { get; init; }

    /// <summary>Where to write the JSON report of the run.</summary>
    public string? ReportPath { get; init; }
}

/// <summary>The composition root: builds every scene object the game relies on.</summary>
public static class MainScene
{
    /// <summary>Builds the scene into <paramref name="world"/>.</summary>
    public static void Build(World world, LaunchOptions options)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Transform.LocalPosition = new System.Numerics.Vector3(0, 4, -8);
        _ = options;
    }

    /// <summary>True once the run asked for is over (the levels of --levels have ended).</summary>
    public static bool IsRunComplete(World world) => world.Application.QuitRequested;
}
