/*
 * Writes small JSON files into a temporary folder, loads them by path without the extension
 * through a HeadlessHost, and checks either the loaded object or the logged errors. Faults do not
 * throw: Load returns null, and each message names the file and the place inside it. The reader
 * goes on after a fault, so one file can test many.
 */
namespace Runner.Runtime.Tests.Animation;

public sealed class AnimationFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so every test writes into a folder of its own,
    /// which Dispose then deletes with its content.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("anim-files-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void BrokenClip_ReportsEveryProblemWithItsPlace_AndLoadsAsNothing()
    {
        // Holds seven faults: loop of the wrong type, an unknown speed field, an unknown property,
        // a key of three numbers, an unknown interpolation, a track with nothing to play, and an
        // unknown field inside a wave. The sine is given here as a single object, which is
        // accepted as well as a list.
        File.WriteAllText(Path.Combine(_root, "bad.json"), """
            { "kind": "animationClip", "loop": "yes", "speed": 2,
              "tracks": [
                { "path": "Arm", "property": "colour", "keys": [[0, 1, 2, 3]] },
                { "path": "Leg", "property": "rotation", "keys": [[0, 1, 2]], "interpolation": "cubic" },
                { "path": "Head", "property": "scale" },
                { "property": "position", "sine": { "axis": [0, 1, 0], "wobble": 1 } }
              ] }
            """);
        var host = new HeadlessHost(_root);
        Assert.Null(host.World.Resources.Load<AnimationClip>("bad"));
        var errors = host.LogLines.Messages(LogLevel.Error).ToList();
        Assert.All(errors, e => Assert.StartsWith("bad.json: ", e));
        Assert.Contains(errors, e => e.Contains("loop: must be true or false", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("speed: unknown field", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("tracks[0].property: unknown value 'colour'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("tracks[1].keys[0]: must be [time, x, y, z]", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("tracks[1].interpolation: unknown value 'cubic'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("tracks[2]: drives nothing", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("tracks[3].sine.wobble: unknown field", StringComparison.Ordinal));
        // The exact count rules out repeated or follow-on errors, such as one for the length this
        // file leaves out. The joined messages are shown if it fails.
        Assert.True(errors.Count == 7, string.Join("\n", errors));
    }

    [Fact]
    public void BrokenController_NamesMissingClipsDuplicatesAndABadInitialState()
    {
        // The clip of states[1] has only a wave and so no last key to take a length from, which is
        // why its length is reported as missing. The clips after it state a length, so their
        // states fail on the value alone.
        File.WriteAllText(Path.Combine(_root, "ctl.json"), """
            { "kind": "animatorController", "initial": 5,
              "states": [
                { "value": 0, "clip": "Animations/none" },
                { "value": 1, "clip": { "tracks": [ { "property": "scale", "sine": { "axis": [1, 1, 1] } } ] } },
                { "value": 1, "clip": { "length": 1, "tracks": [] } },
                { "clip": { "length": 1, "tracks": [] } }
              ],
              "transitions": [ { "from": 0, "to": 1 } ] }
            """);
        var host = new HeadlessHost(_root);
        Assert.Null(host.World.Resources.Load<AnimatorController>("ctl"));
        var errors = host.LogLines.Messages(LogLevel.Error).ToList();
        Assert.Contains(errors, e => e.Contains("states[0].clip: no animation clip at 'Animations/none'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("states[1].clip.length: missing", StringComparison.Ordinal));
        // A duplicate value is reported at the later state; the earlier one keeps the value.
        Assert.Contains(errors, e => e.Contains("states[2].value: a second state for State = 1", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("states[3].value: missing", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("initial: no state has the value 5", StringComparison.Ordinal));
        // Unlike a state, whose fade may be left out, a transition must give one.
        Assert.Contains(errors, e => e.Contains("transitions[0].fade: missing", StringComparison.Ordinal));
    }

    [Fact]
    public void ClipFile_ReadsKeysWavesAndFlags()
    {
        File.WriteAllText(Path.Combine(_root, "bob.json"), """
            { "kind": "animationClip", "length": 2, "loop": true,
              "tracks": [
                { "path": "Body", "property": "position", "offset": [0, 1, 0],
                  "sine": [ { "axis": [0, 1, 0], "amplitude": 0.1, "frequency": 2 }, { "axis": [1, 0, 0], "phase": 0.5 } ] },
                { "path": "Body/Arm", "property": "rotation", "interpolation": "smooth", "keys": [[0, 10, 0, 0], [2, -10, 0, 0]] }
              ] }
            """);
        var host = new HeadlessHost(_root);
        var clip = host.World.Resources.Load<AnimationClip>("bob");
        Assert.NotNull(clip);
        Assert.Empty(host.LogLines.Messages(LogLevel.Error));
        // The file holds no name; the clip takes it from the path it was loaded by.
        Assert.Equal("bob", clip.Name);
        Assert.True(clip.Loop);
        Assert.Equal(2f, clip.Length);
        Assert.Equal(2, clip.Tracks[0].Waves.Count);
        // The second wave leaves out amplitude and frequency in the file, and both read as 1.
        Assert.Equal(new SineWave(System.Numerics.Vector3.UnitX, 1f, 1f, 0.5f), clip.Tracks[0].Waves[1]);
        Assert.Equal(KeyInterpolation.Smooth, clip.Tracks[1].Interpolation);
        Assert.Equal("Body/Arm", clip.Tracks[1].Path);
    }
}
