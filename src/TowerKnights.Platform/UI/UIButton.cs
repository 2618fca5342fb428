namespace TowerKnights.Platform;

/// <summary>
/// Makes its object's widget a button: handlers for click (press and release on the button without a drag),
/// press and release; looks for pressed and disabled by colour and, on a sprite, by picture name.
/// A button with <see cref="IsEnabled"/> off takes no taps (they reach whatever lies below) and shows its
/// disabled look. Leaving the normal look remembers the widget's colour and picture, so screens may set them
/// directly; <see cref="NormalColor"/> and <see cref="NormalSprite"/> override what comes back.
/// </summary>
public sealed class UIButton : Component, IUIPointerTarget
{
    private enum Look { Normal, Pressed, Disabled }

    private bool _isEnabled = true;
    private bool _pressed;
    private Look _look = Look.Normal;
    private Color _savedColor = Color.White;
    private string _savedSprite = "";

    public UIEvent OnClick { get; private set; } = new();
    public UIEvent OnPress { get; private set; } = new();
    public UIEvent OnRelease { get; private set; } = new();

    /// <summary>The widget whose look changes; the object's own widget unless set.</summary>
    public UIWidget? Target { get; set; }

    public Color? NormalColor { get; set; }
    public Color PressedColor { get; set; } = new(0.72f, 0.72f, 0.72f);
    public Color DisabledColor { get; set; } = new(0.5f, 0.5f, 0.5f);
    public string? NormalSprite { get; set; }
    public string? PressedSprite { get; set; }
    public string? DisabledSprite { get; set; }
    /// <summary>Off for buttons whose screen sets the widget's colour itself.</summary>
    public bool ChangesColor { get; set; } = true;

    public bool IsEnabled
    {
        get => _isEnabled;
        set
        {
            if (_isEnabled == value) return;
            _isEnabled = value;
            if (!value) _pressed = false;
            ApplyLook();
        }
    }

    public bool IsPressed => _pressed;

    public bool AcceptsPointer => _isEnabled && IsActiveAndEnabled;

    protected internal override void Awake()
    {
        Target ??= GameObject.GetComponent<UIWidget>();
        ApplyLook();
    }

    // a copied button keeps its handlers in lists of its own, and starts unpressed
    internal override void ResetAfterCopy()
    {
        OnClick = OnClick.Copy();
        OnPress = OnPress.Copy();
        OnRelease = OnRelease.Copy();
        _pressed = false;
    }

    protected internal override void OnDisable()
    {
        _pressed = false;
        ApplyLook();
    }

    private void ApplyLook()
    {
        Target ??= GameObject?.GetComponent<UIWidget>();
        if (Target is null) return;
        var look = !_isEnabled ? Look.Disabled : _pressed ? Look.Pressed : Look.Normal;
        var sprite = Target as UISprite;
        if (look == _look)
        {
            if (look == Look.Normal) ApplyNormalOverrides(sprite);
            return;
        }
        if (_look == Look.Normal)
        {
            _savedColor = Target.Color;
            _savedSprite = sprite?.SpriteName ?? "";
        }
        _look = look;
        if (look == Look.Normal)
        {
            if (ChangesColor) Target.Color = (NormalColor ?? _savedColor) with { A = Target.Color.A };
            if (sprite is not null) sprite.SpriteName = NormalSprite ?? _savedSprite;
            return;
        }
        if (ChangesColor) Target.Color = (look == Look.Pressed ? PressedColor : DisabledColor) with { A = Target.Color.A };
        var name = look == Look.Pressed ? PressedSprite : DisabledSprite;
        if (sprite is not null && name is not null) sprite.SpriteName = name;
    }

    private void ApplyNormalOverrides(UISprite? sprite)
    {
        if (ChangesColor && NormalColor is { } c) Target!.Color = c with { A = Target.Color.A };
        if (sprite is not null && NormalSprite is not null) sprite.SpriteName = NormalSprite;
    }

    /// <summary>Sets the normal picture and shows it unless pressed or disabled.</summary>
    public void SetNormalSprite(string name)
    {
        NormalSprite = name;
        ApplyLook();
    }

    void IUIPointerTarget.PointerPressed()
    {
        _pressed = true;
        ApplyLook();
        OnPress.Invoke(GameObject);
    }

    void IUIPointerTarget.PointerReleased()
    {
        _pressed = false;
        ApplyLook();
        OnRelease.Invoke(GameObject);
    }

    void IUIPointerTarget.Clicked() => OnClick.Invoke(GameObject);
}
