namespace Runner.Runtime;

/// <summary>
/// Reused slots, each with a generation, so a handle (index and generation) made for one use of a slot never
/// reaches a later use: the one pool behind delayed calls, frame tasks, tweens and voices. Generations start at
/// 1, which leaves 0 to the default, invalid handle. The array only grows unless <see cref="Capacity"/> is set;
/// a ref into it is good until the next <see cref="Rent"/>.
/// </summary>
internal sealed class SlotPool<T>(int capacity)
{
    // As deep as the pool, so that returning slots never grows it.
    private readonly Stack<int> _free = new(Math.Max(capacity, 1));
    private T[] _items = new T[Math.Max(capacity, 1)];
    private int[] _generations = new int[Math.Max(capacity, 1)];

    /// <summary>Slots handed out so far, in use or free: every slot index is below it.</summary>
    public int Used { get; private set; }

    /// <summary>Slots held before the pool has to grow; it cannot drop below <see cref="Used"/>.</summary>
    public int Capacity
    {
        get => _items.Length;
        set
        {
            var size = Math.Max(Math.Max(value, 1), Used);
            if (size == _items.Length)
                return;
            Array.Resize(ref _items, size);
            Array.Resize(ref _generations, size);
            _free.EnsureCapacity(size);
        }
    }

    /// <summary>True when the next <see cref="Rent"/> grows the pool, which allocates.</summary>
    public bool IsFull => _free.Count == 0 && Used == _items.Length;

    public ref T this[int index] => ref _items[index];

    public int Generation(int index) => _generations[index];

    /// <summary>True when <paramref name="generation"/> is the slot's current one: the handle has not gone stale.</summary>
    public bool IsCurrent(int index, int generation) =>
        generation != 0 && (uint)index < (uint)Used && _generations[index] == generation;

    /// <summary>A free slot, or a new one; its contents are whatever its last use left.</summary>
    public int Rent()
    {
        if (_free.TryPop(out var index))
            return index;
        if (Used == _items.Length)
            Capacity = Math.Max(4, _items.Length * 2);
        _generations[Used] = 1;
        return Used++;
    }

    /// <summary>Makes every handle to the slot stale; the slot stays out of use until <see cref="Return"/>.</summary>
    public void Retire(int index)
    {
        var generation = _generations[index];
        _generations[index] = generation == int.MaxValue ? 1 : generation + 1;
    }

    /// <summary>Puts a retired slot back for reuse.</summary>
    public void Return(int index) => _free.Push(index);
}
