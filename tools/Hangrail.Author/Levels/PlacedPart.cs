namespace Hangrail.Author.Levels;

/// <summary>One part on the runway: across (x) and along (z) the track; obstacles say how many clothes they take.</summary>
public readonly record struct PlacedPart(PartKind Kind, float X, float Z, int ClothesToRemove = 0)
{
    public bool IsObstacle => Kind is PartKind.Tube or PartKind.Frame;

    /// <summary>Half the width across the track that the part's trigger covers (from its template).</summary>
    public float HalfWidth => Kind switch
    {
        PartKind.Tube => 0.65f,
        // Frames stand at 0.8 of the template's 2-unit width, as in the hand-laid levels.
        PartKind.Frame => 0.8f,
        PartKind.Mannequin => 0.7f,
        _ => 0.35f,
    };
}
