namespace Hangrail.Platform.Core;

/// <summary>Which per-frame hooks a behaviour type overrides, so the loop skips empty ones.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Update = 1,
    PhysicsStep = 2,
    LateUpdate = 4,
}
