namespace Hangrail.Library.UIFramework;

/// <summary>Names of the UI's scene objects and layer.</summary>
public sealed class NamesConfig
{
    public string uiCamera = "ui_camera";
    public string manager = "[UI]";
    public string eventSystem = "event_system";
    public string uiLayer = "UI";
}
