namespace Hangrail.Platform.Rendering;

/// <summary>Extra buffers a camera is asked to keep. The desktop renderer needs none of them; the flags are kept for content that sets them.</summary>
[Flags]
public enum DepthTextureModes
{
    None = 0,
    Depth = 1,
    DepthNormals = 2,
    MotionVectors = 4,
}
