namespace Hangrail.Platform.UI;

/// <summary>How a canvas scaler picks the canvas's scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed scale factor, whatever the screen size.</summary>
    ConstantPixelSize = 0,

    /// <summary>Scaled so that the reference resolution maps onto the screen (see <see cref="ScreenMatchMode"/>).</summary>
    ScaleWithScreenSize = 1,
}
