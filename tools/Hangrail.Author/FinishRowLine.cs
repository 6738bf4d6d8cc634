using System.Numerics;

namespace Hangrail.Author;

/// <summary>
/// What laying out one finish line set on its copy of the line template: its number and text, the strip's
/// materials (content paths), the mannequin it dresses and the one it hid (child paths under the line's root),
/// and where in the row the line and its multiplier stand.
/// </summary>
public sealed record FinishRowLine(
    int Number,
    float Z,
    string TextPath,
    string Text,
    Vector3 TextPosition,
    string RendererPath,
    IReadOnlyList<string> Materials,
    string BotPath,
    string HiddenPath);
