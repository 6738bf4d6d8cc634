using Hangrail.Platform.UI;

namespace Hangrail.Library.UIFramework;

/// <summary>Settings for a UI canvas; its camera is the scene's UI camera.</summary>
public sealed class CanvasConfig
{
    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpaceCamera;
    public float PlaneDistance = 5f;

    public void SetFor(Canvas canvas)
    {
        canvas.renderMode = RenderMode;
        canvas.worldCamera = UICameraContainer.I?.Cam;
        canvas.planeDistance = PlaneDistance;
    }
}
