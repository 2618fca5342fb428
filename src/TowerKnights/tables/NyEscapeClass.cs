namespace TowerKnights.Tables;

/// <summary>The back key's close actions of one running game, newest first.</summary>
public sealed class EscapeStack
{
    public readonly Stack<Action> Actions = new();
}

/// <summary>The back key's close actions, newest first (the running game's <see cref="EscapeStack"/>).</summary>
public static class NyEscapeClass
{
    public static Stack<Action> _actionStack => GameServices.Of<EscapeStack>().Actions;

    /// <summary>Pushes <paramref name="close"/> unless that same action is already waiting.</summary>
    public static void Push(Action close)
    {
        if (_actionStack.Contains(close)) return;
        _actionStack.Push(close);
    }

    public static Action? Pop() => _actionStack.Count == 0 ? null : _actionStack.Pop();

    /// <summary>Takes an action off the stack wherever it is (a popup closed by its own button).</summary>
    public static void Remove(Action close)
    {
        if (!_actionStack.Contains(close)) return;
        var keep = _actionStack.Where(a => !a.Equals(close)).Reverse().ToArray();
        _actionStack.Clear();
        foreach (var a in keep) _actionStack.Push(a);
    }

    public static void Init() => _actionStack.Clear();
}
