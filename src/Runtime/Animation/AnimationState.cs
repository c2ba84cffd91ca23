namespace Runner.Runtime;

/// <summary>Playback of one clip on one animated object: its time and speed.</summary>
public sealed class AnimationState
{
    private float _time;

    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    /// <summary>The name the clip is played under: its state's or its clip's name.</summary>
    public string Name { get; }

    /// <summary>The clip being played; shared, never changed by playback.</summary>
    public AnimationClip Clip { get; }

    /// <summary>Playback speed; 1 is the clip's own pace, negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds into the clip: wrapped into the length for a looping clip, held within it otherwise.</summary>
    public float Time
    {
        get => _time;
        set => _time = Wrap(value);
    }

    /// <summary>The clip's length in seconds.</summary>
    public float Length => Clip.Length;

    /// <summary>Time as a fraction of the length.</summary>
    public float NormalizedTime => Length > 0f ? _time / Length : 1f;

    /// <summary>A clip that does not loop has reached its end (or its start, when playing backwards).</summary>
    public bool IsFinished => !Clip.Loop && (Speed >= 0f ? _time >= Length : _time <= 0f);

    internal ClipBinding? Binding { get; set; }

    internal void Advance(float deltaTime) => Time = _time + (deltaTime * Speed);

    private float Wrap(float time)
    {
        var length = Clip.Length;
        if (length <= 0f)
            return 0f;
        if (!Clip.Loop)
            return Math.Clamp(time, 0f, length);
        var wrapped = time % length;
        return wrapped < 0f ? wrapped + length : wrapped;
    }
}
