using Hangrail.Platform.Core;

namespace Hangrail.Platform.Physics;

/// <summary>Where a walker reads its steering from: two movement axes and a jump key.</summary>
public abstract class CharacterInputSource : Behaviour
{
    /// <summary>Sideways input, usually -1 (left) to 1 (right).</summary>
    public abstract float GetHorizontalMovementInput();

    /// <summary>Forward input, usually -1 (back) to 1 (forward).</summary>
    public abstract float GetVerticalMovementInput();

    public abstract bool IsJumpKeyPressed();
}
