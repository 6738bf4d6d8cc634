namespace Hangrail.Tooling.Autopilot;

/// <summary>One level played from its start to its finish line, as watched from outside.</summary>
public sealed record LevelRecord
{
    public required string Scene { get; init; }
    public required int Number { get; init; }

    /// <summary>The finish line's number, as reported when the level completed.</summary>
    public int Score { get; init; }

    /// <summary>Clothes hung on the rail from pickups.</summary>
    public int PickedUp { get; init; }

    /// <summary>Clothes the mannequins on the track took, one gem each.</summary>
    public int GemsPaid { get; init; }

    /// <summary>How much the saved gem total grew from the start to the finish.</summary>
    public int GemsSaved { get; init; }

    /// <summary>Clothes taken by tubes and hanger obstacles.</summary>
    public int LostToObstacles { get; init; }

    /// <summary>Clothes flown onto the finish row's mannequins.</summary>
    public int DressedAtFinish { get; init; }

    /// <summary>Game seconds from the tap on start to the finish line.</summary>
    public double Seconds { get; init; }
}
