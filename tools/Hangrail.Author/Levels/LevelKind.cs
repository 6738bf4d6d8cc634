namespace Hangrail.Author.Levels;

/// <summary>A normal level rises in difficulty with its place; a break level is a short bonus run with no obstacles.</summary>
public enum LevelKind
{
    Normal,
    Break,
}
