namespace Hangrail.Author;

/// <summary>
/// What laying out one finish line set on its copy of the line template: its number and text, the strip's
/// materials (content paths), the mannequin it dresses and the one it hid (child paths under the line's root).
/// </summary>
public sealed record FinishRowLine(
    int Number,
    float Z,
    string TextPath,
    string Text,
    string RendererPath,
    IReadOnlyList<string> Materials,
    string BotPath,
    string HiddenPath);
