namespace Runner.Runtime;

// Stepping: tweens and sequences advance their clocks here and write their values.
// Callbacks may make, kill or complete tweens and may grow the slot array, so no `ref` to a slot is held
// across a callback: slots are looked up again by index, and a sequence checks its generation after each one.
public sealed partial class TweenSystem
{
    /// <summary>Steps every tween made before this frame, in the order they were made (the <see cref="FramePhase.Animation"/> phase).</summary>
    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        var frame = _world.Time.FrameCount;
        // Tweens made by callbacks during this pass are appended beyond this count: they start next frame.
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var entry = _active[i];
            ref var slot = ref _slots[entry.Index];
            if (!IsTopLevel(entry) || slot.CreatedFrame == frame)
                continue;
            var dt = slot.Unscaled ? unscaledDeltaTime : deltaTime;
            if (slot.Kind == TweenKind.Sequence)
                StepSequence(entry.Index, entry.Generation, dt);
            else
                StepTween(entry.Index, dt);
        }

        Compact();
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var entry = _active[read];
            if (IsTopLevel(entry))
                _active[write++] = entry;
        }

        _active.RemoveRange(write, _active.Count - write);
    }

    private void StepTween(int index, float dt)
    {
        ref var slot = ref _slots[index];
        slot.Elapsed += dt;
        if (slot.Elapsed < slot.Delay)
            return;
        if (!slot.Begun)
            Begin(ref slot);
        var time = slot.Elapsed - slot.Delay;
        if (slot.Duration <= 0f || (slot.Loops > 0 && time >= (double)slot.Duration * slot.Loops))
        {
            FinishTween(index, complete: true);
            return;
        }

        Apply(ref slot, Progress(ref slot, time, slot.Loops));
    }

    private void StepSequence(int index, int generation, float dt)
    {
        ref var slot = ref _slots[index];
        slot.Elapsed += dt;
        if (slot.Elapsed < slot.Delay)
            return;
        slot.Begun = true;
        var time = slot.Elapsed - slot.Delay;
        double duration = slot.Duration;
        if (duration <= 0 || (slot.Loops > 0 && time >= duration * slot.Loops))
        {
            FinishSequence(index, generation, complete: true);
            return;
        }

        var loop = (long)Math.Floor(time / duration);
        PlayTo(index, generation, loop, time - (loop * duration));
    }

    // Ends a tween: on completion it takes its end value first. Each outcome has its own callback.
    private void FinishTween(int index, bool complete)
    {
        ref var slot = ref _slots[index];
        Action? callback;
        if (complete)
        {
            if (!slot.Begun)
                Begin(ref slot);
            // An endless tween completes at the end of the loop it is in.
            var loops = slot.Loops;
            if (loops <= 0)
                loops = slot.Duration > 0f ? (int)Math.Min(Math.Floor(Math.Max(slot.Elapsed - slot.Delay, 0) / slot.Duration) + 1, int.MaxValue) : 1;
            Apply(ref slot, EndProgress(slot.LoopType, loops));
            // A float setter may have made tweens and grown the array.
            slot = ref _slots[index];
            callback = slot.OnComplete;
        }
        else
        {
            callback = slot.OnKill;
        }

        if (slot.Owner >= 0)
        {
            // The sequence still holds the slot and frees it when it ends; the handle goes stale now.
            slot.Dead = true;
            _slots.Retire(index);
            ActiveCount--;
            ClearReferences(ref slot);
        }
        else
        {
            Free(index);
        }

        Invoke(callback);
    }

    private void FinishSequence(int index, int generation, bool complete)
    {
        Action? callback;
        if (complete)
        {
            ref var slot = ref _slots[index];
            if (slot.Playing)
            {
                // Asked from a child's callback: the step in progress ends first, then plays on to the end.
                slot.CompleteRequested = true;
                return;
            }

            // An endless sequence completes at the end of the loop it is in.
            var loops = slot.Loops > 0 ? slot.Loops : Math.Max(slot.Loop, 0) + 1;
            if (!PlayTo(index, generation, loops - 1, slot.Duration))
                return;
            callback = _slots[index].OnComplete;
        }
        else
        {
            callback = _slots[index].OnKill;
        }

        Free(index);
        Invoke(callback);
    }

    // Plays a sequence from where it last was to position `within` of loop `loop`; false when it ended meanwhile.
    private bool PlayTo(int index, int generation, long loop, double within)
    {
        ref var slot = ref _slots[index];
        slot.Playing = true;
        slot.Begun = true;
        var yoyo = slot.LoopType == LoopType.Yoyo;
        double duration = slot.Duration;
        var fromLoop = slot.Loop;
        var from = slot.Position;
        var to = TimelinePosition(yoyo, loop, within, duration);

        bool alive;
        if (loop == fromLoop)
        {
            alive = PlayRange(index, generation, from, to, fire: true);
        }
        else
        {
            var endOfLoop = TimelinePosition(yoyo, fromLoop, duration, duration);
            alive = PlayRange(index, generation, from, endOfLoop, fire: true);
            if (alive && !yoyo)
            {
                // Restart: every child goes back to its start, the last first, so the first child's start wins.
                alive = PlayRange(index, generation, duration, 0, fire: false);
            }
            else if (alive)
            {
                // Yoyo: loops skipped within one step leave the sequence at one end or the other.
                var startOfLoop = TimelinePosition(yoyo, loop - 1, duration, duration);
                if (startOfLoop != endOfLoop)
                    alive = PlayRange(index, generation, endOfLoop, startOfLoop, fire: true);
            }

            if (alive)
                alive = PlayRange(index, generation, TimelinePosition(yoyo, loop, 0, duration), to, fire: true);
        }

        if (!alive)
            return false;
        slot = ref _slots[index];
        slot.Loop = loop;
        slot.Position = to;
        slot.Playing = false;
        if (slot.CompleteRequested)
        {
            slot.CompleteRequested = false;
            FinishSequence(index, generation, complete: true);
            return false;
        }

        return true;
    }

    // Moves the children whose time spans the range, in timeline order (backwards when the range runs back).
    // A child reached at its end while playing forward reports completion.
    private bool PlayRange(int index, int generation, double from, double to, bool fire)
    {
        if (from == to)
            return true;
        var forward = to > from;
        var count = _slots[index].Children!.Count;
        for (var n = 0; n < count; n++)
        {
            var entry = _slots[index].Children![forward ? n : count - 1 - n];
            var touched = forward
                ? entry.Start <= to && entry.End > from
                : entry.Start < from && entry.End >= to;
            if (!touched)
                continue;
            var local = Math.Clamp(to - entry.Start, 0, entry.Span);
            PlayChild(entry.Index, local, fire && forward && local >= entry.Span);
            if (_slots.Generation(index) != generation || !_slots[index].Live)
                return false;
        }

        return true;
    }

    // Puts a child at `local` seconds into its span (its delay included).
    private void PlayChild(int index, double local, bool reportCompletion)
    {
        ref var slot = ref _slots[index];
        if (slot.Dead)
            return;
        if (local < slot.Delay)
        {
            // Before its delay a child that has begun shows its start value (a sequence playing back or restarting).
            if (slot.Begun)
                Apply(ref slot, 0f);
            return;
        }

        if (!slot.Begun)
            Begin(ref slot);
        var loops = Math.Max(slot.Loops, 1);
        var time = local - slot.Delay;
        var progress = slot.Duration <= 0f || time >= (double)slot.Duration * loops
            ? EndProgress(slot.LoopType, loops)
            : Progress(ref slot, time, loops);
        Apply(ref slot, progress);
        if (reportCompletion)
            Invoke(_slots[index].OnComplete);
    }

    private void Begin(ref TweenSlot slot)
    {
        slot.Begun = true;
        if (slot.HasFrom)
            return;
        var transform = slot.Transform!;
        switch (slot.Kind)
        {
            case TweenKind.Move:
                slot.From = transform.Position;
                break;
            case TweenKind.LocalMove:
                slot.From = transform.LocalPosition;
                break;
            case TweenKind.Rotate:
                slot.FromRotation = transform.Rotation;
                break;
            case TweenKind.LocalRotate:
            case TweenKind.LocalRotateAdd:
                slot.FromRotation = transform.LocalRotation;
                break;
            case TweenKind.Scale:
            case TweenKind.PunchScale:
                slot.From = transform.LocalScale;
                break;
        }
    }

    // Writes the value at linear progress p (0 start, 1 end) through the tween's ease.
    private void Apply(ref TweenSlot slot, float p)
    {
        var e = slot.Kind == TweenKind.PunchScale ? p : Easing.Evaluate(slot.Ease, p);
        var transform = slot.Transform;
        switch (slot.Kind)
        {
            case TweenKind.Move:
                transform!.Position = OnAxis(transform.Position, Blend(slot.From, slot.To, e), slot.Axis);
                break;
            case TweenKind.LocalMove:
                transform!.LocalPosition = OnAxis(transform.LocalPosition, Blend(slot.From, slot.To, e), slot.Axis);
                break;
            case TweenKind.Rotate:
                transform!.Rotation = MathX.SlerpUnclamped(slot.FromRotation, slot.ToRotation, e);
                break;
            case TweenKind.LocalRotate:
                transform!.LocalRotation = MathX.SlerpUnclamped(slot.FromRotation, slot.ToRotation, e);
                break;
            case TweenKind.LocalRotateAdd:
                // The turn so far goes after the start rotation: about the object's own axes.
                transform!.LocalRotation = slot.FromRotation * MathX.FromEuler(slot.To * e);
                break;
            case TweenKind.Scale:
                transform!.LocalScale = Blend(slot.From, slot.To, e);
                break;
            case TweenKind.PunchScale:
                transform!.LocalScale = slot.From + (slot.Punch * PunchCurve(p, MathF.Max(1f, slot.Vibrato * slot.Duration), slot.Elasticity));
                break;
            case TweenKind.Float:
                var setter = slot.Setter!;
                var value = e == 1f ? slot.To.X : slot.From.X + ((slot.To.X - slot.From.X) * e);
                _world.Log.Guard((setter, value), static s => s.setter(s.value));

                break;
        }
    }

    private void Free(int index)
    {
        ref var slot = ref _slots[index];
        if (slot.Kind == TweenKind.Sequence)
        {
            foreach (var child in slot.Children!)
            {
                ref var childSlot = ref _slots[child.Index];
                if (!childSlot.Dead)
                    ActiveCount--;
                ReleaseSlot(child.Index, ref childSlot);
            }

            slot.Children.Clear();
            _spareChildren.Push(slot.Children);
            slot.Children = null;
        }

        ActiveCount--;
        ReleaseSlot(index, ref slot);
    }

    private void ReleaseSlot(int index, ref TweenSlot slot)
    {
        slot.Live = false;
        slot.Dead = false;
        _slots.Retire(index);
        _slots.Return(index);
        ClearReferences(ref slot);
    }

    // Let go of what the game handed in, so a pooled slot keeps no object alive.
    private static void ClearReferences(ref TweenSlot slot)
    {
        slot.Transform = null;
        slot.Target = null;
        slot.Setter = null;
        slot.OnComplete = null;
        slot.OnKill = null;
    }

    private void Invoke(Action? callback)
    {
        if (callback is not null)
            _world.Log.Guard(callback);
    }

    /// <summary>
    /// Where a tween stands <paramref name="time"/> seconds after its delay, as eased progress: 0 at its start value,
    /// 1 at its end value, a yoyo running back every second loop, the last loop's end once <paramref name="loops"/>
    /// (-1 endless) have run. With <see cref="TweenHandle.Time"/> it tells where a running tween will be, unstepped.
    /// </summary>
    public static float EasedProgress(double time, float duration, int loops, LoopType loopType, Ease ease)
    {
        if (duration <= 0f || (loops > 0 && time >= (double)duration * loops))
            return Easing.Evaluate(ease, EndProgress(loopType, Math.Max(loops, 1)));
        return Easing.Evaluate(ease, LinearProgress(Math.Max(time, 0), duration, loops, loopType));
    }

    private static float Progress(ref TweenSlot slot, double time, int loops) => LinearProgress(time, slot.Duration, loops, slot.LoopType);

    // Linear progress at `time` seconds after the delay, for a tween of `loops` loops (-1 endless).
    private static float LinearProgress(double time, double duration, int loops, LoopType loopType)
    {
        var loop = (long)Math.Floor(time / duration);
        var within = time - (loop * duration);
        if (loops > 0 && loop >= loops)
        {
            loop = loops - 1;
            within = duration;
        }

        var p = (float)(within / duration);
        return loopType == LoopType.Yoyo && (loop & 1) == 1 ? 1f - p : p;
    }

    // Progress at the end of the last of `loops` loops: a yoyo with an even count ends where it began.
    private static float EndProgress(LoopType type, int loops) =>
        type == LoopType.Yoyo && (loops & 1) == 0 ? 0f : 1f;

    // Where loop `loop` is on the timeline `within` seconds into it: yoyo loops run back every second time.
    private static double TimelinePosition(bool yoyo, long loop, double within, double duration) =>
        yoyo && (loop & 1) == 1 ? duration - within : within;

    // Exactly the end value at the end, whatever float rounding would make of the lerp.
    private static Vector3 Blend(Vector3 from, Vector3 to, float e) => e == 1f ? to : from + ((to - from) * e);

    private static Vector3 OnAxis(Vector3 current, Vector3 value, int axis) => axis switch
    {
        0 => current with { X = value.X },
        1 => current with { Y = value.Y },
        2 => current with { Z = value.Z },
        _ => value,
    };

    /// <summary>
    /// The punch's offset as a fraction of the punch at progress p: a sine of <paramref name="cycles"/> periods
    /// whose first crest is exactly 1 and whose size then falls linearly to 0 at the end; swings below the start
    /// are scaled by <paramref name="elasticity"/>.
    /// </summary>
    internal static float PunchCurve(float p, float cycles, float elasticity)
    {
        if (p <= 0f || p >= 1f)
            return 0f;
        var firstCrest = 0.25f / cycles;
        var size = p <= firstCrest ? 1f : (1f - p) / (1f - firstCrest);
        var wave = MathF.Sin(2f * MathF.PI * cycles * p);
        return size * (wave < 0f ? wave * elasticity : wave);
    }
}
