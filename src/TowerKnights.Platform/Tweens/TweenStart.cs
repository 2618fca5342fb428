/*
 * Finds or adds the object's tween, drops its old settings and handlers, and plays it.
 */
namespace TowerKnights.Platform;

/// <summary>Shared start-up of code-made tweens ("tween this back to 1 in 0.2 s").</summary>
internal static class TweenStart
{
    public static T Begin<T>(SceneObject obj, float duration, Action<T> setValues) where T : Tween, new()
    {
        var tween = obj.GetComponent<T>() ?? obj.AddComponent<T>();
        tween.Enabled = false;
        tween.Duration = duration;
        tween.Delay = 0;
        tween.Style = TweenStyle.Once;
        tween.ClearOnFinished();
        // Callers read the object's present value as From here, so this must precede starting the
        // tween.
        setValues(tween);
        tween.Play(true);
        tween.ResetToBeginning();
        if (duration <= 0)
        {
            tween.Sample(1f);
            tween.Enabled = false;
        }
        return tween;
    }
}
