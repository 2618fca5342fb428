namespace TowerKnights.Platform;

/// <summary>
/// A filled picture that shows a value from 0 to 1 (an HP bar, a partly filled heart): sets the fill amount of the
/// sprite renderer or UI sprite on its object. A renderer without a fill method gets a horizontal one.
/// </summary>
public sealed class Gauge : Component
{
    private float _value = 1f;

    /// <summary>0..1; values outside are clamped, a non-number reads as 0.</summary>
    public float Value
    {
        get => _value;
        set
        {
            _value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    /// <summary>Shows <paramref name="current"/> out of <paramref name="max"/> (empty when max is 0 or less).</summary>
    public void Set(float current, float max) => Value = max > 0f ? current / max : 0f;

    protected internal override void Awake() => Apply();

    private void Apply()
    {
        if (GameObject is null) return;
        if (GameObject.GetComponent<SpriteRenderer>() is { } r)
        {
            if (r.FillMethod == FillMethod.None) r.FillMethod = FillMethod.Horizontal;
            r.FillAmount = _value;
        }
        else if (GameObject.GetComponent<UISprite>() is { } s)
        {
            s.Type = UISpriteType.Filled;
            s.FillAmount = _value;
        }
    }
}
