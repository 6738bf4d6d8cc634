using Hangrail.Game.Track;
using Hangrail.Platform.Animation;
using Hangrail.Platform.Core;

namespace Hangrail.Game.Runners;

/// <summary>One hanger of the stack; holds at most one cloth model.</summary>
public sealed class SoloHanger : Component
{
    [Required] public Transform parent = null!;
    [RuntimeOnly] public SceneObject? clothObj;
    [RuntimeOnly] public int id;

    /// <summary>The record of the cloth hanging here, so whoever takes the hanger knows what it carried.</summary>
    [RuntimeOnly] public ClothSO? cloth;
    [RuntimeOnly] public bool isFilled;

    /// <summary>Hangs a copy of the cloth's model here, replacing any model already hanging; none does nothing.</summary>
    public void AddCloth(ClothSO? cloth)
    {
        if (cloth is null) return;
        if (EngineObject.Exists(clothObj)) EngineObject.Destroy(clothObj!);

        clothObj = SceneObject.Instantiate(cloth.prefab!, parent);
        // The model templates turn on their own for the pickups; on a hanger the model hangs still.
        if (clothObj.GetComponent<Animator>() is { } animator) animator.Enabled = false;
        isFilled = true;
        id = cloth.id;
        this.cloth = cloth;
    }

    /// <summary>
    /// Takes the model off: a free copy of it stays in the world where it hung, and the destroyed original is
    /// returned (still readable until the end of the frame). None when nothing hangs here.
    /// </summary>
    public SceneObject? RemoveCloth()
    {
        if (!EngineObject.Exists(clothObj)) return null;
        var removed = clothObj!;
        EngineObject.Destroy(removed);
        SceneObject.Instantiate(removed);
        return removed;
    }
}
