namespace TowerKnights.Platform;

/// <summary>
/// An on-screen control for an action: while the pointer holds the object's widget down, the action is held, as if
/// a key bound to it were (one press per tap, released when the pointer lets go, also when it slides off or the
/// object is hidden). Put it beside a <see cref="UIButton"/> to get the pressed look too.
/// </summary>
public sealed class UIActionButton : Component, IUIPointerTarget
{
    private bool _down;

    /// <summary>The action's name, as the bindings know it.</summary>
    public string Action { get; set; } = "";

    public bool AcceptsPointer => IsActiveAndEnabled && Action.Length > 0;

    void IUIPointerTarget.PointerPressed()
    {
        if (_down || Action.Length == 0) return;
        _down = true;
        InputActions.Of(GameObject.Engine).Press(Action);
    }

    void IUIPointerTarget.PointerReleased() => LetGo();

    void IUIPointerTarget.Clicked() { }

    protected internal override void OnDisable() => LetGo();

    private void LetGo()
    {
        if (!_down) return;
        _down = false;
        InputActions.Of(GameObject.Engine).Release(Action);
    }
}
