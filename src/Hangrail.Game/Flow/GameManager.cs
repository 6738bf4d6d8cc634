using Hangrail.Game.Runners;
using Hangrail.Game.Track;
using Hangrail.Library.Foundation;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;

namespace Hangrail.Game.Flow;

/// <summary>The level's manager: starts the UI manager and then the clothes catalogue, and holds the player.</summary>
public sealed class GameManager : SingleManager<GameManager>
{
    [Required] public PlayerController player = null!;

    public PlayerController GetPlayer => player;

    protected override void OnStart() => Init();

    public override void Init()
    {
        UIManager.I!.Init();
        ClothManager.I!.Init();
    }
}
