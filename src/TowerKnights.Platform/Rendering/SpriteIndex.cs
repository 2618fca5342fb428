using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// Where the enabled sprite renderers are in the world, so a camera visits only those near its view instead of
/// every renderer of the scene. A renderer whose bounds stayed the same for a frame settles into the cells of a
/// grid it covers; moving it (or any parent), or changing its picture or flips, takes it back to the list of
/// moving renderers, whose bounds are worked out each frame. A tall tower of still blocks therefore costs what
/// is on screen plus what moves.
/// </summary>
internal sealed class SpriteIndex
{
    /// <summary>A renderer covering more cells than this stays in the moving list (backgrounds, huge pictures).</summary>
    private const int MaxSettledCells = 64;

    private readonly List<SpriteRenderer> _moving = new();
    private readonly Dictionary<long, Cell> _cells = new();

    /// <summary>The renderers settled in one cell. Leaving only counts as stale (one pass drops them later), so
    /// many renderers leaving a crowded cell cost one pass, not one search each.</summary>
    private sealed class Cell
    {
        public readonly List<(SpriteRenderer R, int Settle)> Entries = new();
        public int Stale;

        public void Compact()
        {
            if (Stale == 0) return;
            Entries.RemoveAll(static e => e.R.IndexState != SpriteRenderer.Indexed.Settled || e.R.SettleCount != e.Settle);
            Stale = 0;
        }

        public int Live => Entries.Count - Stale;
    }
    private float _cellSize;
    private int _stamp;

    public int MovingCount => _moving.Count;

    /// <summary>Pictures made so far; a renderer drawn in the last one has <see cref="SpriteRenderer.DrawnAt"/> equal to it.</summary>
    public int PictureCount;

    public void Add(SpriteRenderer r)
    {
        if (r.IndexState != SpriteRenderer.Indexed.None) return;
        r.BoundsKnown = false;
        Join(r);
        r.Transform.AddWatcher(r);
    }

    public void Remove(SpriteRenderer r)
    {
        if (r.IndexState == SpriteRenderer.Indexed.None) return;
        Leave(r);
        r.IndexState = SpriteRenderer.Indexed.None;
        r.Transform.RemoveWatcher(r);
    }

    /// <summary>The renderer moved or changed its picture: it is worked out each frame again until it rests.</summary>
    public void Changed(SpriteRenderer r)
    {
        if (r.IndexState != SpriteRenderer.Indexed.Settled) return;
        Unsettle(r);
        Join(r);
    }

    /// <summary>
    /// Works out the moving renderers' bounds and settles the ones that rested. <paramref name="viewSize"/> (the
    /// largest camera view, in world units) sizes the grid's cells; a very different view rebuilds the grid.
    /// </summary>
    public void Refresh(float viewSize)
    {
        if (viewSize > 0 && (_cellSize <= 0 || viewSize / 2f > _cellSize * 4f || viewSize / 2f < _cellSize / 4f))
            Rebuild(viewSize / 2f);
        for (var i = _moving.Count - 1; i >= 0; i--)
        {
            var r = _moving[i];
            var had = r.BoundsKnown;
            var (oldMin, oldMax) = (r.BoundsMin, r.BoundsMax);
            r.UpdateBounds();
            if (!had || !r.BoundsKnown || oldMin != r.BoundsMin || oldMax != r.BoundsMax) continue;
            TrySettle(r, i);
        }
    }

    /// <summary>Adds to <paramref name="into"/> every renderer whose bounds may touch the world rectangle.</summary>
    public void Query(Vector2 min, Vector2 max, List<SpriteRenderer> into)
    {
        foreach (var r in _moving)
            if (!r.BoundsKnown || Touches(r, min, max)) into.Add(r);
        if (_cellSize <= 0 || _cells.Count == 0) return;
        var stamp = ++_stamp;
        var (x0, y0) = CellOf(min);
        var (x1, y1) = CellOf(max);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > _cells.Count)
        {
            // a view wider than the settled world: walk the cells there are
            foreach (var cell in _cells.Values) Collect(cell, min, max, stamp, into);
            return;
        }
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                if (_cells.TryGetValue(Key(x, y), out var cell)) Collect(cell, min, max, stamp, into);
    }

    private static void Collect(Cell cell, Vector2 min, Vector2 max, int stamp, List<SpriteRenderer> into)
    {
        cell.Compact();
        foreach (var (r, _) in cell.Entries)
        {
            if (r.QueryStamp == stamp) continue;
            r.QueryStamp = stamp;
            if (Touches(r, min, max)) into.Add(r);
        }
    }

    private static bool Touches(SpriteRenderer r, Vector2 min, Vector2 max) =>
        r.BoundsMax.X >= min.X && r.BoundsMin.X <= max.X && r.BoundsMax.Y >= min.Y && r.BoundsMin.Y <= max.Y;

    private void Join(SpriteRenderer r)
    {
        r.IndexState = SpriteRenderer.Indexed.Moving;
        r.MovingIndex = _moving.Count;
        _moving.Add(r);
    }

    private void Leave(SpriteRenderer r)
    {
        if (r.IndexState == SpriteRenderer.Indexed.Settled)
        {
            Unsettle(r);
            return;
        }
        var i = r.MovingIndex;
        var last = _moving[^1];
        _moving[i] = last;
        last.MovingIndex = i;
        _moving.RemoveAt(_moving.Count - 1);
        r.MovingIndex = -1;
    }

    private void TrySettle(SpriteRenderer r, int movingIndex)
    {
        if (_cellSize <= 0) return;
        var (x0, y0) = CellOf(r.BoundsMin);
        var (x1, y1) = CellOf(r.BoundsMax);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxSettledCells) return;
        var last = _moving[^1];
        _moving[movingIndex] = last;
        last.MovingIndex = movingIndex;
        _moving.RemoveAt(_moving.Count - 1);
        r.MovingIndex = -1;
        r.IndexState = SpriteRenderer.Indexed.Settled;
        r.SettleCount++;
        r.Cells = (x0, y0, x1, y1);
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                if (!_cells.TryGetValue(Key(x, y), out var cell)) _cells[Key(x, y)] = cell = new Cell();
                if (cell.Stale > cell.Entries.Count / 2) cell.Compact();
                cell.Entries.Add((r, r.SettleCount));
            }
    }

    private void Unsettle(SpriteRenderer r)
    {
        var (x0, y0, x1, y1) = r.Cells;
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                if (!_cells.TryGetValue(Key(x, y), out var cell)) continue;
                cell.Stale++;
                if (cell.Live <= 0) _cells.Remove(Key(x, y));
            }
        r.IndexState = SpriteRenderer.Indexed.None;
    }

    private void Rebuild(float cellSize)
    {
        foreach (var cell in _cells.Values)
        {
            cell.Compact();
            foreach (var (r, _) in cell.Entries)
                if (r.IndexState == SpriteRenderer.Indexed.Settled) Join(r);
        }
        _cells.Clear();
        _cellSize = cellSize;
    }

    private (int X, int Y) CellOf(Vector2 p) => (CellCoord(p.X), CellCoord(p.Y));

    private int CellCoord(float v)
    {
        var c = MathF.Floor(v / _cellSize);
        return c < int.MinValue / 2 ? int.MinValue / 2 : c > int.MaxValue / 2 ? int.MaxValue / 2 : (int)c;
    }

    private static long Key(int x, int y) => ((long)x << 32) ^ (uint)y;
}
