namespace TowerKnights.Platform;

public enum UIGridArrangement
{
    /// <summary>Left to right, then a new row below.</summary>
    Horizontal,
    /// <summary>Top to bottom, then a new column to the right.</summary>
    Vertical,
}

/// <summary>
/// Lays its children out in cells: the first child's position is the grid's origin, the next ones go right
/// (or down) one cell at a time, starting a new line after <see cref="MaxPerLine"/> (0: one line).
/// Children are visited in sibling order; hidden ones are skipped unless <see cref="HideInactive"/> is off.
/// Rows made this frame are laid out by <see cref="Reposition"/> now or by <see cref="RepositionNextFrame"/>.
/// Once laid out, a grid lays itself out again at the next frame when its rows change (rows destroyed this
/// frame are still children until the frame ends, so a re-lay right after replacing them would leave gaps).
/// </summary>
public sealed class UIGrid : Component
{
    public UIGridArrangement Arrangement { get; set; } = UIGridArrangement.Horizontal;
    public float CellWidth { get; set; } = 200;
    public float CellHeight { get; set; } = 200;
    public int MaxPerLine { get; set; }
    public bool HideInactive { get; set; } = true;
    /// <summary>Orders children by name before laying them out.</summary>
    public bool SortByName { get; set; }

    /// <summary>True until the next frame's layout when <see cref="RepositionNextFrame"/> was asked.</summary>
    public bool RepositionPending { get; private set; }

    protected internal override void OnEnable() => UISystem.Track(this, true);
    protected internal override void OnDisable() => UISystem.Track(this, false);

    private List<Transform>? _laidOut;

    public void RepositionNextFrame() => RepositionPending = true;

    /// <summary>True when the rows to lay out are no longer those of the last layout.</summary>
    internal bool RowsChanged
    {
        get
        {
            if (_laidOut is null) return false;
            var i = 0;
            foreach (var c in Transform.Children)
            {
                if (HideInactive && !c.GameObject.ActiveSelf) continue;
                if (i >= _laidOut.Count || _laidOut[i] != c) return true;
                i++;
            }
            return i != _laidOut.Count;
        }
    }

    internal override void ResetAfterCopy() => _laidOut = null;

    public void Reposition()
    {
        RepositionPending = false;
        var children = Transform.Children.Where(c => !HideInactive || c.GameObject.ActiveSelf).ToList();
        _laidOut = children.ToList();
        if (SortByName) children.Sort(static (a, b) => string.CompareOrdinal(a.GameObject.Name, b.GameObject.Name));
        for (var i = 0; i < children.Count; i++)
        {
            int along = MaxPerLine > 0 ? i % MaxPerLine : i;
            int across = MaxPerLine > 0 ? i / MaxPerLine : 0;
            var (col, row) = Arrangement == UIGridArrangement.Horizontal ? (along, across) : (across, along);
            var t = children[i];
            t.LocalPosition = new System.Numerics.Vector3(col * CellWidth, -row * CellHeight, t.LocalPosition.Z);
        }
    }
}

/// <summary>A bar showing <see cref="Value"/> (0..1) as the fill of its foreground sprite.</summary>
public sealed class UIProgressBar : Component
{
    private float _value = 1f;

    public UIEvent OnChange { get; private set; } = new();

    internal override void ResetAfterCopy() => OnChange = OnChange.Copy();

    /// <summary>The filled picture; made a horizontal fill if it is a plain sprite.</summary>
    public UISprite? Foreground { get; set; }
    public UISprite? Background { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            var changed = v != _value;
            _value = v;
            Apply();
            if (changed && GameObject is not null) OnChange.Invoke(GameObject);
        }
    }

    protected internal override void Awake() => Apply();

    private void Apply()
    {
        if (Foreground is null) return;
        if (Foreground.Type != UISpriteType.Filled)
        {
            Foreground.Type = UISpriteType.Filled;
            Foreground.FillMethod = FillMethod.Horizontal;
        }
        Foreground.FillAmount = _value;
    }
}
