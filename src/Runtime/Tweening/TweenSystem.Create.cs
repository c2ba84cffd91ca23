namespace Runner.Runtime;

// Making tweens and sequences: each takes a pooled slot and starts in the next frame.
public sealed partial class TweenSystem
{
    /// <summary>Moves the world position to <paramref name="target"/>.</summary>
    public TweenHandle Move(Transform transform, Vector3 target, float duration) =>
        CreateVector(TweenKind.Move, transform, target, duration, -1);

    /// <summary>Moves only the world x coordinate.</summary>
    public TweenHandle MoveX(Transform transform, float x, float duration) =>
        CreateAxis(TweenKind.Move, transform, 0, x, duration);

    /// <summary>Moves only the world y coordinate.</summary>
    public TweenHandle MoveY(Transform transform, float y, float duration) =>
        CreateAxis(TweenKind.Move, transform, 1, y, duration);

    /// <summary>Moves only the world z coordinate.</summary>
    public TweenHandle MoveZ(Transform transform, float z, float duration) =>
        CreateAxis(TweenKind.Move, transform, 2, z, duration);

    /// <summary>Moves the local position to <paramref name="target"/>.</summary>
    public TweenHandle LocalMove(Transform transform, Vector3 target, float duration) =>
        CreateVector(TweenKind.LocalMove, transform, target, duration, -1);

    /// <summary>Moves only the local x coordinate.</summary>
    public TweenHandle LocalMoveX(Transform transform, float x, float duration) =>
        CreateAxis(TweenKind.LocalMove, transform, 0, x, duration);

    /// <summary>Moves only the local y coordinate.</summary>
    public TweenHandle LocalMoveY(Transform transform, float y, float duration) =>
        CreateAxis(TweenKind.LocalMove, transform, 1, y, duration);

    /// <summary>Moves only the local z coordinate.</summary>
    public TweenHandle LocalMoveZ(Transform transform, float z, float duration) =>
        CreateAxis(TweenKind.LocalMove, transform, 2, z, duration);

    /// <summary>
    /// Turns the world rotation. <see cref="RotateMode.Shortest"/> turns to the orientation of the Euler
    /// <paramref name="degrees"/> along the shorter arc; <see cref="RotateMode.LocalAxisAdd"/> turns by them about the
    /// object's own axes (local rotation), so whole turns are kept.
    /// </summary>
    public TweenHandle Rotate(Transform transform, Vector3 degrees, float duration, RotateMode mode = RotateMode.Shortest)
    {
        if (mode == RotateMode.LocalAxisAdd)
            return CreateVector(TweenKind.LocalRotateAdd, transform, degrees, duration, -1);
        return CreateRotation(TweenKind.Rotate, transform, MathX.FromEuler(degrees), duration);
    }

    /// <summary>Turns the world rotation to <paramref name="target"/> along the shorter arc.</summary>
    public TweenHandle Rotate(Transform transform, Quaternion target, float duration) =>
        CreateRotation(TweenKind.Rotate, transform, target, duration);

    /// <summary>Turns the local rotation to the Euler <paramref name="degrees"/> along the shorter arc.</summary>
    public TweenHandle LocalRotate(Transform transform, Vector3 degrees, float duration) =>
        CreateRotation(TweenKind.LocalRotate, transform, MathX.FromEuler(degrees), duration);

    /// <summary>Turns the local rotation to <paramref name="target"/> along the shorter arc.</summary>
    public TweenHandle LocalRotate(Transform transform, Quaternion target, float duration) =>
        CreateRotation(TweenKind.LocalRotate, transform, target, duration);

    /// <summary>Scales the local scale to <paramref name="target"/>.</summary>
    public TweenHandle Scale(Transform transform, Vector3 target, float duration) =>
        CreateVector(TweenKind.Scale, transform, target, duration, -1);

    /// <summary>Scales the local scale to the same value on every axis.</summary>
    public TweenHandle Scale(Transform transform, float target, float duration) =>
        Scale(transform, new Vector3(target), duration);

