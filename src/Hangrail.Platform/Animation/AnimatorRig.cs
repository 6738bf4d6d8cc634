/*
 * Holds the left and right arm chains and checks on load that each names its three joints. Only
 * empty paths are refused here; whether a path leads to a transform is found out when HandGoals
 * binds the rig to an animator.
 */
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Animation;

/// <summary>The arm chains a character's hand goals move; one asset serves every character built on the same skeleton.</summary>
public sealed class AnimatorRig : DataAsset
{
    public ArmChain leftArm = new();
    public ArmChain rightArm = new();

    /// <summary>
    /// Any value other than Left gives the right arm.
    /// </summary>
    public ArmChain Chain(Hand hand) => hand == Hand.Left ? leftArm : rightArm;

    public override void OnLoaded()
    {
        try
        {
            Validate();
        }
        catch (AnimationDataException e)
        {
            // Only loading converts the exception this way; direct callers of Validate get the
            // AnimationDataException itself.
            throw e.ForLoader(this);
        }
    }

    /// <summary>Every arm names its three transforms.</summary>
    public void Validate()
    {
        var asset = AnimationDataException.NameOf(this);
        Check(asset, "leftArm", leftArm);
        Check(asset, "rightArm", rightArm);
    }

    /// <summary>
    /// Throws at the first gap, so a later one shows only once that is filled.
    /// </summary>
    private static void Check(string asset, string field, ArmChain? chain)
    {
        if (chain is null) throw new AnimationDataException(asset, field, "is missing.");
        if (string.IsNullOrEmpty(chain.upperArm)) throw new AnimationDataException(asset, $"{field}.upperArm", "is empty.");
        if (string.IsNullOrEmpty(chain.forearm)) throw new AnimationDataException(asset, $"{field}.forearm", "is empty.");
        if (string.IsNullOrEmpty(chain.hand)) throw new AnimationDataException(asset, $"{field}.hand", "is empty.");
    }
}
