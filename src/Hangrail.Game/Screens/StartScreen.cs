using Hangrail.Library.UIFramework;

namespace Hangrail.Game.Screens;

/// <summary>The window before the run: the level number, a pulsing tap prompt and a full-screen start button.</summary>
public sealed class StartScreen : ScreenView
{
    // SKELETON: fields and hooks come with the screens work.
}
