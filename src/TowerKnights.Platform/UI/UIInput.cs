using System.Globalization;
using System.Text;

namespace TowerKnights.Platform;

/// <summary>
/// A text field: a tap selects it, typed characters go in up to <see cref="CharacterLimit"/> (0: no limit;
/// counted as the player sees characters, so a Chinese character is one), Backspace removes the last one,
/// Enter submits and lets go. A tap elsewhere lets go too. The label shows the text as typed, brackets and all.
/// </summary>
public sealed class UIInput : Component, IUIPointerTarget
{
    private string _value = "";
    private bool _isEnabled = true;

    public UIEvent OnChange { get; private set; } = new();
    public UIEvent OnSubmit { get; private set; } = new();

    public UILabel? Label { get; set; }
    public int CharacterLimit { get; set; }
    private string _defaultText = "";

    /// <summary>Shown while the field is empty and not selected.</summary>
    public string DefaultText
    {
        get => _defaultText;
        set
        {
            _defaultText = value ?? "";
            ShowText();
        }
    }
    public bool IsSelected { get; private set; }

    public bool IsEnabled
    {
        get => _isEnabled;
        set
        {
            _isEnabled = value;
            if (!value) Deselect();
        }
    }

    public string Value
    {
        get => _value;
        set
        {
            var v = Limit(Clean(value ?? ""));
            if (v == _value) return;
            _value = v;
            ShowText();
            if (GameObject is not null) OnChange.Invoke(GameObject);
        }
    }

    public bool AcceptsPointer => _isEnabled && IsActiveAndEnabled;

    protected internal override void Awake()
    {
        Label ??= GameObject.GetComponentInChildren<UILabel>(includeInactive: true);
        if (Label is not null) Label.SupportsMarkup = false;
        ShowText();
    }

    protected internal override void OnEnable() => UISystem.Track(this, true);

    protected internal override void OnDisable()
    {
        Deselect();
        UISystem.Track(this, false);
    }

    internal override void ResetAfterCopy()
    {
        OnChange = OnChange.Copy();
        OnSubmit = OnSubmit.Copy();
        IsSelected = false;
    }

    public void Select()
    {
        if (!AcceptsPointer) return;
        IsSelected = true;
        ShowText();
    }

    public void Deselect()
    {
        if (!IsSelected) return;
        IsSelected = false;
        ShowText();
    }

    /// <summary>One frame's typing while selected.</summary>
    internal void Type(string typed, bool backspace, bool enter)
    {
        if (!IsSelected) return;
        if (backspace && _value.Length > 0)
        {
            var starts = StringInfo.ParseCombiningCharacters(_value);
            Value = _value[..starts[^1]];
        }
        if (typed.Length > 0) Value = _value + typed;
        if (enter)
        {
            Deselect();
            OnSubmit.Invoke(GameObject);
        }
    }

    private string Limit(string s)
    {
        if (CharacterLimit <= 0) return s;
        var info = new StringInfo(s);
        return info.LengthInTextElements <= CharacterLimit ? s : info.SubstringByTextElements(0, CharacterLimit);
    }

    private static string Clean(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var c in s)
            if (!char.IsControl(c)) sb.Append(c);
        return sb.ToString();
    }

    private void ShowText()
    {
        if (Label is null) return;
        Label.Text = _value.Length == 0 && !IsSelected ? DefaultText : IsSelected ? _value + "|" : _value;
    }

    void IUIPointerTarget.PointerPressed() { }
    void IUIPointerTarget.PointerReleased() { }
    void IUIPointerTarget.Clicked() => Select();
}
