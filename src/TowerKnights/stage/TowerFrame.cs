using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>
/// Keeps the tower inside the view: of the blocks around the view's height, the sideways spread the view must
/// show. Where that stretch of tower fits the view, the view centre is held where the whole of it shows, as near
/// the wanted centre as it can; where it is wider, the view follows but never slides past the tower's outer edge.
/// </summary>
public sealed class TowerFrame : Component
{
    /// <summary>Room kept between the outermost block's centre and the view's edge (half a block and a little).</summary>
    public float Margin = 0.12f;
    /// <summary>The stretch of tower considered, below and above the view's centre.</summary>
    public float Below = 0.8f, Above = 1.0f;

    private readonly List<System.Numerics.Vector3> _blocks = new();
    private readonly List<VoBlock> _found = new();
    private float _age = float.MaxValue;

    /// <summary>How far apart in time the block places are looked up again (the tower grows as it is climbed).</summary>
    public const float Refresh = 0.25f;

    protected override void Update() => _age += Time.UnscaledDeltaTime;

    /// <summary>The view centre nearest <paramref name="x"/> that frames the tower around height <paramref name="y"/>.</summary>
    public float Clamp(float x, float y, float halfWidth)
    {
        if (_age >= Refresh)
        {
            _age = 0;
            _blocks.Clear();
            _found.Clear();
            Engine.Current!.FindComponents(_found);
            foreach (var b in _found) _blocks.Add(b.Transform.Position);
            _found.Clear();
        }
        return Frame(_blocks, x, y, halfWidth, Margin, Below, Above);
    }

    public static float Frame(IReadOnlyList<System.Numerics.Vector3> blocks, float x, float y, float halfWidth, float margin, float below, float above)
    {
        float min = float.MaxValue, max = float.MinValue;
        // by index: a foreach over the read-only list would box an enumerator every frame
        for (var i = 0; i < blocks.Count; i++)
        {
            var p = blocks[i];
            if (p.Y < y - below || p.Y > y + above) continue;
            min = MathF.Min(min, p.X);
            max = MathF.Max(max, p.X);
        }
        if (min > max) return x;
        // centres at which the stretch's two edges are both in view
        var lo = max + margin - halfWidth;
        var hi = min - margin + halfWidth;
        return lo <= hi ? Math.Clamp(x, lo, hi) : Math.Clamp(x, hi, lo);
    }
}
