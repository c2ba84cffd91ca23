namespace Runner.Runtime;

/// <summary>An item that keeps its own place in the one <see cref="SystemList{T}"/> it can be in.</summary>
internal interface ISystemListItem
{
    /// <summary>Place in the list, or -1 when not in it.</summary>
    int SystemIndex { get; set; }
}

/// <summary>
/// The unordered list of what a frame system steps. Each item keeps its own place, so joining and leaving take
/// constant time: a removal moves the last item into the gap, and adding an item already in the list does nothing.
/// </summary>
internal sealed class SystemList<T>
    where T : class, ISystemListItem
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;

    /// <summary>The items, to be read by index: enumerating through the interface would box an enumerator.</summary>
    public IReadOnlyList<T> Items => _items;

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (item.SystemIndex >= 0)
            return;
        item.SystemIndex = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        var index = item.SystemIndex;
        if (index < 0)
            return;
        var last = _items[^1];
        _items[index] = last;
        last.SystemIndex = index;
        _items.RemoveAt(_items.Count - 1);
        item.SystemIndex = -1;
    }
}
