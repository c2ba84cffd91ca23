namespace Runner.Runtime;

/// <summary>A clip's tracks resolved to the targets of one player: index into the player's targets, or -1.</summary>
internal sealed class ClipBinding(AnimationClip clip, int[] targets)
{
    public AnimationClip Clip { get; } = clip;

    public int[] Targets { get; } = targets;
}

/// <summary>
/// Samples clips onto the transforms under one root and cross-fades between them. Targets are
/// resolved when a clip is first bound and their rest pose kept, so sampling allocates nothing;
/// a channel that only one of two fading clips drives blends against that rest pose.
/// </summary>
internal sealed class PosePlayer(Transform root, Log log)
{
    private const byte PositionBit = 1;
    private const byte RotationBit = 2;
    private const byte ScaleBit = 4;

    private readonly List<Target> _targets = [];
    private Pose _from = new(0);
    private Pose _to = new(0);
    private AnimationState? _previous;
    private bool _fromSnapshot;
    private float _fade;
    private float _fadeElapsed;

    public AnimationState? Current { get; private set; }

    /// <summary>Fading out, or null: the state the player cross-fades from.</summary>
    public AnimationState? Previous => _previous;

    public bool IsFading => Current is not null && (_previous is not null || _fromSnapshot);

    /// <summary>Switches to <paramref name="state"/> over <paramref name="fade"/> seconds (0 switches at the next apply).</summary>
    public void CrossFade(AnimationState state, float fade)
    {
        Bind(state);
        if (IsFading)
        {
            // Fading again mid-fade: freeze the pose as it stands and fade from that.
            Snapshot();
            _previous = null;
            _fromSnapshot = true;
        }
        else
        {
            _previous = Current == state ? null : Current;
        }

        Current = state;
        _fade = Math.Max(fade, 0f);
        _fadeElapsed = 0f;
    }

    /// <summary>Stops playing; the pose stays as it was last applied.</summary>
    public void Stop()
    {
        Current = null;
        _previous = null;
        _fromSnapshot = false;
    }

    /// <summary>Resolves every target again (after the hierarchy changed) and takes the rest pose anew.</summary>
    public void Rebind(IEnumerable<AnimationState> states)
    {
        foreach (var state in states)
            state.Binding = null;
        _targets.Clear();
        _fromSnapshot = false;
        if (Current is not null)
            Bind(Current);
        if (_previous is not null)
            Bind(_previous);
    }

    /// <summary>Moves the playing states and the fade on by <paramref name="deltaTime"/>, then writes the pose.</summary>
    public void Update(float deltaTime)
    {
        if (Current is null)
            return;
        Current.Advance(deltaTime);
        _previous?.Advance(deltaTime);
        _fadeElapsed += deltaTime;
        Apply();
        if (_fadeElapsed >= _fade)
        {
            _previous = null;
            _fromSnapshot = false;
        }
    }

    private void Apply()
    {
        Sample(Current!, _to);
        if (!IsFading)
        {
            Write(_to, _to, 1f);
            return;
        }

        if (!_fromSnapshot)
            Sample(_previous!, _from);
        var weight = _fade <= 0f ? 1f : Math.Clamp(_fadeElapsed / _fade, 0f, 1f);
        Write(_from, _to, weight);
    }

    private void Snapshot()
    {
        // The pose the last apply wrote: blend of the fade as it stood, or rest where neither clip reaches.
        Sample(Current!, _to);
        if (!_fromSnapshot)
            Sample(_previous!, _from);
        var weight = _fade <= 0f ? 1f : Math.Clamp(_fadeElapsed / _fade, 0f, 1f);
        for (var i = 0; i < _targets.Count; i++)
        {
            var mask = (byte)(_from.Mask[i] | _to.Mask[i]);
            Blend(i, weight, out _from.Position[i], out _from.Rotation[i], out _from.Scale[i]);
            _from.Mask[i] = mask;
        }
    }

    /// <summary>Resolves the targets of every state now, so that entering one later allocates nothing.</summary>
    public void Prepare(IEnumerable<AnimationState> states)
    {
        foreach (var state in states)
            Bind(state);
    }

    private void Bind(AnimationState state)
    {
        if (state.Binding is not null)
            return;
        var tracks = state.Clip.Tracks;
        var indices = new int[tracks.Count];
        for (var i = 0; i < tracks.Count; i++)
        {
            var path = tracks[i].Path;
            var target = path.Length == 0 || path == "." ? root : root.Find(path);
            if (target is null)
            {
                log.Warning($"animation '{state.Clip.Name}' on '{root.Object.Name}': no child at '{path}', track skipped");
                indices[i] = -1;
                continue;
            }

            indices[i] = TargetIndex(target);
        }

        state.Binding = new ClipBinding(state.Clip, indices);
    }

