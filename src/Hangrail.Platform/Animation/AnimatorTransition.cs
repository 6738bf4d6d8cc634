namespace Hangrail.Platform.Animation;

/// <summary>
/// A move to the state named <see cref="to"/> when every condition holds and, with <see cref="hasExitTime"/>,
/// once the current state has played <see cref="exitTime"/> of its clip (1 = one full length).
/// The pose cross-fades over <see cref="blendTime"/> seconds. Triggers in the conditions are consumed when it fires.
/// </summary>
public sealed class AnimatorTransition
{
    public string to = "";
    public AnimatorCondition[] conditions = [];
    public float blendTime = 0.15f;
    public bool hasExitTime;
    public float exitTime = 1f;

    /// <summary>For any-state transitions: whether it may fire while its destination is already the current state.</summary>
    public bool canTransitionToSelf;
}
