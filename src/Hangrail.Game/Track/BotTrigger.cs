using System.Numerics;
using Hangrail.Game.Runners;

namespace Hangrail.Game.Track;

/// <summary>A mannequin beside the track or at the finish: dressed by the player, paying gems for what it takes.</summary>
public sealed class BotTrigger : TriggerDetector<ControllerTriggerer>
{
    // SKELETON: fields, dressing and the gem payout come with the track work.

    /// <summary>The finish dressing: the player's first cloth flies from <paramref name="point"/> onto this mannequin.</summary>
    public void SetCloth(PlayerController player, Vector3 point) => throw new NotImplementedException("BotTrigger.SetCloth");
}
