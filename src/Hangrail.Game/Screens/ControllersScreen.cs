using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.UI;

namespace Hangrail.Game.Screens;

/// <summary>The window holding the on-screen joystick that steers the player.</summary>
public sealed class ControllersScreen : ScreenView
{
    [Required] public Joystick joystick = null!;

    public Joystick Joystick => joystick;

    /// <summary>Deactivates the joystick's own object; the screen itself stays as it is.</summary>
    public void TurnOffJoystick() => joystick.Owner.SetActive(false);
}
