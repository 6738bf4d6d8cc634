using Hangrail.Platform.Content;
using Hangrail.Platform.Rendering;

namespace Hangrail.Library.UIFramework;

/// <summary>Settings for a UI camera.</summary>
public sealed class CameraConfig
{
    public int depth = -1;
    public CameraClearMode clearFlags = CameraClearMode.SolidColor;
    public float farClipPlane = 10f;
    public bool orthographic = true;
    public bool OcclusionCulling = true;

    /// <summary>Applies the settings; the culling mask becomes the current UI manager's UI layer alone (layer -1 gives bit 31).</summary>
    public void SetFor(Camera camera)
    {
        var manager = UIManager.I ?? throw new ContentException("", "a UIManager in the scene", "none",
            $"the UI camera '{camera.Owner.Name}' takes its layer from the scene's UI manager, and the scene has none");
        camera.depth = depth;
        camera.clearMode = clearFlags;
        camera.orthographic = orthographic;
        camera.farClipPlane = farClipPlane;
        camera.cullingMask = 1 << (manager.Config.Layer & 31);
        camera.useOcclusionCulling = OcclusionCulling;
    }
}
