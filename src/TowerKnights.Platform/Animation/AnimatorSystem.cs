namespace TowerKnights.Platform;

/// <summary>Steps every enabled animator after Update and the sequences (the engine's AfterUpdate), in creation order.</summary>
public sealed class AnimatorSystem : EngineSystem
{
    private readonly List<Animator> _animators = new();
    private Animator[] _snapshot = Array.Empty<Animator>();
    private bool _dirty;

    public static AnimatorSystem Of(Engine engine) => engine.GetSystem<AnimatorSystem>() ?? engine.AddSystem(new AnimatorSystem());

    internal void Add(Animator a)
    {
        if (a.RegistryIndex >= 0) return;
        a.RegistryIndex = _animators.Count;
        _animators.Add(a);
        _dirty = true;
    }

    internal void Remove(Animator a)
    {
        var i = a.RegistryIndex;
        if (i < 0) return;
        var last = _animators[^1];
        _animators[i] = last;
        last.RegistryIndex = i;
        _animators.RemoveAt(_animators.Count - 1);
        a.RegistryIndex = -1;
        _dirty = true;
    }

    public override void AfterUpdate()
    {
        if (_dirty)
        {
            _animators.Sort(static (a, b) => a.Order.CompareTo(b.Order));
            for (var i = 0; i < _animators.Count; i++) _animators[i].RegistryIndex = i;
            _dirty = false;
        }
        // events may create or destroy animators; those wait for the next frame
        var count = _animators.Count;
        if (_snapshot.Length < count) _snapshot = new Animator[count * 2];
        _animators.CopyTo(_snapshot);
        var clock = Engine.Clock;
        for (var i = 0; i < count; i++)
        {
            var a = _snapshot[i];
            _snapshot[i] = null!;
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