    /// <summary>
    /// Punches the local scale: an oscillation about the scale at the start whose first swing reaches
    /// start + <paramref name="punch"/> and which dies out to end exactly on the start scale.
    /// <paramref name="vibrato"/> is the number of oscillations per second (at least one in all);
    /// <paramref name="elasticity"/> in [0, 1] is how far the swings go to the other side (0: never below the start).
    /// The punch follows its own curve; an ease set on it is not used.
    /// </summary>
    public TweenHandle PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var handle = CreateVector(TweenKind.PunchScale, transform, Vector3.Zero, duration, -1);
        ref var slot = ref _slots[handle.Ref.Index];
        slot.Punch = punch;
        slot.Vibrato = Math.Max(vibrato, 0);
        slot.Elasticity = MathX.Clamp01(elasticity);
        return handle;
    }

    /// <summary>
    /// Tweens a float from <paramref name="from"/> to <paramref name="to"/>, passing each value to
    /// <paramref name="setter"/> (stored once: pass a cached delegate). <paramref name="target"/>, when given,
    /// is what <see cref="KillTweensOf"/> and <see cref="IsTweening"/> match, and a component or scene object
    /// given here ends the tween when its object is destroyed.
    /// </summary>
    public TweenHandle Float(float from, float to, float duration, Action<float> setter, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var index = Allocate();
        ref var slot = ref _slots[index];
        slot.Kind = TweenKind.Float;
        slot.Setter = setter;
        slot.Target = target;
        slot.From = new Vector3(from, 0f, 0f);
        slot.To = new Vector3(to, 0f, 0f);
        slot.HasFrom = true;
        slot.Duration = MathF.Max(duration, 0f);
        return new TweenHandle(this, index, _slots.Generation(index));
    }

    /// <summary>Makes an empty sequence; append tweens and intervals to it in the frame it is made.</summary>
    public SequenceHandle Sequence()
    {
        var index = Allocate();
        ref var slot = ref _slots[index];
        slot.Kind = TweenKind.Sequence;
        if (!_spareChildren.TryPop(out var children))
        {
            children = new List<SequenceEntry>(4);
            _childListsMade++;
        }

        slot.Children = children;
        slot.Position = -1;
        return new SequenceHandle(this, index, _slots.Generation(index));
    }

    private TweenHandle CreateVector(TweenKind kind, Transform transform, Vector3 target, float duration, int axis)
    {
        var handle = CreateForTransform(kind, transform, duration);
        ref var slot = ref _slots[handle.Ref.Index];
        slot.To = target;
        slot.Axis = axis;
        return handle;
    }

    // A move of one coordinate: the slot's axis says which component of the target the tween writes.
    private TweenHandle CreateAxis(TweenKind kind, Transform transform, int axis, float value, float duration)
    {
        var target = Vector3.Zero;
        target[axis] = value;
        return CreateVector(kind, transform, target, duration, axis);
    }

    private TweenHandle CreateRotation(TweenKind kind, Transform transform, Quaternion target, float duration)
    {
        var handle = CreateForTransform(kind, transform, duration);
        _slots[handle.Ref.Index].ToRotation = Quaternion.Normalize(target);
        return handle;
    }

    private TweenHandle CreateForTransform(TweenKind kind, Transform transform, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var index = Allocate();
        ref var slot = ref _slots[index];
        slot.Kind = kind;
        slot.Transform = transform;
        slot.Target = transform;
        slot.Axis = -1;
        slot.Duration = MathF.Max(duration, 0f);
        return new TweenHandle(this, index, _slots.Generation(index));
    }

    private int Allocate()
    {
        if (_slots.IsFull)
            WarnCapacity();
        var index = _slots.Rent();
        var generation = _slots.Generation(index);
        ref var slot = ref _slots[index];
        slot = default;
        slot.Live = true;
        slot.Owner = -1;
        slot.CreatedFrame = _world.Time.FrameCount;
        slot.Ease = DefaultEase;
        slot.Loops = 1;
        ActiveCount++;
        _active.Add(new ActiveEntry(index, generation));
        return index;
    }

    private void WarnCapacity()
    {
        if (_warnedCapacity)
            return;
        _warnedCapacity = true;
        _world.Log.Warning(
            $"tweens: more than {_slots.Capacity} tweens and sequences alive at once; the pool grows, which allocates " +
            "(raise TweenSystem.Capacity before play)");
    }
}
