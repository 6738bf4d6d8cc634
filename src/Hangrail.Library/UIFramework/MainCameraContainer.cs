using Hangrail.Platform.Rendering;

namespace Hangrail.Library.UIFramework;

/// <summary>Holds the scene's main camera, which keeps no extra buffers.</summary>
public sealed class MainCameraContainer : BaseCameraContainer<MainCameraContainer>
{
    protected override void OnStart() => cam.depthTextureMode = DepthTextureModes.None;
}
