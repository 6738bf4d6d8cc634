using Hangrail.Library.Foundation;
using Hangrail.Platform.Core;
using Hangrail.Platform.Rendering;

namespace Hangrail.Library.UIFramework;

/// <summary>A scene singleton holding one of the scene's cameras, the one on its own object.</summary>
public abstract class BaseCameraContainer<T> : SingleScript<T> where T : BaseCameraContainer<T>
{
    [Authored] protected Camera cam = null!;

    public Camera Cam => cam;

    public override void OnReset() => cam = GetComponent<Camera>()!;
}
