using Hangrail.Platform.Physics;

namespace Hangrail.Game.Tests.Runners;

/// <summary>A character input source whose answers the test sets.</summary>
public sealed class TestInput : CharacterInputSource
{
    public float horizontal;
    public float vertical;
    public bool jump;

    public override float GetHorizontalMovementInput() => horizontal;
    public override float GetVerticalMovementInput() => vertical;
    public override bool IsJumpKeyPressed() => jump;
}
