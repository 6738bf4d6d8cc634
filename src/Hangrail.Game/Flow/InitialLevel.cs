using Hangrail.Platform.Core;

namespace Hangrail.Game.Flow;

/// <summary>Stands in the first scene and asks the level manager for the current level before the first frame.</summary>
[NeedsInScene(typeof(LevelManager))]
public sealed class InitialLevel : Behaviour
{
    protected override void OnStart() => LevelManager.I!.LoadCurrent();
}
