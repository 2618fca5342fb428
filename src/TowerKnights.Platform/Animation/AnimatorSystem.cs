namespace TowerKnights.Platform;

/// <summary>Steps every enabled animator after Update and the sequences (the engine's AfterUpdate), in creation order.</summary>
public sealed class AnimatorSystem : EngineSystem
{
    private readonly HookList _animators = new(HookLists.System);

    public static AnimatorSystem Of(Engine engine) => engine.GetSystem<AnimatorSystem>() ?? engine.AddSystem(new AnimatorSystem());

    internal void Add(Animator a) => _animators.Add(a);

    internal void Remove(Animator a) => _animators.MarkStale();

    public override void AfterUpdate()
    {
        // events may create or destroy animators; those wait for the next frame
        var clock = Engine.Clock;
        foreach (var c in _animators.Snapshot())
        {
            var a = (Animator)c;
            if (!a.IsActiveAndEnabled) continue;
            try
            {
                a.Step(a.UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
            }
            catch (Exception ex)
            {
                Log.Error($"Animator on '{a.GameObject.Name}' failed: {ex}");
            }
        }
    }
}
