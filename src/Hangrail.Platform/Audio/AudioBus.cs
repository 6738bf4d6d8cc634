namespace Hangrail.Platform.Audio;

/// <summary>The two groups the mixer keeps apart, each with its own volume and pause: effects and music.</summary>
public enum AudioBus
{
    Effects = 0,
    Music = 1,
}
