namespace Hangrail.Game.Autopilot;

/// <summary>
/// Picks the lane (a position across the track) the runner should head for. Every candidate lane is judged by
/// the path to it: the runner drifts sideways at most <see cref="Slope"/> units per unit walked, so each part
/// ahead is met at a predicted position. Pickups met add to a lane, near ones more; obstacles met take much more
/// away (a lot more while clothes are carried), and the nearer the middle of a pickup, the more it adds; a mannequin met adds when the rule pays it and counts as an
/// obstacle while clothes are carried otherwise. A small cost for moving keeps the runner from wandering.
/// Works on a caller's list without allocating.
/// </summary>
public sealed class LanePlanner
{
    /// <summary>How far ahead parts are looked at.</summary>
    public float Horizon { get; init; } = 18f;

    /// <summary>Sideways units covered per unit walked while steering fully (a full stick gives 1).</summary>
    public float Slope { get; init; } = 0.85f;

    /// <summary>Half the runner's width: a part is met when its span widened by this holds the runner.</summary>
    public float RunnerRadius { get; init; } = 0.35f;

    /// <summary>Extra room kept from obstacles.</summary>
    public float ObstacleMargin { get; init; } = 0.3f;

    /// <summary>Spacing of the candidate lanes.</summary>
    public float LaneStep { get; init; } = 0.1f;

    public float PickupValue { get; init; } = 1f;
    public float PaidMannequinValue { get; init; } = 3f;
    public float ObstacleCost { get; init; } = 6f;

    /// <summary>Cost per unit of sideways distance to a lane.</summary>
    public float MoveCost { get; init; } = 0.05f;

    /// <summary>
    /// The best lane between <paramref name="leftLimit"/> and <paramref name="rightLimit"/> for a runner at
    /// <paramref name="lateral"/>, <paramref name="along"/>; the runner's own position when nothing ahead matters.
    /// </summary>
    public float ChooseLane(float lateral, float along, float leftLimit, float rightLimit, int carried, bool payMannequins,
        IReadOnlyList<TrackPart> parts)
    {
        var low = leftLimit + RunnerRadius;
        var high = rightLimit - RunnerRadius;
        if (low > high) return (leftLimit + rightLimit) * 0.5f;
        var start = Math.Clamp(lateral, low, high);

        var best = start;
        var bestScore = Score(start, start, along, carried, payMannequins, parts);
        var steps = (int)MathF.Floor((high - low) / LaneStep);
        for (var i = 0; i <= steps; i++)
        {
            var lane = low + i * LaneStep;
            var score = Score(lane, start, along, carried, payMannequins, parts);
            // Ties keep the lane nearer the runner, so an empty stretch does not pull her to one side.
            if (score > bestScore + 1e-4f || (MathF.Abs(score - bestScore) <= 1e-4f && MathF.Abs(lane - start) < MathF.Abs(best - start)))
            {
                best = lane;
                bestScore = score;
            }
        }
        return best;
    }

    /// <summary>Where the runner heading for <paramref name="lane"/> from <paramref name="from"/> stands after walking <paramref name="distance"/>.</summary>
    public float PredictedLateral(float from, float lane, float distance)
    {
        var reach = Slope * MathF.Max(0f, distance);
        return from + Math.Clamp(lane - from, -reach, reach);
    }

    private float Score(float lane, float from, float along, int carried, bool payMannequins, IReadOnlyList<TrackPart> parts)
    {
        var score = -MoveCost * MathF.Abs(lane - from);
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var near = part.Near - along;
            var far = part.Far - along;
            // Parts behind the runner are done with; a part she stands in still counts until she is through it.
            if (far < 0f || near > Horizon) continue;
            var weight = 1f / (1f + MathF.Max(0f, near) / 6f);
            switch (part.Kind)
            {
                case TrackPartKind.Pickup:
                    if (Meets(part, from, lane, near, far, RunnerRadius)) score += PickupValue * weight * Centring(part, from, lane, along);
                    break;
                case TrackPartKind.Obstacle:
                    if (Meets(part, from, lane, near, far, RunnerRadius + ObstacleMargin))
                        score -= ObstacleCost * weight * (carried > 0 ? 1f : 0.25f);
                    break;
                case TrackPartKind.Mannequin:
                    if (carried == 0) break;
                    if (payMannequins)
                    {
                        if (Meets(part, from, lane, near, far, RunnerRadius)) score += PaidMannequinValue * carried * weight * Centring(part, from, lane, along);
                    }
                    else if (Meets(part, from, lane, near, far, RunnerRadius + ObstacleMargin))
                    {
                        score -= ObstacleCost * weight;
                    }
                    break;
            }
        }
        return score;
    }

    // Meeting a part square on is worth more than grazing its edge, which a late swerve or a wobble turns into a miss.
    private float Centring(in TrackPart part, float from, float lane, float along)
    {
        var at = PredictedLateral(from, lane, part.Centre - along);
        var half = (part.Right - part.Left) * 0.5f + RunnerRadius;
        var off = half > 0f ? MathF.Min(1f, MathF.Abs(at - part.Middle) / half) : 0f;
        return 1f - 0.5f * off;
    }

    // The path is monotone across the track, so over the part's length it covers the span between the positions
    // at its two ends; the part is met when that span overlaps the part's own, widened by the margin.
    private bool Meets(in TrackPart part, float from, float lane, float near, float far, float margin)
    {
        var a = PredictedLateral(from, lane, near);
        var b = PredictedLateral(from, lane, far);
        var lo = MathF.Min(a, b);
        var hi = MathF.Max(a, b);
        return hi >= part.Left - margin && lo <= part.Right + margin;
    }
}
