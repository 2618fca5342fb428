namespace TowerKnights.Platform;

/// <summary>
/// The components a system walks (playing tweens, springs, colliders, bodies), in the order they joined.
/// Joining and leaving cost O(1): one that leaves is stamped out and dropped at the next walk, and one that
/// joins again goes to the end as before. A component is in at most one system's list.
/// </summary>
internal sealed class SystemList<T> where T : Component
{
    private readonly List<(T Item, int Stamp)> _entries = new();
    private T[] _snapshot = Array.Empty<T>();
    private int _stale;
    private int _count;

    public int Count => _count;

    public bool Contains(T item) => item.InSystemList;

    public void Add(T item)
    {
        if (item.InSystemList) return;
        item.InSystemList = true;
        _entries.Add((item, item.SystemListStamp));
        _count++;
    }

    public void Remove(T item)
    {
        if (!item.InSystemList) return;
        item.InSystemList = false;
        item.SystemListStamp++;
        _stale++;
        _count--;
    }

    /// <summary>The members at the start of a walk, in joining order; ones that join during the walk wait for the next.</summary>
    public ReadOnlySpan<T> Snapshot()
    {
        Compact();
        if (_snapshot.Length < _count) _snapshot = new T[Math.Max(16, _count * 2)];
        for (var i = 0; i < _count; i++) _snapshot[i] = _entries[i].Item;
        return new ReadOnlySpan<T>(_snapshot, 0, _count);
    }

    /// <summary>The members, in joining order (a fresh copy).</summary>
    public List<T> ToList()
    {
        Compact();
        var list = new List<T>(_count);
        foreach (var (item, _) in _entries) list.Add(item);
        return list;
    }

    private void Compact()
    {
        if (_stale == 0) return;
        var keep = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Item.InSystemList && e.Item.SystemListStamp == e.Stamp) _entries[keep++] = e;
        }
        _entries.RemoveRange(keep, _entries.Count - keep);
        _stale = 0;
    }
}
