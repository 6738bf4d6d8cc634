namespace Hangrail.Platform.UI;

/// <summary>
/// How a canvas is drawn. Both modes lay the canvas out in screen pixels and draw it over the cameras;
/// the camera mode also names the UI camera the canvas belongs to (its plane distance and camera are kept for that camera's settings).
/// </summary>
public enum CanvasRenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
}