    private int TargetIndex(Transform transform)
    {
        for (var i = 0; i < _targets.Count; i++)
        {
            if (_targets[i].Transform == transform)
                return i;
        }

        _targets.Add(new Target(transform));
        if (_from.Mask.Length < _targets.Count)
        {
            _from = _from.Grow(_targets.Count * 2);
            _to = _to.Grow(_targets.Count * 2);
        }

        return _targets.Count - 1;
    }

    private void Sample(AnimationState state, Pose pose)
    {
        Array.Clear(pose.Mask, 0, _targets.Count);
        var binding = state.Binding!;
        var tracks = binding.Clip.Tracks;
        var time = state.Time;
        for (var i = 0; i < tracks.Count; i++)
        {
            var index = binding.Targets[i];
            if (index < 0)
                continue;
            var track = tracks[i];
            var target = _targets[index];
            switch (track.Property)
            {
                case AnimatedProperty.Position:
                    pose.Position[index] = track.Evaluate(time, target.RestPosition);
                    pose.Mask[index] |= PositionBit;
                    break;
                case AnimatedProperty.Rotation:
                    pose.Rotation[index] = MathX.FromEuler(track.Evaluate(time, target.RestEuler));
                    pose.Mask[index] |= RotationBit;
                    break;
                case AnimatedProperty.Scale:
                    pose.Scale[index] = track.Evaluate(time, target.RestScale);
                    pose.Mask[index] |= ScaleBit;
                    break;
            }
        }
    }

    private void Write(Pose from, Pose to, float weight)
    {
        for (var i = 0; i < _targets.Count; i++)
        {
            var mask = (byte)(from.Mask[i] | to.Mask[i]);
            var transform = _targets[i].Transform;
            if (mask == 0 || transform.Object.IsDestroyed)
                continue;
            Blend(i, weight, out var position, out var rotation, out var scale);
            if ((mask & PositionBit) != 0)
                transform.LocalPosition = position;
            if ((mask & RotationBit) != 0)
                transform.LocalRotation = rotation;
            if ((mask & ScaleBit) != 0)
                transform.LocalScale = scale;
        }
    }

    /// <summary>The blend of <see cref="_from"/> and <see cref="_to"/> for one target; a channel missing from a pose is at rest.</summary>
    private void Blend(int i, float weight, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        var target = _targets[i];
        var fromMask = _from.Mask[i];
        var toMask = _to.Mask[i];
        var p0 = (fromMask & PositionBit) != 0 ? _from.Position[i] : target.RestPosition;
        var p1 = (toMask & PositionBit) != 0 ? _to.Position[i] : target.RestPosition;
        var r0 = (fromMask & RotationBit) != 0 ? _from.Rotation[i] : target.RestRotation;
        var r1 = (toMask & RotationBit) != 0 ? _to.Rotation[i] : target.RestRotation;
        var s0 = (fromMask & ScaleBit) != 0 ? _from.Scale[i] : target.RestScale;
        var s1 = (toMask & ScaleBit) != 0 ? _to.Scale[i] : target.RestScale;
        position = Vector3.Lerp(p0, p1, weight);
        rotation = Quaternion.Slerp(r0, r1, weight);
        scale = Vector3.Lerp(s0, s1, weight);
    }

    private readonly struct Target(Transform transform)
    {
        public readonly Transform Transform = transform;
        public readonly Vector3 RestPosition = transform.LocalPosition;
        public readonly Quaternion RestRotation = transform.LocalRotation;
        public readonly Vector3 RestEuler = transform.LocalEulerAngles;
        public readonly Vector3 RestScale = transform.LocalScale;
    }

    private sealed class Pose(int capacity)
    {
        public readonly Vector3[] Position = new Vector3[capacity];
        public readonly Quaternion[] Rotation = new Quaternion[capacity];
        public readonly Vector3[] Scale = new Vector3[capacity];
        public readonly byte[] Mask = new byte[capacity];

        public Pose Grow(int capacity)
        {
            var grown = new Pose(capacity);
            Position.CopyTo(grown.Position, 0);
            Rotation.CopyTo(grown.Rotation, 0);
            Scale.CopyTo(grown.Scale, 0);
            Mask.CopyTo(grown.Mask, 0);
            return grown;
        }
    }
}
