using System.Numerics;
using Hangrail.Platform.UI;

namespace Hangrail.Library.UIFramework;

/// <summary>Settings for a canvas scaler: portrait reference size, matched half by width and half by height.</summary>
public sealed class CanvasScalerConfig
{
    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution = new(1080, 1920);
    public float MatchWidthOrHeight = 0.5f;
    public float ReferencePixelsPerUnit = 100f;

    public void SetFor(CanvasScaler scaler)
    {
        scaler.scaleMode = ScaleMode;
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = MatchWidthOrHeight;
        scaler.ReferencePixelsPerUnit = ReferencePixelsPerUnit;
    }
}
