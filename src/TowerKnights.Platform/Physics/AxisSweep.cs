namespace TowerKnights.Platform;

/// <summary>
/// The broad phase: shapes sorted along the axis on which they spread most, so a query visits only those whose
/// extent along it can reach the queried box. Answers indices in ascending order, the order the solver and the
/// contact messages go in.
/// </summary>
internal sealed class AxisSweep
{
    private (float Min, int Index, Aabb Bounds)[] _sorted = [];
    private int _count;
    private bool _alongY;
    private float _widest;

    /// <summary>Sorts <paramref name="count"/> shapes; entry k of <paramref name="bounds"/> answers as <paramref name="indices"/>[k].</summary>
    public void Build(ReadOnlySpan<Aabb> bounds, ReadOnlySpan<int> indices)
    {
        _count = bounds.Length;
        if (_sorted.Length < _count) _sorted = new (float, int, Aabb)[_count * 2];
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var b in bounds)
        {
            var c = b.Center;
            minX = MathF.Min(minX, c.X); maxX = MathF.Max(maxX, c.X);
            minY = MathF.Min(minY, c.Y); maxY = MathF.Max(maxY, c.Y);
        }
        _alongY = maxY - minY > maxX - minX;
        _widest = 0;
        for (var k = 0; k < _count; k++)
        {
            var b = bounds[k];
            var (lo, hi) = _alongY ? (b.Min.Y, b.Max.Y) : (b.Min.X, b.Max.X);
            _widest = MathF.Max(_widest, hi - lo);
            _sorted[k] = (lo, indices[k], b);
        }
        Array.Sort(_sorted, 0, _count, MinComparer.Instance);
    }

    /// <summary>Indices of the shapes whose bounds come within <paramref name="skin"/> of <paramref name="area"/>, ascending, above <paramref name="after"/>.</summary>
    public void Query(Aabb area, float skin, List<int> into, int after = -1)
    {
        into.Clear();
        if (_count == 0) return;
        var (lo, hi) = _alongY ? (area.Min.Y, area.Max.Y) : (area.Min.X, area.Max.X);
        var from = lo - skin - _widest;
        // first entry that may reach the area
        int a = 0, b = _count;
        while (a < b)
        {
            var mid = (a + b) >>> 1;
            if (_sorted[mid].Min < from) a = mid + 1;
            else b = mid;
        }
        for (var k = a; k < _count && _sorted[k].Min <= hi + skin; k++)
        {
            var (_, index, bounds) = _sorted[k];
            if (index > after && bounds.Overlaps(area, skin)) into.Add(index);
        }
        into.Sort();
    }

    private sealed class MinComparer : IComparer<(float Min, int Index, Aabb Bounds)>
    {
        public static readonly MinComparer Instance = new();
        public int Compare((float Min, int Index, Aabb Bounds) x, (float Min, int Index, Aabb Bounds) y) => x.Min.CompareTo(y.Min);
    }
}
