using Hangrail.Platform.Core;
using Hangrail.Platform.Rendering;

namespace Hangrail.Library.UIFramework;

/// <summary>Asks the camera on its object for a depth buffer, keeping the buffers already asked for.</summary>
public sealed class FixMobileDepth : Behaviour
{
    protected override void OnCreated()
    {
        var camera = GetComponent<Camera>();
        if (camera is not null) camera.depthTextureMode |= DepthTextureModes.Depth;
    }
}
