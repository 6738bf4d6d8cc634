namespace Hangrail.Tooling.Autopilot;

/// <summary>
/// When the autopilot pays a mannequin on the track: once it carries at least <see cref="PayAt"/> clothes and the
/// rest of the track still has <see cref="RefillAhead"/> pickups to fill the rail again before the finish, where
/// every cloth carried moves the score one line up. Otherwise it keeps the clothes for the finish row.
/// </summary>
public sealed record MannequinRule(int PayAt = 3, int RefillAhead = 3)
{
    /// <summary>Pays every mannequin met while anything is carried.</summary>
    public static MannequinRule Always { get; } = new(1, 0);

    /// <summary>Pays none: everything carried goes to the finish row.</summary>
    public static MannequinRule Never { get; } = new(int.MaxValue, int.MaxValue);

    public bool ShouldPay(int carried, int pickupsAhead) => carried > 0 && carried >= PayAt && pickupsAhead >= RefillAhead;
}
