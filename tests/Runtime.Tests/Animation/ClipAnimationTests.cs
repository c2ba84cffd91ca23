/*
 * Plays short clips through ClipAnimation in a headless world and reads the object's local
 * position after time steps of chosen size. xUnit builds a new instance of the class for each
 * test, so the host, object and two clips from the constructor are fresh each time. The clips
 * drive different axes, rise along y and shift along x, so a blend can be read off each
 * coordinate.
 */
namespace Runner.Runtime.Tests.Animation;

public sealed class ClipAnimationTests
{
    private readonly HeadlessHost _host = new();
    private readonly ClipAnimation _animation;
    private readonly Transform _target;

    public ClipAnimationTests()
    {
        var obj = _host.World.CreateObject("Coin");
        _target = obj.Transform;
        _animation = obj.AddComponent<ClipAnimation>();
        // Playback of this component starts only with a test's own call, so a clip's time counts
        // from a known step.
        _animation.PlayOnEnable = false;
        _animation.AddClip(Rise(1f), "rise");
        _animation.AddClip(Shift(), "shift");
    }

    /// <summary>Position y from 0 to <paramref name="height"/> over one second.</summary>
    private static AnimationClip Rise(float height)
    {
        var clip = new AnimationClip("rise");
        clip.AddTrack("", AnimatedProperty.Position).AddKey(0f, Vector3.Zero).AddKey(1f, new Vector3(0, height, 0));
        return clip;
    }

    /// <summary>Position x held at 4 for two seconds.</summary>
    private static AnimationClip Shift()
    {
        // The track has only an offset and no keys to take a duration from, so the length is set
        // by hand.
        var clip = new AnimationClip("shift") { Length = 2f };
        clip.AddTrack("", AnimatedProperty.Position).Offset = new Vector3(4, 0, 0);
        return clip;
    }

    [Fact]
    public void Play_RunsTheNamedClip_ToItsEnd()
    {
        Assert.True(_animation.Play("rise"));
        _host.Step(0.25f);
        Assert.Equal(0.25f, _target.LocalPosition.Y, 4);
        Assert.True(_animation.IsPlaying("rise"));
        Assert.False(_animation.IsPlaying("shift"));

        // 0.25 s plus 1 s passes the end at 1 s; the pose stays on the last key instead of running
        // on to 1.25.
        _host.Step(1f);
        Assert.Equal(1f, _target.LocalPosition.Y, 4);
        Assert.False(_animation.IsPlaying("rise"));
        Assert.False(_animation.IsPlayingAny);
    }

    [Fact]
    public void ClipSpeed_ScalesItsPace()
    {
        _animation["rise"]!.Speed = 2f;
        _animation.Play("rise");
        _host.Step(0.25f);
        Assert.Equal(0.5f, _target.LocalPosition.Y, 4);
        _host.Step(0.25f);
        Assert.False(_animation.IsPlaying("rise"));

        // At a negative speed Play begins from the end: 1 s minus 0.25 s leaves y at 0.75.
        _animation["rise"]!.Speed = -1f;
        _animation.Play("rise");
        _host.Step(0.25f);
        Assert.Equal(0.75f, _target.LocalPosition.Y, 4);
    }

    [Fact]
    public void CrossFade_BlendsBothClips_AndBothPlayDuringTheFade()
    {
        _animation.Play("rise");
        _host.Step(0.5f);
        Assert.True(_animation.CrossFade("shift", 0.5f));
        _host.Step(0.25f);
        // rise at 0.75 s gives (0, 0.75, 0); shift gives (4, 0, 0); half a fade in, the pose is halfway.
        Assert.Equal(new Vector3(2f, 0.375f, 0f), _target.LocalPosition);
        Assert.True(_animation.IsPlaying("rise"));
        Assert.True(_animation.IsPlaying("shift"));

        // The 0.5 s fade is now complete, so shift has full weight and y drops to 0 although rise
        // had reached its top.
        _host.Step(0.25f);
        Assert.Equal(new Vector3(4f, 0f, 0f), _target.LocalPosition);
        Assert.False(_animation.IsPlaying("rise"));
        Assert.Equal("shift", _animation.CurrentState!.Name);
    }

    [Fact]
    public void CrossFadeToTheClipPlaying_GoesOn_ButPlayRestarts()
    {
        _animation.Play("rise");
        _host.Step(0.5f);
        // Fading to the clip already playing leaves its time alone, so 0.5 s and 0.25 s add up to
        // 0.75. The later Play goes back to 0 and gives 0.25.
        _animation.CrossFade("rise");
        _host.Step(0.25f);
        Assert.Equal(0.75f, _target.LocalPosition.Y, 4);

        _animation.Play("rise");
        _host.Step(0.25f);
        Assert.Equal(0.25f, _target.LocalPosition.Y, 4);
    }

    [Fact]
    public void UnknownClip_IsAWarning_NotAFault()
    {
        Assert.False(_animation.Play("jump"));
        Assert.False(_animation.CrossFade("jump"));
        Assert.True(_host.LogLines.Contains(LogLevel.Warning, "no clip named 'jump'"));
    }

    [Fact]
    public void PlayOnEnable_StartsTheDefaultClip_AndStopHoldsThePose()
    {
        var obj = _host.World.CreateObject("Other");
        // Inactive during setup, so that enabling finds the clips and the default name in place.
        obj.SetActive(false);
        var animation = obj.AddComponent<ClipAnimation>();
        animation.Clips = [Rise(2f), Shift()];
        animation.DefaultClip = "rise";
        obj.SetActive(true);
        _host.Step(0.5f);
        Assert.Equal(1f, obj.Transform.LocalPosition.Y, 4);

        animation.Stop();
        _host.Step(0.5f);
        Assert.Equal(1f, obj.Transform.LocalPosition.Y, 4);
        Assert.False(animation.IsPlayingAny);
    }

    [Fact]
    public void MissingChild_SkipsItsTrack_WithAWarning()
    {
        // Both tracks are in one clip, which shows that an unresolved path drops only its own
        // track.
        var clip = new AnimationClip { Length = 1f, Loop = true };
        clip.AddTrack("Nope", AnimatedProperty.Scale).AddKey(0, Vector3.Zero);
        clip.AddTrack("", AnimatedProperty.Position).AddSine(Vector3.UnitY, 2f, 1f, 0.25f);
        _animation.AddClip(clip, "wobble");
        _animation.Play("wobble");
        _host.Step(0.5f);
        // sin(2π(0.5 + 0.25)) = -1.
        Assert.Equal(-2f, _target.LocalPosition.Y, 4);
        Assert.True(_host.LogLines.Contains(LogLevel.Warning, "no child at 'Nope'"));
    }
}
