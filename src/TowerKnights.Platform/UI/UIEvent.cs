namespace TowerKnights.Platform;

/// <summary>
/// A list of handlers for one widget event. Handlers may take the widget's object (for screens that share one
/// handler among many buttons). A failing handler is logged and the others still run.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Delegate> _handlers = new();

    public int Count => _handlers.Count;

    public void Add(Action handler) => _handlers.Add(handler);
    public void Add(Action<SceneObject> handler) => _handlers.Add(handler);
    public bool Remove(Action handler) => _handlers.Remove(handler);
    public bool Remove(Action<SceneObject> handler) => _handlers.Remove(handler);
    public void Clear() => _handlers.Clear();

    /// <summary>A separate list with the same handlers (for a copied object, so adding to one leaves the other alone).</summary>
    public UIEvent Copy()
    {
        var copy = new UIEvent();
        copy._handlers.AddRange(_handlers);
        return copy;
    }

    public void Invoke(SceneObject sender)
    {
        foreach (var h in _handlers.ToArray())
        {
            try
            {
                if (h is Action a) a();
                else ((Action<SceneObject>)h)(sender);
            }
            catch (Exception ex)
            {
                Log.Error($"UI handler on '{sender.Name}' failed: {ex}");
            }
        }
    }
}

/// <summary>A component that answers the pointer: buttons, input fields, scroll views.</summary>
public interface IUIPointerTarget
{
    /// <summary>False while the target takes no taps (disabled); taps then fall through to what lies below.</summary>
    bool AcceptsPointer { get; }
    void PointerPressed();
    void PointerReleased();
    /// <summary>Press and release on the same target without a drag.</summary>
    void Clicked();
}
