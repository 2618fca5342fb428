using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Stage;

namespace TowerKnights.Tutorial;

/// <summary>
/// The hand over the tower that shows what a lesson talks about: the weak block, the trap, the monster, the angel,
/// the goal. It follows its target and taps down at it; without a target it is hidden.
/// </summary>
public sealed class TutorialMarker : Component
{
    /// <summary>Above the tower's blocks and objects, below the weather layers.</summary>
    public const int Layer = 4;
    public const float Scale = 0.32f;

    public Transform? Target { get; private set; }
    private float _lift, _time;
    private SpriteRenderer? _sprite;

    public static TutorialMarker Build()
    {
        var o = new SceneObject("Tutorial Marker");
        var marker = o.AddComponent<TutorialMarker>();
        marker._sprite = o.AddComponent<SpriteRenderer>();
        marker._sprite.SpriteName = NyTutorialHand.Click;
        marker._sprite.SortingLayer = Layer;
        o.Transform.LocalScale = new Vector3(Scale, Scale, 1);
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        o.SetActive(false);
        return marker;
    }

    /// <summary>Points at <paramref name="target"/>, <paramref name="lift"/> world units above its origin; none hides the hand.</summary>
    public void Point(Transform? target, float lift)
    {
        Target = target;
        _lift = lift;
        GameObject.SetActive(target is not null);
        Follow();
    }

    protected override void LateUpdate()
    {
        if (Target is null || Target.GameObject.IsDestroyed || !Target.GameObject.ActiveInHierarchy)
        {
            if (Target is not null) Point(null, 0);
            return;
        }
        _time += Time.UnscaledDeltaTime;
        if (_sprite is not null) _sprite.SpriteName = (int)(_time / 0.5f) % 2 == 0 ? NyTutorialHand.Click : NyTutorialHand.Release;
        Follow();
    }

    private void Follow()
    {
        if (Target is null) return;
        var bob = 0.02f * MathF.Abs(MathF.Sin(_time * MathF.PI * 2));
        var p = Target.Position;
        Transform.Position = new Vector3(p.X, p.Y + _lift + bob, p.Z);
    }
}
