using Hangrail.Tooling.Autopilot;

namespace Hangrail.Simulate;

/// <summary>When the autopilot pays a mannequin on the track: its own rule (with each seed's threshold), at every one, or never.</summary>
public enum PayStrategy
{
    Own,
    Always,
    Never,
}

/// <summary>The strategies' names on the command line and the rule each one plays.</summary>
public static class PayStrategies
{
    public static string Name(PayStrategy strategy) => strategy.ToString().ToLowerInvariant();

    public static bool TryParse(string text, out PayStrategy strategy)
    {
        foreach (var s in Enum.GetValues<PayStrategy>())
        {
            if (Name(s) != text) continue;
            strategy = s;
            return true;
        }
        strategy = PayStrategy.Own;
        return false;
    }

    /// <summary>The rule to play; none for the autopilot's own.</summary>
    public static MannequinRule? Rule(PayStrategy strategy) => strategy switch
    {
        PayStrategy.Always => MannequinRule.Always,
        PayStrategy.Never => MannequinRule.Never,
        _ => null,
    };
}
