using Hangrail.Platform.Core;

namespace Hangrail.Game.Track;

/// <summary>Switches on one of its authored clothing objects, drawn at random, when it starts.</summary>
public sealed class ClothEnabler : Behaviour
{
    public SceneObject[] clothes = Array.Empty<SceneObject>();

    protected override void OnStart()
    {
        if (clothes.Length == 0) return;
        clothes[EngineRandom.Range(0, clothes.Length)].SetActive(true);
    }
}
