namespace ScopeWatch.Engine;

/// <summary>
/// An engine subsystem that lives as long as one <see cref="GameLoop"/> (physics, tweens, UI
/// events, animation). Created on first use; its hooks run at fixed points of every frame.
/// </summary>
internal abstract class LoopSystem
{
    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;

    /// <summary>After input, before the fixed steps.</summary>
    public virtual void OnFrameStart() { }

    /// <summary>After the behaviours' FixedUpdate of one fixed step.</summary>
    public virtual void OnFixedStep(float dt) { }

    /// <summary>After Update and the routines.</summary>
    public virtual void OnAfterUpdate() { }

    /// <summary>After LateUpdate, before drawing.</summary>
    public virtual void OnAfterLateUpdate() { }

    /// <summary>After every object of the old scene has been destroyed.</summary>
    public virtual void OnSceneUnloaded() { }
}
