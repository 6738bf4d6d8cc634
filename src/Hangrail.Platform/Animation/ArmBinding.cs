using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Animation;

/// <summary>
/// One arm a hand goal moves: its three joints, the goal and its weights, and the joint rotations from just
/// before and just after the last solve, so that goals never pile up from frame to frame.
/// </summary>
internal sealed class ArmBinding
{
    private Transform? _upper, _fore, _hand;
    private Quaternion _upperRest, _foreRest, _handRest;
    private Quaternion _upperSolved, _foreSolved, _handSolved;

    public Vector3 GoalPosition;
    public Quaternion GoalRotation = Quaternion.Identity;
    public float PositionWeight;
    public float RotationWeight;

    public bool HasGoal => PositionWeight > 0f || RotationWeight > 0f;

    public void Clear()
    {
        _upper = _fore = _hand = null;
        _upperRest = _foreRest = _handRest = Quaternion.Identity;
    }

    /// <summary>Binds the chain's joints below <paramref name="root"/>; false (and unbound) when they are not all there.</summary>
    public bool Bind(Transform root, ArmChain chain)
    {
        Clear();
        var upper = Find(root, chain.upperArm);
        var fore = Find(root, chain.forearm);
        var hand = Find(root, chain.hand);
        if (upper is null || fore is null || hand is null || upper == root) return false;
        (_upper, _fore, _hand) = (upper, fore, hand);
        _upperRest = upper.LocalRotation;
        _foreRest = fore.LocalRotation;
        _handRest = hand.LocalRotation;
        return true;
    }

    private static Transform? Find(Transform root, string? path) => string.IsNullOrEmpty(path) ? root : root.Find(path);

    /// <summary>Puts each joint back where it was before the last solve, unless something else has turned it since.</summary>
    public void Restore()
    {
        Restore(_upper, _upperSolved, _upperRest);
        Restore(_fore, _foreSolved, _foreRest);
        Restore(_hand, _handSolved, _handRest);
    }

    private static void Restore(Transform? t, Quaternion solved, Quaternion rest)
    {
        if (t is not null && t.IsAlive && t.LocalRotation == solved) t.LocalRotation = rest;
    }

    /// <summary>Remembers the pose the clips (or anything else) left, for the next frame to start from.</summary>
    public void RememberRest()
    {
        Remember(_upper, ref _upperRest);
        Remember(_fore, ref _foreRest);
        Remember(_hand, ref _handRest);
    }

    public void RememberSolved()
    {
        Remember(_upper, ref _upperSolved);
        Remember(_fore, ref _foreSolved);
        Remember(_hand, ref _handSolved);
    }

    private static void Remember(Transform? t, ref Quaternion into)
    {
        if (t is not null && t.IsAlive) into = t.LocalRotation;
    }

    /// <summary>Moves the hand toward its goal, the elbow bending the way the chain's hint points in <paramref name="root"/>'s axes.</summary>
    public void Solve(Transform root, ArmChain chain)
    {
        if (_upper is null || _fore is null || _hand is null || !_hand.IsAlive || !_fore.IsAlive || !_upper.IsAlive) return;
        if (PositionWeight > 0f) TwoBoneSolver.Solve(_upper, _fore, _hand, GoalPosition, root.TransformDirection(chain.bendHint), PositionWeight);
        if (RotationWeight > 0f) _hand.Rotation = Quaternion.Slerp(_hand.Rotation, GoalRotation, RotationWeight);
    }
}
