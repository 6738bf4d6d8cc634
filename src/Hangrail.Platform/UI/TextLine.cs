using System.Numerics;

namespace Hangrail.Platform.UI;

/// <summary>One laid-out line of a text: its characters, the lower-left corner of its line box in the element's local space, and its size.</summary>
public readonly record struct TextLine(string Text, Vector2 Position, float Width, float Height);
