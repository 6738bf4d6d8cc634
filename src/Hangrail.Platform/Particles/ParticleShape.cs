namespace Hangrail.Platform.Particles;

/// <summary>How one particle is drawn: always facing the camera, turned by its angle.</summary>
public enum ParticleShape
{
    /// <summary>A four-pointed diamond: sparkles and glints.</summary>
    Diamond = 0,

    /// <summary>A flat oblong half as tall as wide, tumbling as it turns: confetti.</summary>
    Flake = 1,

    /// <summary>A round disc (an octagon): dust puffs.</summary>
    Disc = 2,
}
