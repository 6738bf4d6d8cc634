using Hangrail.Platform.UI;

namespace Hangrail.Library.UIFramework;

/// <summary>A view carrying a text element.</summary>
public class TextWrapped : UIComponentWrapper<Text>
{
}
