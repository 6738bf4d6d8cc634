using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Hangrail.Platform.Physics;

namespace Hangrail.Platform.Core;

/// <summary>
/// A component with an enabled switch and the engine's lifecycle hooks. Hooks run on the main loop:
/// creation when the object first becomes active, start before the first frame it takes part in,
/// then frame, physics-step, late, trigger and hand-goal hooks while it is active and enabled.
/// </summary>
[DynamicallyAccessedMembers(HookMembers)]
public abstract class Behaviour : Component
{
    /// <summary>What the engine looks at on a behaviour's type to learn which frame hooks it overrides.</summary>
    internal const DynamicallyAccessedMemberTypes HookMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private bool _enabled = true;

    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledHookRan;
    internal BehaviourHooks Hooks;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Created && IsAlive) Engine.Current.OnBehaviourEnabledChanged(this);
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    public bool IsActiveAndEnabled => _enabled && IsAlive && Created && Owner.ActiveInHierarchy;

    /// <summary>Runs once, when the object is first active in hierarchy (at once for an active object, after the whole copy or scene exists).</summary>
    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    /// <summary>Runs once, before the first frame this behaviour is active and enabled in.</summary>
    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    /// <summary>A collider began overlapping a trigger volume on this object, or this object's collider entered one.</summary>
    protected internal virtual void OnTriggerEntered(Collider other)
    {
    }

    /// <summary>The animator on this object finished its clips; hand goals may be set now.</summary>
    protected internal virtual void OnHandGoals(int layer)
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Authoring hook: called by tools after authored values changed.</summary>
    public virtual void OnValuesValidated()
    {
    }

    /// <summary>Authoring hook: called by tools to put the component's authored values back to their defaults.</summary>
    public virtual void OnReset()
    {
    }

    /// <summary>Starts a timed routine owned by this behaviour; it runs to its first wait at once.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Engine.Current.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle? handle) => Engine.Current.Routines.Stop(handle);

    public void StopAllRoutines() => Engine.Current.Routines.StopAllOwnedBy(this);
}
