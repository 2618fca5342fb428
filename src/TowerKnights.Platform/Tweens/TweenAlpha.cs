/*
 * Each advance or sample blends an alpha in Apply and writes it through Value to the resolved
 * target.
 */
namespace TowerKnights.Platform;

/// <summary>Fades the alpha of the first <see cref="IColorTarget"/> on the object (or of <see cref="Target"/>).</summary>
public sealed class TweenAlpha : Tween
{
    public float From = 1f;
    public float To = 1f;
    public IColorTarget? Target;

    /// <summary>
    /// A hit is kept in Target; a miss is searched again on the next access.
    /// </summary>
    private IColorTarget? Resolve() => Target ??= GameObject.GetComponent<IColorTarget>();

    public float Value
    {
        get => Resolve()?.Color.A ?? 1f;
        set
        {
            var target = Resolve();
            if (target is not null) target.Color = target.Color.WithAlpha(value);
        }
    }

    /// <summary>
    /// Unclamped: From 0, To 1 and t 1.1 pass on 1.1.
    /// </summary>
    protected override void Apply(float t) => Value = From + (To - From) * t;

    public static TweenAlpha Begin(SceneObject obj, float duration, float to) =>
        TweenStart.Begin<TweenAlpha>(obj, duration, t => { t.From = t.Value; t.To = to; });
}
