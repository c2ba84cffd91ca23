using System.Runtime.InteropServices;

namespace Runner.Runtime;

/// <summary>
/// A read-only list of components for the renderer: the registered components of one kind, in the
/// order they were switched on, or the UI's draw order. Read it with <c>foreach</c> (a struct
/// enumerator) or by index; neither allocates. It changes as objects come and go.
/// </summary>
public sealed class RenderList<T>
    where T : Component
{
    private readonly List<T> _items = [];

    /// <summary>Number of items now.</summary>
    public int Count => _items.Count;

    /// <summary>The item at <paramref name="index"/>, from 0 to <see cref="Count"/> - 1.</summary>
    public T this[int index] => _items[index];

    /// <summary>A struct enumerator, so <c>foreach</c> allocates nothing; do not change registrations while enumerating.</summary>
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    /// <summary>The items as a span; valid until the next registration change.</summary>
    public ReadOnlySpan<T> AsSpan() => CollectionsMarshal.AsSpan(_items);

    /// <summary>True when <paramref name="item"/> is registered; a linear search.</summary>
    public bool Contains(T item) => _items.Contains(item);

    internal void Add(T item) => _items.Add(item);

    internal void Remove(T item) => _items.Remove(item);

    internal void Insert(int index, T item) => _items.Insert(index, item);

    internal void Clear() => _items.Clear();
}
