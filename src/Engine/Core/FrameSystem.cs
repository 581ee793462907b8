namespace Vembrol.Engine;

/// <summary>
/// An engine service ticked by the runtime at fixed points of the frame (input, tweens, layout, drawing).
/// Systems with a lower <see cref="Order"/> run first within a phase.
/// </summary>
public abstract class FrameSystem
{
    public virtual int Order => 0;
    /// <summary>Before starts and updates: input and pointer events.</summary>
    public virtual void EarlyUpdate() { }
    /// <summary>After component updates and routines: tweens, animators, particles.</summary>
    public virtual void Update() { }
    /// <summary>After component late updates.</summary>
    public virtual void LateUpdate() { }
    /// <summary>Before drawing: layout rebuilds, canvas sorting.</summary>
    public virtual void PreRender() { }
    /// <summary>Adds this system's draws to the frame's draw list.</summary>
    public virtual void Render(Rendering.DrawList drawList) { }
    /// <summary>After end-of-frame routines, before deferred destruction.</summary>
    public virtual void EndOfFrame() { }
    /// <summary>An object is about to be destroyed (its components still attached).</summary>
    public virtual void OnObjectDestroyed(SceneObject obj) { }
    /// <summary>The engine is being reset (tests, shutdown): drop all state.</summary>
    public virtual void OnReset() { }
}
