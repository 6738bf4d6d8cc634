using Hangrail.Game.Track;
using Hangrail.Platform.Core;

namespace Hangrail.Game.Runners;

/// <summary>The controller every runner has: start and stop commands, empty here.</summary>
public class ControllerBase : Behaviour
{
    public ClothHolder? clothHolder;

    public virtual void StartController()
    {
    }

    public virtual void StopController()
    {
    }
}
