namespace Hangrail.Author.Levels;

/// <summary>A decoration beside the runway: one of the theme's prop templates, on the left (-1) or right (1).</summary>
public readonly record struct SideProp(string Template, int Side, float Z, float Turn);
