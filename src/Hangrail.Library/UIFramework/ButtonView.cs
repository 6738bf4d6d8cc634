namespace Hangrail.Library.UIFramework;

/// <summary>The clickable view that screens use as their buttons.</summary>
public class ButtonView : ClickableView
{
}
