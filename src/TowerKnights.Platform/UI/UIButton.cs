namespace TowerKnights.Platform;

/// <summary>
/// Makes its object's widget a button: handlers for click (press and release on the button without a drag),
/// press and release; looks for normal, pressed and disabled by colour and, on a sprite, by picture name.
/// A button with <see cref="IsEnabled"/> off takes no taps (they reach whatever lies below) and shows its
/// disabled look. The normal look is what the widget shows when the button wakes up.
/// </summary>
public sealed class UIButton : Component, IUIPointerTarget
{
    private bool _isEnabled = true;
    private bool _pressed;
    private bool _looksCaptured;

    public readonly UIEvent OnClick = new();
    public readonly UIEvent OnPress = new();
    public readonly UIEvent OnRelease = new();

    /// <summary>The widget whose look changes; the object's own widget unless set.</summary>
    public UIWidget? Target { get; set; }

    public Color NormalColor { get; set; } = Color.White;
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

    protected internal override void Awake() => CaptureLooks();

    private void CaptureLooks()
    {
        if (_looksCaptured) return;
        _looksCaptured = true;
        Target ??= GameObject.GetComponent<UIWidget>();
        if (Target is null) return;
        NormalColor = Target.Color;
        if (Target is UISprite s && NormalSprite is null && s.SpriteName.Length > 0) NormalSprite = s.SpriteName;
        ApplyLook();
    }

    private void ApplyLook()
    {
        if (Target is null) return;
        var color = !_isEnabled ? DisabledColor : _pressed ? PressedColor : NormalColor;
        if (ChangesColor) Target.Color = color with { A = Target.Color.A };
        if (Target is UISprite s)
        {
            var name = !_isEnabled ? DisabledSprite ?? NormalSprite : _pressed ? PressedSprite ?? NormalSprite : NormalSprite;
            if (name is not null) s.SpriteName = name;
        }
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
