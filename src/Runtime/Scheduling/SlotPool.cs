namespace Runner.Runtime;

/// <summary>
/// Reused slots of a scheduler, each with a generation, so a handle (index and generation) made for one use of a
/// slot never reaches a later use. Generations start at 1, which leaves 0 to the default, invalid handle. The
/// array only grows; a ref into it is good until the next <see cref="Rent"/>.
/// </summary>
internal sealed class SlotPool<T>(int capacity)
    where T : struct
{
    private readonly Stack<int> _free = new();
    private T[] _items = new T[capacity];
    private int[] _generations = new int[capacity];

    /// <summary>Slots handed out so far, in use or free: every slot index is below it.</summary>
    public int Used { get; private set; }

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
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _generations, _items.Length);
        }

        _generations[Used] = 1;
        return Used++;
    }

    /// <summary>Makes every handle to the slot stale; the slot stays out of use until <see cref="Return"/>.</summary>
    public void Retire(int index) => _generations[index]++;

    /// <summary>Puts a retired slot back for reuse.</summary>
    public void Return(int index) => _free.Push(index);
}
