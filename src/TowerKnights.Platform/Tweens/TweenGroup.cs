namespace TowerKnights.Platform;

/// <summary>Plays together the tweens of one group number on an object and its children.</summary>
public static class TweenGroup
{
    /// <summary>
    /// Restarts every tween of <paramref name="group"/> on <paramref name="obj"/> and its descendants (hidden ones too)
    /// in the given direction. <paramref name="onAllFinished"/> runs once, when the last of them has finished.
    /// </summary>
    public static List<Tween> Play(SceneObject obj, int group, bool forward = true, Action? onAllFinished = null)
    {
        var tweens = obj.GetComponentsInChildren<Tween>(includeInactive: true).Where(t => t.Group == group).ToList();
        var left = tweens.Count;
        foreach (var t in tweens)
        {
            if (onAllFinished is not null)
            {
                t.AddOnFinished(() =>
                {
                    if (--left == 0) onAllFinished();
                }, once: true);
            }
            t.Play(forward);
            t.ResetToBeginning();
        }
        if (tweens.Count == 0) onAllFinished?.Invoke();
        return tweens;
    }

    /// <summary>Restarts every tween of type <typeparamref name="T"/> on the object and its descendants from the beginning, forward.</summary>
    public static List<T> Restart<T>(SceneObject obj) where T : Tween
    {
        var tweens = obj.GetComponentsInChildren<T>(includeInactive: true);
        foreach (var t in tweens)
        {
            t.Play(true);
            t.ResetToBeginning();
        }
        return tweens;
    }
}
