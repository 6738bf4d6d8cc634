using Hangrail.Platform.Core;

namespace Hangrail.Library.UIFramework;

/// <summary>Interface effects that screens may play: the object of a confetti burst.</summary>
public sealed class UIEffects
{
    public SceneObject? confettiExplosion;
}
