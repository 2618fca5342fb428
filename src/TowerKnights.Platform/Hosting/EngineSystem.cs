namespace TowerKnights.Platform;

/// <summary>
/// A subsystem the engine drives each frame (physics, animators, tweens, UI, audio). Systems run by
/// <see cref="Priority"/>, then in the order they were added, at fixed points of the frame listed on <see cref="Engine.Tick"/>.
/// </summary>
public abstract class EngineSystem
{
    public Engine Engine { get; internal set; } = null!;

    /// <summary>
    /// Systems run in ascending priority, and in the order they were added among equals. Most keep 0; tweens
    /// use 50 so they run after animators whatever was added first.
    /// </summary>
    public virtual int Priority => 0;

    /// <summary>Before any component: input has been polled; UI pointer dispatch happens here (unscaled).</summary>
    public virtual void BeginFrame() { }

    /// <summary>After every component's FixedUpdate of one fixed step.</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>After Update and the sequences: animators, tweens.</summary>
    public virtual void AfterUpdate() { }

    /// <summary>After LateUpdate and before destroyed objects are flushed.</summary>
    public virtual void EndFrame() { }

    /// <summary>After a scene load has destroyed the old scene's objects.</summary>
    public virtual void SceneLoaded(Scene scene) { }

    /// <summary>After the frame, when the host asks for a picture: add this system's draw commands (renderers, UI).</summary>
    public virtual void Draw(DrawList drawList) { }
}
