namespace TowerKnights.Platform;

/// <summary>
/// A list whose items remember their slot (-1 when not in it), so adding twice is harmless and removing takes
/// constant time by moving the last item into the hole. Order is not kept: for sets of live things that are
/// walked or sorted each frame.
/// </summary>
internal sealed class SlotList<T>(Func<T, int> getSlot, Action<T, int> setSlot) where T : class
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;
    public T this[int i] => _items[i];
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
    public void CopyTo(T[] array) => _items.CopyTo(array);

    public void Add(T item)
    {
        if (getSlot(item) >= 0) return;
        setSlot(item, _items.Count);
        _items.Add(item);
    }

    public void Remove(T item)
    {
        var i = getSlot(item);
        if (i < 0) return;
        var last = _items[^1];
        _items[i] = last;
        setSlot(last, i);
        _items.RemoveAt(_items.Count - 1);
        setSlot(item, -1);
    }
}
