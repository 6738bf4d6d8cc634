using Hangrail.Platform.UI;

namespace Hangrail.Library.UIFramework;

/// <summary>A view carrying an image.</summary>
public class ImageWrapped : UIComponentWrapper<Image>
{
}
