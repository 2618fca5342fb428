namespace TowerKnights.Platform;

/// <summary>Blends the colour (alpha included) of the first <see cref="IColorTarget"/> on the object (or of <see cref="Target"/>).</summary>
public sealed class TweenColor : Tween
{
    public Color From = Color.White;
    public Color To = Color.White;
    public IColorTarget? Target;

    private IColorTarget? Resolve() => Target ??= GameObject.GetComponent<IColorTarget>();

    public Color Value
    {
        get => Resolve()?.Color ?? Color.White;
        set
        {
            var target = Resolve();
            if (target is not null) target.Color = value;
        }
    }

    protected override void Apply(float t) => Value = Color.Lerp(From, To, t);

    public static TweenColor Begin(SceneObject obj, float duration, Color to) =>
        TweenStart.Begin<TweenColor>(obj, duration, t => { t.From = t.Value; t.To = to; });
}
