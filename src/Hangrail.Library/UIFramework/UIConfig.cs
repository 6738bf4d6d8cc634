using Hangrail.Platform.Content;
using Hangrail.Platform.Core;

namespace Hangrail.Library.UIFramework;

/// <summary>The UI configuration: settings for a UI camera, canvas and scaler, the UI's object and layer names, and default animators.</summary>
public sealed class UIConfig : DataAsset
{
    public NamesConfig Names = new();
    public CameraConfig Camera = new();
    public CanvasConfig Canvas = new();
    public CanvasScalerConfig CanvasScaler = new();
    public AnimationConfig Animation = new();
    public AddOnsConfig AddOns = new();

    /// <summary>The index of the layer named <see cref="NamesConfig.uiLayer"/> (not a bit), or -1 when no layer has that name.</summary>
    public int Layer => Layers.NameToLayer(Names.uiLayer);
}
