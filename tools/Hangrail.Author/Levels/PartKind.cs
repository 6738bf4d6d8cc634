namespace Hangrail.Author.Levels;

/// <summary>What a generated level places on its runway.</summary>
public enum PartKind
{
    Pickup,
    Tube,
    Frame,
    Mannequin,
}
