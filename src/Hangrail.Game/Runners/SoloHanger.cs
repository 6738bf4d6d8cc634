using Hangrail.Game.Track;
using Hangrail.Platform.Core;

namespace Hangrail.Game.Runners;

/// <summary>One hanger of the stack; holds at most one cloth model.</summary>
public sealed class SoloHanger : Component
{
    [Required] public Transform parent = null!;
    [RuntimeOnly] public SceneObject? clothObj;
    [RuntimeOnly] public int id;
    [RuntimeOnly] public bool isFilled;

    public void AddCloth(ClothSO? cloth) => throw new NotImplementedException("SoloHanger.AddCloth");
}
