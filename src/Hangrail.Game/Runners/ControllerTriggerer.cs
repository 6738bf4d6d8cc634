using Hangrail.Platform.Core;

namespace Hangrail.Game.Runners;

/// <summary>Sits on a runner's trigger collider and points back to the runner's controller, so track parts can find it.</summary>
public sealed class ControllerTriggerer : Component
{
    public ControllerBase? Controller;
}
