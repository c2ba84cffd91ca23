namespace Runner.Runtime;

/// <summary>
/// The play state and position of one voice, advanced by frame time. Backends without a position
/// of their own (the silent one, and short sounds on the desktop) keep time with it.
/// </summary>
internal struct VoiceClock(float length)
{
    // A clip ends once the position is within this of its length, so 60 frames of 1/60 s end a 1 s clip.
    private const double EndTolerance = 1e-6;

    public readonly float Length = length;
    public double Position;
    public bool Playing;
    public bool Paused;
    public bool Loop;

    public readonly bool IsPlaying => Playing && !Paused;

    public void Play()
    {
        Position = 0;
        Playing = true;
        Paused = false;
    }

    public void Stop()
    {
        Position = 0;
        Playing = false;
        Paused = false;
    }

    public void Advance(double deltaTime)
    {
        if (!IsPlaying)
            return;
        Position += deltaTime;
        if (Position + EndTolerance < Length)
            return;
        if (Loop && Length > 0f)
        {
            Position %= Length;
            if (Position + EndTolerance >= Length)
                Position = 0;
            return;
        }

        Stop();
    }
}

/// <summary>Voice slots with generations, so a stale <see cref="AudioVoice"/> never reaches a reused slot.</summary>
internal sealed class VoiceSlots<T> where T : class
{
    private readonly List<T?> _items = [];
    private readonly List<int> _generations = [];
    private readonly Stack<int> _free = new();

    /// <summary>Slot count, used or not; iterate with <see cref="At"/>.</summary>
    public int Capacity => _items.Count;

    public AudioVoice Add(T item)
    {
        if (_free.TryPop(out var index))
        {
            _items[index] = item;
        }
        else
        {
            index = _items.Count;
            _items.Add(item);
            _generations.Add(0);
        }

        var generation = _generations[index] + 1;
        _generations[index] = generation;
        return new AudioVoice(index, generation);
    }

    public T? Get(AudioVoice voice) =>
        voice.IsValid && (uint)voice.Index < (uint)_items.Count && _generations[voice.Index] == voice.Generation
            ? _items[voice.Index]
            : null;

    /// <summary>The item in slot <paramref name="index"/>, or null when the slot is free.</summary>
    public T? At(int index) => _items[index];

    public T? Remove(AudioVoice voice)
    {
        var item = Get(voice);
        if (item is null)
            return null;
        _items[voice.Index] = null;
        // Bump now as well, so the freed slot's old handle is stale even before reuse.
        _generations[voice.Index]++;
        _free.Push(voice.Index);
        return item;
    }

    public void Clear()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i] is null)
                continue;
            _items[i] = null;
            _generations[i]++;
            _free.Push(i);
        }
    }
}
