using System.Numerics;

namespace TowerKnights.Platform;

/// <summary>
/// Pulls the object's local position (or world position) towards <see cref="Target"/>, fast at first and
/// gently at the end; <see cref="Strength"/> is how quickly. It switches itself off on arrival and calls its
/// finish callbacks. Advanced with the tweens, after the frame's updates.
/// </summary>
public sealed class SpringPosition : Component, ISpringStep
{
    private List<Action> _onFinished = new();

    public Vector3 Target;
    public float Strength = 10f;
    public bool WorldSpace;
    public bool IgnoreTimeScale;

    /// <summary>Distance at which the spring counts as arrived and snaps to the target.</summary>
    public float ArriveDistance = 0.001f;

    public void AddOnFinished(Action callback) => _onFinished.Add(callback);
    public void ClearOnFinished() => _onFinished.Clear();

    internal override void ResetAfterCopy() => _onFinished = new();

    private Vector3 Value
    {
        get => WorldSpace ? Transform.Position : Transform.LocalPosition;
        set
        {
            if (WorldSpace) Transform.Position = value;
            else Transform.LocalPosition = value;
        }
    }

    /// <summary>Starts (or retargets) the spring on <paramref name="obj"/>.</summary>
    public static SpringPosition Begin(SceneObject obj, Vector3 target, float strength)
    {
        var spring = obj.GetComponent<SpringPosition>() ?? obj.AddComponent<SpringPosition>();
        spring.Target = target;
        spring.Strength = strength;
        spring.Enabled = true;
        return spring;
    }

    protected internal override void OnEnable() =>
        (GameObject.Engine.GetSystem<TweenSystem>() ?? GameObject.Engine.AddSystem(new TweenSystem())).AddSpring(this);

    protected internal override void OnDisable() => GameObject.Engine.GetSystem<TweenSystem>()?.RemoveSpring(this);

    void ISpringStep.Advance(float scaledDt, float unscaledDt)
    {
        var dt = IgnoreTimeScale ? unscaledDt : scaledDt;
        if (dt <= 0) return;
        var now = Value;
        var next = Vector3.Lerp(now, Target, 1f - MathF.Exp(-Strength * dt));
        if (Vector3.Distance(next, Target) > ArriveDistance)
        {
            Value = next;
            return;
        }
        Value = Target;
        Enabled = false;
        foreach (var callback in _onFinished.ToArray())
        {
            try
            {
                callback();
            }
            catch (Exception ex)
            {
                Log.Error($"SpringPosition on '{GameObject?.Name}': finish callback failed: {ex}");
            }
        }
    }
}

internal interface ISpringStep
{
    void Advance(float scaledDt, float unscaledDt);
}
