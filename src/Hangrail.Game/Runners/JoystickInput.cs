using Hangrail.Game.Screens;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.Physics;
using Hangrail.Platform.UI;

namespace Hangrail.Game.Runners;

/// <summary>
/// The player's movement input: always full forward while enabled, sideways from the on-screen joystick
/// (which the keys feed too). Never jumps.
/// </summary>
public sealed class JoystickInput : CharacterInputSource
{
    public Joystick? joystick;

    [RuntimeOnly] public bool IsEnabled;
    [RuntimeOnly] public bool DisableHorizontal;

    public Joystick? Joystick => joystick;

    // The level's controllers screen owns the joystick the player touches; an authored one is only a fallback.
    protected override void OnStart()
    {
        var screen = UIManager.I?.GetWindow<ControllersScreen>();
        if (screen is not null) joystick = screen.Joystick;
    }

    public override float GetHorizontalMovementInput()
    {
        if (!IsEnabled || DisableHorizontal || joystick is null) return 0f;
        return joystick.Horizontal;
    }

    public override float GetVerticalMovementInput() => IsEnabled ? 1f : 0f;

    public override bool IsJumpKeyPressed() => false;
}
