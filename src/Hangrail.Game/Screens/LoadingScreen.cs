using Hangrail.Library.UIFramework;

namespace Hangrail.Game.Screens;

/// <summary>The window shown while a level loads; everything it shows is authored.</summary>
public sealed class LoadingScreen : ScreenView
{
}
