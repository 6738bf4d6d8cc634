namespace Hangrail.Platform.Core;

/// <summary>
/// A subsystem that the frame loop drives at fixed points of the frame: physics, UI events, tweens,
/// animation, drawing, storage. Each overrides the stages it takes part in.
/// </summary>
public abstract class EngineModule
{
    /// <summary>Frame step 2, once per fixed step after every behaviour's physics hook: move bodies, then deliver triggers.</summary>
    protected internal virtual void PhysicsStep(float fixedDelta)
    {
    }

    /// <summary>Frame step 3, after this frame's input is latched: dispatch pointer events.</summary>
    protected internal virtual void DispatchInput()
    {
    }

    /// <summary>Frame step 6: advance tweens.</summary>
    protected internal virtual void UpdateTweens(float scaledDelta, float realDelta)
    {
    }

    /// <summary>Frame step 8: evaluate animators, then hand-goal hooks.</summary>
    protected internal virtual void Animate(float scaledDelta)
    {
    }

    /// <summary>Frame step 9: the host draws.</summary>
    protected internal virtual void Draw()
    {
    }

    /// <summary>Frame step 10, after pending destruction and scene loads: flush what changed.</summary>
    protected internal virtual void EndOfFrame()
    {
    }

    /// <summary>The engine is shutting down; every object has been destroyed.</summary>
    protected internal virtual void Shutdown()
    {
    }
}
