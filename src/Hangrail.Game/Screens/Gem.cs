using Hangrail.Platform.Core;

namespace Hangrail.Game.Screens;

/// <summary>A HUD gem that flies to its counter and is counted there on arrival.</summary>
public sealed class Gem : Behaviour
{
    // SKELETON: fields and the flight come with the screens work.
}
