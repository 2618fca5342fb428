using TowerKnights.Platform;

namespace TowerKnights.Lobby;

/// <summary>
/// The one way between scenes after the data scene: records the target, the actions to run first, the end
/// action and the minimum time, and shows the loading scene, which does the rest. One state per running game.
/// </summary>
public static class NyLoading
{
    private static LobbyState S => LobbyState.Current;

    public static string _sceneName => S.SceneName;
    public static IReadOnlyList<Action> _actionList => S.ActionList;
    public static Action? _end => S.End;
    public static float _minTime => S.MinTime;

    /// <summary>Records the load and shows the loading scene at once; a second call while loading overwrites the first.</summary>
    public static void LoadLevel(string sceneName, Action? endAction, float minTime)
    {
        var s = S;
        s.SceneName = sceneName;
        s.End = endAction;
        s.MinTime = minTime;
        var engine = Engine.Current;
        if (engine is null) return;
        Log.Info($"Scene change: {engine.Scenes.Active?.Name ?? "(none)"} -> {sceneName}");
        engine.Scenes.Load(SceneNames.Loading);
    }

    public static void AddAction(Action action) => S.ActionList.Add(action);

    public static void CompleteAction(Action action) => S.ActionList.RemoveAll(a => a.Equals(action));

    public static int ActionCount => S.ActionList.Count;
    public static bool IsActionComplete => S.ActionList.Count == 0;
    public static string NextSceneName => S.SceneName;

    /// <summary>Runs every listed action once, in list order (an action may complete itself while it runs).</summary>
    public static void PlayAction()
    {
        foreach (var a in S.ActionList.ToArray()) a();
    }

    /// <summary>Runs the end action once, then goes back to idle.</summary>
    public static void LoadingComplete()
    {
        var s = S;
        var end = s.End;
        s.End = null;
        s.SceneName = "";
        s.ActionList.Clear();
        s.MinTime = 0;
        end?.Invoke();
    }

    /// <summary>
    /// The bar's first half: the share of pre-load actions done. With no action counted at the start the share is
    /// 0, even if one was added later (no division by zero).
    /// </summary>
    public static float ActionShare(int countAtStart, int countNow) =>
        countAtStart <= 0 ? 0f : Math.Clamp((countAtStart - countNow) / (float)countAtStart, 0f, 1f) * 0.5f;
}
