namespace Hangrail.Library.UIFramework;

/// <summary>Holds the scene's UI camera, which the canvas settings take as the canvas's camera.</summary>
public sealed class UICameraContainer : BaseCameraContainer<UICameraContainer>
{
}
