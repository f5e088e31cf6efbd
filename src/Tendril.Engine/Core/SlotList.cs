using System.Collections;

namespace Tendril.Engine;

/// <summary>
/// A list that removes in constant time: each item keeps its place in the list (through the two
/// accessors), and the last item moves into the place of one removed. The order is not kept. For lists
/// that crowds join and leave by the hundred (renderers in view, colliders by layer).
/// </summary>
public sealed class SlotList<T>(Func<T, int> getSlot, Action<T, int> setSlot) : IReadOnlyList<T>
    where T : class
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        setSlot(item, _items.Count);
        _items.Add(item);
    }

    /// <summary>Removes <paramref name="item"/> if it is in this list; its slot reads -1 after.</summary>
    public bool Remove(T item)
    {
        var slot = getSlot(item);
        if ((uint)slot >= (uint)_items.Count || !ReferenceEquals(_items[slot], item)) return false;
        var last = _items[^1];
        _items[slot] = last;
        setSlot(last, slot);
        _items.RemoveAt(_items.Count - 1);
        setSlot(item, -1);
        return true;
    }

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
