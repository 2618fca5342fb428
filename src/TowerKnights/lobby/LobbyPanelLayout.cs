using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Lobby;

/// <summary>
/// Places a panel's parts for the screen's orientation: each part has a spot (and a scale) on the tall screen and
/// one on the wide screen, and moves when the orientation changes (a stage played wide comes back to a wide lobby).
/// </summary>
public sealed class LobbyPanelLayout : Component
{
    private readonly List<(Transform Part, Vector2 Tall, Vector2 Wide, Vector2 TallScale, Vector2 WideScale)> _parts = new();
    private bool? _appliedWide;

    /// <summary>Runs after the parts moved, with true for the wide screen (sizes that differ per orientation).</summary>
    public event Action<bool>? Changed;

    public void Place(Component part, Vector2 tall, Vector2 wide) => Place(part.GameObject, tall, wide, Vector2.One, Vector2.One);

    public void Place(SceneObject part, Vector2 tall, Vector2 wide) => Place(part, tall, wide, Vector2.One, Vector2.One);

    public void Place(Component part, Vector2 tall, Vector2 wide, Vector2 tallScale, Vector2 wideScale) =>
        Place(part.GameObject, tall, wide, tallScale, wideScale);

    public void Place(SceneObject part, Vector2 tall, Vector2 wide, Vector2 tallScale, Vector2 wideScale)
    {
        _parts.Add((part.Transform, tall, wide, tallScale, wideScale));
        _appliedWide = null;
    }

    /// <summary>The spot and scale this layout gives a part on the tall or the wide screen, if it places that part.</summary>
    public bool TryGetSpot(Transform part, bool wide, out Vector2 position, out Vector2 scale)
    {
        foreach (var (p, tall, wideAt, tallScale, wideScale) in _parts)
        {
            if (p != part) continue;
            (position, scale) = wide ? (wideAt, wideScale) : (tall, tallScale);
            return true;
        }
        (position, scale) = (default, Vector2.One);
        return false;
    }

    public bool IsWide => GameObject.GetComponentInParent<UIRoot>()?.IsLandscape ?? false;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        var wide = IsWide;
        if (_appliedWide == wide) return;
        _appliedWide = wide;
        foreach (var (part, tall, wideAt, tallScale, wideScale) in _parts)
        {
            if (part.GameObject.IsDestroyed) continue;
            part.LocalPosition = new Vector3(wide ? wideAt : tall, part.LocalPosition.Z);
            var s = wide ? wideScale : tallScale;
            part.LocalScale = new Vector3(s, 1);
        }
        Changed?.Invoke(wide);
    }
}
