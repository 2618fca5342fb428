using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>
/// A weather band along the bottom of the view (sea, lava): it keeps its crest at the same height above the view's
/// bottom whatever the view's size, and lays its seamless picture side by side until the whole width is covered,
/// so a landscape view (wider and shorter than the portrait one) shows it edge to edge too. The band's pictures sway
/// together under one child, so the sway never bares an edge.
/// </summary>
public sealed class ViewWideLayer : Component
{
    /// <summary>Height of the band's centre above the view's bottom, in world units.</summary>
    public float Lift;
    /// <summary>How far the band sways sideways, each way: a tile more is laid when the sway would show an edge.</summary>
    public float Sway = 0.03f;
    public SpriteRenderer? _first;
    public List<SpriteRenderer> _tiles = new();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (_first?.Sprite is null || OrthoCamera.Main is not { } cam) return;
        var half = cam.OrthographicSize;
        var width = 2f * half * Screen.Width / Math.Max(1, Screen.Height);
        Transform.LocalPosition = Transform.LocalPosition with { Y = -half + Lift };
        var tile = _first.Size.X;
        if (tile <= 0) return;
        // tiles each side of the centre one, enough for half the view plus the sway
        var each = (int)MathF.Ceiling((width / 2 + Sway - tile / 2) / tile);
        while (_tiles.Count < 2 * each)
        {
            var r = new SceneObject($"{GameObject.Name} tile", _first.Transform).AddComponent<SpriteRenderer>();
            r.SortingLayer = _first.SortingLayer;
            r.SortingOrder = _first.SortingOrder;
            _tiles.Add(r);
        }
        for (var i = 0; i < _tiles.Count; i++)
        {
            var k = i / 2 + 1;
            _tiles[i].Sprite = _first.Sprite;
            _tiles[i].Color = _first.Color;
            _tiles[i].Transform.LocalPosition = new Vector3(i % 2 == 0 ? -k * tile : k * tile, 0, 0);
            _tiles[i].GameObject.SetActive(i < 2 * each);
        }
    }
}
