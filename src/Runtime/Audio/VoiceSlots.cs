namespace Runner.Runtime;

/// <summary>
/// An audio backend's table of voices: each voice it plays gets a slot, and the <see cref="AudioVoice"/>
/// handed out names the slot and its generation, so a stale handle never reaches a reused slot.
/// </summary>
/// <typeparam name="T">The backend's own record of a voice.</typeparam>
public sealed class VoiceSlots<T> where T : class
{
    private readonly SlotPool<T?> _slots = new(16);

    /// <summary>Slot count, used or not; iterate with <see cref="At"/>.</summary>
    public int Capacity => _slots.Used;

    /// <summary>Puts <paramref name="item"/> in a free slot and returns its handle.</summary>
    public AudioVoice Add(T item)
    {
        var index = _slots.Rent();
        _slots[index] = item;
        return new AudioVoice(index, _slots.Generation(index));
    }

    /// <summary>The voice <paramref name="voice"/> names, or null when the handle is stale or invalid.</summary>
    public T? Get(AudioVoice voice) =>
        _slots.IsCurrent(voice.Index, voice.Generation) ? _slots[voice.Index] : null;

    /// <summary>The item in slot <paramref name="index"/> (below <see cref="Capacity"/>), or null when the slot is free.</summary>
    public T? At(int index) => _slots[index];

    /// <summary>Frees the slot of <paramref name="voice"/> and returns what it held, or null when the handle is stale.</summary>
    public T? Remove(AudioVoice voice)
    {
        var item = Get(voice);
        if (item is not null)
            Free(voice.Index);
        return item;
    }

    /// <summary>Frees every slot; every handle goes stale.</summary>
    public void Clear()
    {
        for (var i = 0; i < _slots.Used; i++)
        {
            if (_slots[i] is not null)
                Free(i);
        }
    }

    private void Free(int index)
    {
        _slots[index] = null;
        _slots.Retire(index);
        _slots.Return(index);
    }
}
