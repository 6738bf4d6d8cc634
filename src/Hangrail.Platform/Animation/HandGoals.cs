using Hangrail.Platform.Core;

namespace Hangrail.Platform.Animation;

/// <summary>An animator's hand goals: one arm binding per side, bound to the rig's chains below the animator's object.</summary>
internal sealed class HandGoals
{
    private readonly ArmBinding[] _sides = [new ArmBinding(), new ArmBinding()];
    private AnimatorRig? _boundRig;
    private bool _bound;
    private bool _moved;
    private bool _reportedNoRig;

    public ArmBinding this[Hand hand] => _sides[(int)hand];

    public void Unbind() => _bound = false;

    /// <summary>Binds the arms when the rig changed or after a rebind; a chain that is not all there is logged and left out.</summary>
    public void BindIfNeeded(Animator animator)
    {
        var rig = animator.rig;
        if (_bound && ReferenceEquals(_boundRig, rig)) return;
        _boundRig = rig;
        _bound = true;
        for (var side = 0; side < 2; side++)
        {
            var arm = _sides[side];
            arm.Clear();
            var chain = rig?.Chain((Hand)side);
            if (chain is null || arm.Bind(animator.Transform, chain)) continue;
            Log.Warn($"Animator on '{animator.Owner.Name}': rig {AnimationDataException.NameOf(rig!)} {((Hand)side).ToString().ToLowerInvariant()}Arm names transforms that are not all under '{animator.Owner.Name}' " +
                      $"(\"{chain.upperArm}\", \"{chain.forearm}\", \"{chain.hand}\"); that hand's goals are ignored.");
        }
    }

    /// <summary>Undoes last frame's solve before the clips write, so goals never pile up; clips then override what they key.</summary>
    public void Restore()
    {
        if (!_moved) return;
        _moved = false;
        _sides[0].Restore();
        _sides[1].Restore();
    }

    /// <summary>Each hand-goal pass starts with no goal weighted in.</summary>
    public void Begin()
    {
        foreach (var arm in _sides) arm.PositionWeight = arm.RotationWeight = 0f;
    }

    public void Solve(Animator animator)
    {
        if (!_sides[0].HasGoal && !_sides[1].HasGoal) return;
        var rig = animator.rig;
        if (rig is null)
        {
            if (!_reportedNoRig) Log.Warn($"Animator on '{animator.Owner.Name}': has hand goals but no rig to move the arms with.");
            _reportedNoRig = true;
            return;
        }
        BindIfNeeded(animator);
        foreach (var arm in _sides) arm.RememberRest();
        _moved = true;
        for (var side = 0; side < 2; side++)
            _sides[side].Solve(animator.Transform, rig.Chain((Hand)side));
        foreach (var arm in _sides) arm.RememberSolved();
    }
}
