using Hangrail.Game.Runners;
using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;

namespace Hangrail.Game.Track;

/// <summary>A cloth pickup bobbing above the track; the player running through it takes its cloth.</summary>
public sealed class ClothDrop : TriggerDetector<ControllerTriggerer>
{
    // SKELETON: the start and the detection come with the track work.
    public ClothSO? cloth;
    [RuntimeOnly] public SceneObject? clothObj;
    [RuntimeOnly] public Tween? seq;
}
