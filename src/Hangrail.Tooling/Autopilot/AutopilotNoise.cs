namespace Hangrail.Tooling.Autopilot;

/// <summary>
/// Human-like imprecision for balancing runs, from a seed so a run can be repeated: the lane aimed for drifts
/// (a slow random walk of about <see cref="Wobble"/> units), the plan is redrawn only every few frames (a reaction
/// time), and the mannequin threshold is drawn per run. <see cref="None"/> plays the planner's choices exactly.
/// </summary>
public sealed class AutopilotNoise
{
    private readonly Random? _random;
    private float _drift;

    private AutopilotNoise(Random? random, float wobble, int reactionFrames, int payAt)
    {
        _random = random;
        Wobble = wobble;
        ReactionFrames = reactionFrames;
        PayAt = payAt;
    }

    /// <summary>No noise: the autopilot of <c>--autoplay</c> and the end-to-end test.</summary>
    public static AutopilotNoise None => new(null, 0f, 1, 3);

    /// <summary>Noise drawn from <paramref name="seed"/>; the same seed gives the same run on the same content.</summary>
    public static AutopilotNoise FromSeed(int seed)
    {
        var random = new Random(seed);
        var wobble = 0.25f + (float)random.NextDouble() * 0.35f;
        var reaction = random.Next(2, 9);
        var payAt = random.Next(2, 6);
        return new AutopilotNoise(random, wobble, reaction, payAt);
    }

    /// <summary>Typical size of the drift of the aimed lane, in world units.</summary>
    public float Wobble { get; }

    /// <summary>Frames between two looks at the track.</summary>
    public int ReactionFrames { get; }

    /// <summary>The carried clothes from which a mannequin is paid.</summary>
    public int PayAt { get; }

    /// <summary>The drift to add to the aimed lane this frame.</summary>
    public float NextDrift()
    {
        if (_random is null) return 0f;
        // A mean-reverting walk: it wanders about zero with the wobble's size and changes over about a second.
        var kick = (float)(_random.NextDouble() * 2.0 - 1.0);
        _drift += (kick * Wobble * 0.35f) - _drift * 0.03f;
        return Math.Clamp(_drift, -2f * Wobble, 2f * Wobble);
    }
}
