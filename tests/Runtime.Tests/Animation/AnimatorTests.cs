/*
 * Plays a three-state controller on the small hierarchy Runner/Body/Arm and checks the pose after
 * steps of known length. The constructor writes the clip and controller files, builds the objects
 * and attaches the Animator; a test then sets the State parameter and steps the host. SetInteger
 * only stores the value, and the next step enters the state and already advances its fade and clip
 * by that step's time.
 */
namespace Runner.Runtime.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("anim-").FullName;
    private readonly HeadlessHost _host;
    private readonly Transform _arm;
    private readonly Animator _animator;

    public AnimatorTests()
    {
        // Clip files: the arm rests at y 0 in "low", at y 2 in "high"; the controller fades between them.
        Write("Animations/low.json", """
            { "kind": "animationClip", "length": 1, "loop": true,
              "tracks": [ { "path": "Body/Arm", "property": "position", "keys": [[0, 0, 0, 0]] } ] }
            """);
        // The scale track has no counterpart in the low clip, so tests can see how a channel
        // driven by one side only is blended.
        Write("Animations/high.json", """
            { "kind": "animationClip", "length": 1, "loop": true,
              "tracks": [ { "path": "Body/Arm", "property": "position", "keys": [[0, 0, 2, 0]] },
                          { "path": "Body", "property": "scale", "keys": [[0, 2, 2, 2]] } ] }
            """);
        // Sets a fade at three levels: 0.4 for the controller, 0.2 for entering High, and 0 for
        // the one transition from High to Low.
        Write("Animations/runner.json", """
            {
              "kind": "animatorController",
              // comments and trailing commas are fine
              "parameter": "State",
              "fade": 0.4,
              "states": [
                { "value": 0, "name": "Low", "clip": "Animations/low" },
                { "value": 1, "name": "High", "clip": "Animations/high", "fade": 0.2 },
                { "value": 2, "name": "Spin", "clip": { "length": 1, "tracks": [
                    { "path": "Body", "property": "rotation", "keys": [[0, 0, 0, 0], [1, 0, 360, 0]] } ] } },
              ],
              "transitions": [ { "from": 1, "to": 0, "fade": 0 } ],
            }
            """);
        _host = new HeadlessHost(_root);
        var root = _host.World.CreateObject("Runner");
        var body = _host.World.CreateObject("Body", root.Transform);
        _arm = _host.World.CreateObject("Arm", body.Transform).Transform;
        _animator = root.AddComponent<Animator>();
        // Loaded only after the three files exist; the track paths are relative to the object that
        // holds the Animator.
        _animator.Controller = _host.World.Resources.Load<AnimatorController>("Animations/runner");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private Transform Body => _arm.Parent!;

    [Fact]
    public void SettingTheFirstParameter_AndEnteringAStateInPlay_AllocateNothing()
    {
        _host.Step(0.1f);
        var first = GC.GetAllocatedBytesForCurrentThread();
        // Measured alone, because the first write to a parameter is the likely moment for storage
        // to grow.
        _animator.SetInteger("State", 1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - first);
        _host.Step(0.1f);
        _animator.SetInteger("State", 0);
        _host.Step(0.1f);
        // The earlier changes have warmed up the code for switching and fading, but Spin is
        // entered for the first time inside the measured span. The counter covers this thread only
        // and is read again before the assertion does any work of its own.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _animator.SetInteger("State", 2);
        _host.Step(0.1f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("Spin", _animator.CurrentPlayback!.Name);
    }

    [Fact]
    public void ControllerFile_MapsStateValuesToClips()
    {
        var controller = _animator.Controller!;
        Assert.Equal("State", controller.Parameter);
        Assert.Equal([0, 1, 2], controller.States.Select(s => s.Value));
        Assert.Equal("Spin", controller.States[2].Name);
        // The most specific fade wins: High's own 0.2, then the transition's 0, then the
        // controller's 0.4, because Spin has none and no transition leads to it.
        Assert.Equal(0.2f, controller.FadeBetween(0, 1));
        Assert.Equal(0f, controller.FadeBetween(1, 0));
        Assert.Equal(0.4f, controller.FadeBetween(1, 2));
        Assert.Empty(_host.LogLines.Messages(LogLevel.Error));
    }

    [Fact]
    public void ChangingState_CrossFades_PoseHalfwayIsBetweenTheClips()
    {
        _host.Step(0.1f);
        Assert.Equal("Low", _animator.CurrentState!.Name);
        Assert.Equal(0f, _arm.LocalPosition.Y, 4);

        _animator.SetInteger("State", 1);
        // Half of the 0.2 s fade: the arm is halfway from 0 to 2, and the scale halfway from its
        // rest value 1 to 2.
        _host.Step(0.1f);
        Assert.True(_animator.IsInTransition);
        Assert.Equal(1f, _arm.LocalPosition.Y, 4);
        // Scale is driven only by the new clip: it blends from the rest pose.
        Assert.Equal(1.5f, Body.LocalScale.X, 4);

        _host.Step(0.1f);
        Assert.Equal(2f, _arm.LocalPosition.Y, 4);
        // The pose is already complete after 0.2 s; the end of the transition is checked one step
        // later.
        _host.Step(0.1f);
        Assert.False(_animator.IsInTransition);
        Assert.Equal("High", _animator.CurrentState!.Name);
        Assert.Equal(2f, _arm.LocalPosition.Y, 4);
    }

    [Fact]
    public void TransitionFade_OverridesTheStatesOwn_AndLeftOverChannelsReturnToRest()
    {
        _animator.SetInteger("State", 1);
        _host.StepFrames(30);
        Assert.Equal(2f, Body.LocalScale.X, 4);

        _animator.SetInteger("State", 0);
        // One frame is enough because the transition's fade is 0; with the controller's 0.4 the
        // arm would still be on its way down. Low does not drive the scale, so it goes back to the
        // rest value.
        _host.Step();
        Assert.Equal(0f, _arm.LocalPosition.Y, 4);
        Assert.Equal(Vector3.One, Body.LocalScale);
    }

    [Fact]
    public void InlineClip_TurnsByEulerKeys_PastHalfATurn()
    {
        // Enters Low first, so that the change to Spin is a real fade and not the choice of a
        // first state.
        _host.Step();
        _animator.SetInteger("State", 2);
        // The default fade of 0.4 s is complete here; the spin stands at 144 degrees.
        _host.Step(0.4f);
        // Spin's clock runs during the fade, so 0.4 s of a 360 degree turn is 144, and 0.75 s is
        // 270. The angles themselves are interpolated: as rotations, the keys 0 and 360 are the
        // same and nothing would turn.
        Assert.Equal(144f, Body.LocalEulerAngles.Y, 2);
        _host.Step(0.35f);
        Assert.Equal(270f, Body.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void FadingBackMidFade_StartsFromThePoseAsItStood()
    {
        _host.Step(0.1f);
        _animator.SetInteger("State", 1);
        _host.Step(0.1f);
        Assert.Equal(1f, _arm.LocalPosition.Y, 4);

        // Spin leaves the arm alone: the arm fades from where the first fade stood back to its rest pose.
        _animator.SetInteger("State", 2);
        // Half of the 0.4 s fade from y 1 to the rest value 0 gives 0.5. Starting from High's full
        // pose at y 2 would give 1.
        _host.Step(0.2f);
        Assert.Equal(0.5f, _arm.LocalPosition.Y, 4);
        _host.Step(0.2f);
        Assert.Equal(0f, _arm.LocalPosition.Y, 4);
    }

    [Fact]
    public void ValueWithoutState_KeepsPlaying_AndWarnsOnce()
    {
        _host.Step();
        _animator.SetInteger("State", 7);
        _host.StepFrames(5);
        Assert.Equal("Low", _animator.CurrentState!.Name);
        // The parameter keeps the value 7 although no state matches it, and five frames with that
        // value give one warning, not five.
        Assert.Equal(7, _animator.GetInteger("State"));
        Assert.Single(_host.LogLines.Messages(LogLevel.Warning), m => m.Contains("State = 7", StringComparison.Ordinal));
    }

    [Fact]
    public void ParameterSetBeforeTheFirstFrame_PicksTheFirstState_WithoutAFade()
    {
        _animator.SetInteger("State", 1);
        _host.Step();
        Assert.Equal("High", _animator.CurrentState!.Name);
        Assert.False(_animator.IsInTransition);
        Assert.Equal(2f, _arm.LocalPosition.Y, 4);
        // A parameter that was never set reads as 0.
        Assert.Equal(0, _animator.GetInteger("Other"));
    }

    [Fact]
    public void DisabledAnimator_HoldsItsPose()
    {
        _animator.SetInteger("State", 2);
        // As the first state, Spin starts without a fade and stands at half a turn; left enabled,
        // it would reach 270 degrees in the next step.
        _host.Step(0.5f);
        var held = Body.LocalRotation;
        _animator.Enabled = false;
        _host.Step(0.25f);
        Assert.Equal(held, Body.LocalRotation);
        Assert.Equal(0, _host.World.Animation.ActiveCount);
    }

    private void Write(string path, string text)
    {
        var full = Path.Combine(_root, path);
        // WriteAllText does not create folders, so the Animations folder must exist before the
        // file is written.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
