using Hangrail.Platform.Core;

namespace Hangrail.Game.Track;

/// <summary>Holds a runner's authored clothing objects.</summary>
public sealed class ClothHolder : Component
{
    public SceneObject[] clothes = Array.Empty<SceneObject>();

    public SceneObject[] Clothes => clothes;
}
