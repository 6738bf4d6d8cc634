using Hangrail.Platform.Core;

namespace Hangrail.Game.Runners;

/// <summary>A node of a tree of placement helpers; a tick on it ticks its children in order.</summary>
public class Updatable : Behaviour
{
    public List<Updatable> updatables = new();

    public List<Updatable> Updatables => updatables;

    public virtual void Tick()
    {
        foreach (var child in updatables) child.Tick();
    }
}
