namespace Hangrail.Desktop.Fonts;

/// <summary>A font file picked for drawing, and where it was found (for the log); no path means the built-in bitmap font.</summary>
public readonly record struct FontChoice(string? Path, string Source)
{
    public bool IsBuiltIn => Path is null;
}
