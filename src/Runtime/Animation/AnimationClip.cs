namespace Runner.Runtime;

/// <summary>Which local value of a transform a track drives.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position in metres.</summary>
    Position,

    /// <summary>Local rotation as Euler degrees (roll Z, then pitch X, then yaw Y).</summary>
    Rotation,

    /// <summary>Local scale.</summary>
    Scale,
}

/// <summary>How a track moves between two keys.</summary>
public enum KeyInterpolation
{
    /// <summary>Straight from one key to the next.</summary>
    Linear,

    /// <summary>Eases out of each key and into the next (zero slope at the keys).</summary>
    Smooth,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

/// <summary>A value at a time of a track.</summary>
public readonly record struct Keyframe(float Time, Vector3 Value);

/// <summary>
/// A procedural term added to a track: <c>Axis * Amplitude * sin(2π (Frequency * t + Phase))</c>,
/// with <paramref name="Frequency"/> in cycles per second and <paramref name="Phase"/> in cycles
/// (0.5 swings the other way), so two limbs a half cycle apart swing in opposition.
/// </summary>
public readonly record struct SineWave(Vector3 Axis, float Amplitude, float Frequency, float Phase);

/// <summary>
/// One animated value of one transform, found by its path relative to the animated object. The
/// value is the key curve (or <see cref="Offset"/>, or the transform's rest value when there are
/// no keys) plus every sine wave.
/// </summary>
public sealed class AnimationTrack
{
    private readonly List<Keyframe> _keys = [];
    private readonly List<SineWave> _waves = [];

    /// <summary>A track without keys or waves driving <paramref name="property"/> of the transform at <paramref name="path"/>; usually made by <see cref="AnimationClip.AddTrack"/>.</summary>
    public AnimationTrack(string path, AnimatedProperty property)
    {
        Path = path;
        Property = property;
    }

    /// <summary>Path from the animated object to the target ("" is the object itself, "Body/ArmL" a descendant).</summary>
    public string Path { get; }

    /// <summary>Which local value of the target the track drives.</summary>
    public AnimatedProperty Property { get; }

    /// <summary>How the value moves between keys; linear by default. Outside the keys the first or last value holds.</summary>
    public KeyInterpolation Interpolation { get; set; }

    /// <summary>The base value of a track without keys; null means the transform's value when the clip was bound.</summary>
    public Vector3? Offset { get; set; }

    /// <summary>Keys in time order.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Sine terms added on top of the keys, in the order added.</summary>
    public IReadOnlyList<SineWave> Waves => _waves;

    /// <summary>Time of the last key, 0 without keys.</summary>
    public float LastKeyTime => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>Adds a key, keeping time order; a key at the time of an existing one goes after it.</summary>
    public AnimationTrack AddKey(float time, Vector3 value)
    {
        var index = _keys.Count;
        while (index > 0 && _keys[index - 1].Time > time)
            index--;
        _keys.Insert(index, new Keyframe(time, value));
        return this;
    }

    /// <summary>Adds a sine term (see <see cref="SineWave"/>: frequency in cycles per second, phase in cycles); returns the track for chaining.</summary>
    public AnimationTrack AddSine(Vector3 axis, float amplitude, float frequency, float phase = 0f)
    {
        _waves.Add(new SineWave(axis, amplitude, frequency, phase));
        return this;
    }

    /// <summary>The track's value at <paramref name="time"/>; <paramref name="rest"/> is the target's value at binding.</summary>
    public Vector3 Evaluate(float time, Vector3 rest)
    {
        var value = _keys.Count > 0 ? EvaluateKeys(time) : Offset ?? rest;
        foreach (var wave in _waves)
            value += wave.Axis * (wave.Amplitude * MathF.Sin(2f * MathF.PI * ((wave.Frequency * time) + wave.Phase)));
        return value;
    }

    private Vector3 EvaluateKeys(float time)
    {
        if (time <= _keys[0].Time)
            return _keys[0].Value;
        if (time >= _keys[^1].Time)
            return _keys[^1].Value;

        // The first key later than the time; keys are few, but a binary search costs nothing extra.
        int lo = 1, hi = _keys.Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (_keys[mid].Time > time)
                hi = mid;
            else
                lo = mid + 1;
        }

        var a = _keys[lo - 1];
        var b = _keys[lo];
        var span = b.Time - a.Time;
        var u = span <= 0f ? 1f : (time - a.Time) / span;
        u = Interpolation switch
        {
            KeyInterpolation.Smooth => u * u * (3f - (2f * u)),
            KeyInterpolation.Step => 0f,
            _ => u,
        };
        return Vector3.Lerp(a.Value, b.Value, u);
    }
}

/// <summary>
/// A clip: tracks on the animated object and its descendants, a length and a loop flag. Clips are
/// data, made in code or read from a clip file (see FORMAT.md beside this file).
/// </summary>
public sealed class AnimationClip : Asset
{
    private readonly List<AnimationTrack> _tracks = [];
    private float _length;

    /// <summary>An empty clip; <paramref name="name"/> becomes its resource path.</summary>
    public AnimationClip(string name = "")
    {
        Path = name;
    }

    /// <summary>Length in seconds; when never set, the time of the last key of any track.</summary>
    public float Length
    {
        get
        {
            if (_length > 0f)
                return _length;
            var last = 0f;
            foreach (var track in _tracks)
                last = Math.Max(last, track.LastKeyTime);
            return last;
        }
        set => _length = Math.Max(value, 0f);
    }

    /// <summary>A looping clip wraps its time; a clip that does not loop holds its last pose and finishes.</summary>
    public bool Loop { get; set; }

    /// <summary>The clip's tracks, in the order added.</summary>
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Adds and returns an empty track for <paramref name="property"/> of the transform at <paramref name="path"/> ("" for the animated object).</summary>
    public AnimationTrack AddTrack(string path, AnimatedProperty property)
    {
        var track = new AnimationTrack(path, property);
        _tracks.Add(track);
        return track;
    }
}
