namespace Hangrail.Game.Flow;

/// <summary>Where a level's run stands, from the player's walk-in to its score.</summary>
public enum RunPhase
{
    /// <summary>She walks in on her own before the start screen.</summary>
    WalkingIn,

    /// <summary>The start screen is up and waits for the tap.</summary>
    WaitingToStart,

    /// <summary>The tap started the run: she walks the track under the player's steering.</summary>
    Running,

    /// <summary>She has entered the finish section, which steers her along the row of lines.</summary>
    Finishing,

    /// <summary>A finish line ended the run with its number as the score.</summary>
    Ended,

    /// <summary>The game's clock is stopped behind the pause overlay; resuming returns to the phase before.</summary>
    Paused,
}
