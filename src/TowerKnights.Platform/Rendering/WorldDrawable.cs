using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// Something other than a sprite renderer that the world cameras draw among the sprites, sorted the same way
/// (sorting layer, order, z far to near, creation order): particle emitters and labels in the world.
/// </summary>
public abstract class WorldDrawable : Component
{
    internal int DrawableIndex = -1;

    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    protected internal override void OnEnable()
    {
        Renderer.Of(GameObject.Engine);
        WorldDrawSet.Of(GameObject.Engine).Add(this);
    }

    protected internal override void OnDisable() => WorldDrawSet.Of(GameObject.Engine).Remove(this);

    internal override void ResetAfterCopy() => DrawableIndex = -1;

    /// <summary>False when there is nothing to draw this frame (no particle alive, empty text, fully transparent).</summary>
    internal abstract bool HasSomethingToDraw { get; }

    /// <summary>Adds this frame's commands for one camera.</summary>
    internal abstract void DrawTo(DrawList list, in WorldView view);
}

/// <summary>How one camera maps world points to draw-list pixels: x' = OffsetX + x * ppu, y' = OffsetY - y * ppu.</summary>
public readonly record struct WorldView(RectF Rect, float PixelsPerUnit, float OffsetX, float OffsetY)
{
    public Vector2 ToDraw(float x, float y) => new(OffsetX + x * PixelsPerUnit, OffsetY - y * PixelsPerUnit);
}

/// <summary>
/// The enabled world drawables of one engine, and per camera the ones it sees in drawing order, merged into the
/// renderer's sorted sprites by <see cref="DrawBefore"/>.
/// </summary>
internal sealed class WorldDrawSet
{
    private readonly SlotList<WorldDrawable> _all = new(static d => d.DrawableIndex, static (d, i) => d.DrawableIndex = i);
    private readonly List<(WorldDrawable D, float Z)> _visible = new();

    public int Count => _all.Count;

    public static WorldDrawSet Of(Engine engine)
    {
        var s = engine.Services.Get<WorldDrawSet>();
        if (s is null)
        {
            s = new WorldDrawSet();
            engine.Services.Set(s);
        }
        return s;
    }

    public void Add(WorldDrawable d) => _all.Add(d);

    public void Remove(WorldDrawable d) => _all.Remove(d);

    /// <summary>Collects and sorts what <paramref name="camera"/> sees; returns this (call before the sprite loop).</summary>
    public WorldDrawSet For(OrthoCamera camera)
    {
        _visible.Clear();
        foreach (var d in _all)
            if (camera.Draws(d.GameObject.Layer) && d.HasSomethingToDraw) _visible.Add((d, d.Transform.Position.Z));
        if (_visible.Count > 1)
            _visible.Sort(static (a, b) => Compare(a.D.SortingLayer, a.D.SortingOrder, a.Z, a.D.Order, b.D.SortingLayer, b.D.SortingOrder, b.Z, b.D.Order));
        return this;
    }

    /// <summary>Draws the collected drawables from <paramref name="next"/> on that sort before a sprite with this key; returns the next one left.</summary>
    public int DrawBefore(int next, int layer, int order, float z, long created, DrawList list, in WorldView view)
    {
        while (next < _visible.Count)
        {
            var (d, dz) = _visible[next];
            if (Compare(d.SortingLayer, d.SortingOrder, dz, d.Order, layer, order, z, created) >= 0) break;
            Draw(d, list, view);
            next++;
        }
        return next;
    }

    public void DrawRest(int next, DrawList list, in WorldView view)
    {
        for (; next < _visible.Count; next++) Draw(_visible[next].D, list, view);
    }

    private static void Draw(WorldDrawable d, DrawList list, in WorldView view)
    {
        try
        {
            d.DrawTo(list, view);
        }
        catch (Exception ex)
        {
            Log.Error($"{d.GetType().Name} on '{d.GameObject?.Name}' failed to draw: {ex}");
        }
    }

    // the sprites' order: sorting layer, sorting order, larger z (farther) first, then creation order
    private static int Compare(int layerA, int orderA, float zA, long createdA, int layerB, int orderB, float zB, long createdB)
    {
        var c = layerA.CompareTo(layerB);
        if (c != 0) return c;
        c = orderA.CompareTo(orderB);
        if (c != 0) return c;
        c = zB.CompareTo(zA);
        return c != 0 ? c : createdA.CompareTo(createdB);
    }
}
