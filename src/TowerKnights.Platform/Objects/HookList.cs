namespace TowerKnights.Platform;

/// <summary>
/// The live components an engine calls in one frame phase (Update, LateUpdate, FixedUpdate, or all of them for
/// focus and quit), in creation order. A component joins in order when it goes live (appended when it is the
/// newest, which is the common case); one that stops being live is dropped at the next walk, so enabling and
/// disabling never sort the list, and destroying many components costs one pass.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component> _items = new();
    private readonly HookLists _bit;
    private Component[] _snapshot = Array.Empty<Component>();
    private bool _dirty;

    public HookList(HookLists bit) => _bit = bit;

    public int Count => _items.Count;

    public void Add(Component c)
    {
        // still listed from before it stopped being live: it keeps its place
        if ((c.Listed & _bit) != 0) return;
        c.Listed |= _bit;
        var n = _items.Count;
        if (n == 0 || _items[n - 1].Order < c.Order)
        {
            _items.Add(c);
            return;
        }
        int lo = 0, hi = n;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_items[mid].Order < c.Order) lo = mid + 1;
            else hi = mid;
        }
        _items.Insert(lo, c);
    }

    /// <summary>A listed component stopped being live; it goes at the next walk.</summary>
    public void MarkStale() => _dirty = true;

    /// <summary>The components listed at the start of a walk; ones added during the walk wait for the next one.</summary>
    public ReadOnlySpan<Component> Snapshot()
    {
        if (_dirty) Compact();
        var n = _items.Count;
        if (_snapshot.Length < n) _snapshot = new Component[Math.Max(16, n * 2)];
        _items.CopyTo(_snapshot);
        return new ReadOnlySpan<Component>(_snapshot, 0, n);
    }

    private void Compact()
    {
        var keep = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var c = _items[i];
            if (c.IsLive) _items[keep++] = c;
            else c.Listed &= ~_bit;
        }
        _items.RemoveRange(keep, _items.Count - keep);
        _dirty = false;
    }
}

/// <summary>Which of the engine's hook lists a component is in.</summary>
[Flags]
internal enum HookLists : byte
{
    None = 0,
    Live = 1,
    Update = 2,
    LateUpdate = 4,
    FixedUpdate = 8,
    /// <summary>The list of the system that steps it (animators).</summary>
    System = 16,
}
