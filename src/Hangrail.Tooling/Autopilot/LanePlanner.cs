using Hangrail.Game.Track;

namespace Hangrail.Tooling.Autopilot;

/// <summary>
/// Picks the lane (a position across the track) the runner should head for now. It plans her path over the parts
/// ahead, taken in the order she meets them: at each part she stands in one of the candidate lanes, and between
/// two parts she can drift sideways at most <see cref="Slope"/> units per unit walked. Each part met on the way
/// scores: a pickup adds (more when met near its middle), an obstacle takes much more away, a mannequin adds when
/// the rule pays it and counts as an obstacle while clothes are carried otherwise; parts further ahead weigh
/// less, and moving sideways costs a little. The best path is found by working back from the furthest part; its
/// lane at the first part is the answer. Works on preallocated tables, so planning every frame allocates nothing.
/// </summary>
public sealed class LanePlanner
{
    private const int MaxStages = 16;
    private const int MaxLanes = 64;

    private readonly TrackPart[] _stages = new TrackPart[MaxStages];
    private readonly float[] _lanes = new float[MaxLanes + 1];
    private readonly float[,] _best = new float[MaxStages, MaxLanes + 1];

    /// <summary>How far ahead parts are looked at.</summary>
    public float Horizon { get; init; } = 20f;

    /// <summary>Sideways units she is counted on to cover per unit walked between two parts (a full stick gives 1).</summary>
    public float Slope { get; init; } = 0.8f;

    /// <summary>Half the runner's width: a part is met when its span widened by this holds her.</summary>
    public float RunnerRadius { get; init; } = 0.35f;

    /// <summary>Extra room kept from obstacles and unpaid mannequins.</summary>
    public float ObstacleMargin { get; init; } = 0.3f;

    /// <summary>Spacing of the candidate lanes.</summary>
    public float LaneStep { get; init; } = 0.1f;

    public float PickupValue { get; init; } = 1f;

    /// <summary>Worth of paying a mannequin, per cloth carried.</summary>
    public float PaidMannequinValue { get; init; } = 1.5f;

    public float ObstacleCost { get; init; } = 6f;

    /// <summary>Cost per unit of sideways movement at the runner's feet; it grows to twice that at the horizon.</summary>
    public float MoveCost { get; init; } = 0.05f;

    /// <summary>
    /// The lane between <paramref name="leftLimit"/> and <paramref name="rightLimit"/> to head for, for a runner at
    /// <paramref name="lateral"/>, <paramref name="along"/> carrying <paramref name="carried"/> clothes; her own
    /// position when nothing ahead matters.
    /// </summary>
    public float ChooseLane(float lateral, float along, float leftLimit, float rightLimit, int carried, bool payMannequins,
        IReadOnlyList<TrackPart> parts)
    {
        var low = leftLimit + RunnerRadius;
        var high = rightLimit - RunnerRadius;
        if (low > high) return (leftLimit + rightLimit) * 0.5f;
        var here = Math.Clamp(lateral, low, high);

        var stageCount = Stages(along, parts);
        if (stageCount == 0) return here;
        var laneCount = Lanes(low, high, here);

        // Best score from each part on, standing in each lane at it.
        for (var s = stageCount - 1; s >= 0; s--)
        {
            var reach = s + 1 < stageCount ? Reach(_stages[s].Far, _stages[s + 1].Near) : 0f;
            var moveCost = s + 1 < stageCount ? MoveCostAt(_stages[s + 1].Near - along) : 0f;
            for (var j = 0; j < laneCount; j++)
            {
                var next = 0f;
                if (s + 1 < stageCount)
                {
                    next = float.NegativeInfinity;
                    for (var k = 0; k < laneCount; k++)
                    {
                        var move = MathF.Abs(_lanes[k] - _lanes[j]);
                        if (move <= reach) next = MathF.Max(next, _best[s + 1, k] - moveCost * move);
                    }
                }
                _best[s, j] = Reward(_stages[s], _lanes[j], along, carried, payMannequins) + next;
            }
        }

        var toFirst = Reach(along, _stages[0].Near);
        var firstMoveCost = MoveCostAt(_stages[0].Near - along);
        var best = here;
        var bestScore = float.NegativeInfinity;
        var nearestGap = float.PositiveInfinity;
        for (var j = 0; j < laneCount; j++)
        {
            var move = MathF.Abs(_lanes[j] - here);
            if (move > toFirst) continue;
            var score = _best[0, j] - firstMoveCost * move;
            // Ties go to the lane nearer her, so an empty stretch does not pull her to one side.
            if (score > bestScore + 1e-4f || (score > bestScore - 1e-4f && move < nearestGap))
            {
                best = _lanes[j];
                bestScore = MathF.Max(score, bestScore);
                nearestGap = move;
            }
        }
        return best;
    }

    // A move made later costs more, so of two paths through the same lanes the one that gets there sooner wins:
    // she swerves early instead of at the last moment, which lag or a wobble would turn into a miss.
    private float MoveCostAt(float distance) => MoveCost * (1f + MathF.Max(0f, distance) / Horizon);

    /// <summary>How far sideways she gets between two points along the track, with half a lane of slack.</summary>
    private float Reach(float from, float to) => Slope * MathF.Max(0f, to - from) + LaneStep * 0.5f + 1e-4f;

    /// <summary>The candidate lanes: a grid across the track and her own position, so staying put is always one of them.</summary>
    private int Lanes(float low, float high, float here)
    {
        var step = MathF.Max(LaneStep, (high - low) / (MaxLanes - 1));
        var count = Math.Min(MaxLanes, (int)MathF.Floor((high - low) / step + 1e-4f) + 1);
        for (var i = 0; i < count; i++) _lanes[i] = low + i * step;
        _lanes[count] = here;
        return count + 1;
    }

    /// <summary>The parts from here to the horizon that she has not passed, nearest first, into the stage table.</summary>
    private int Stages(float along, IReadOnlyList<TrackPart> parts)
    {
        var count = 0;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part.Far < along || part.Near > along + Horizon) continue;
            var at = count < MaxStages ? count++ : MaxStages;
            if (at == MaxStages)
            {
                // Full: the new part takes the furthest one's place if it is nearer.
                if (part.Near >= _stages[MaxStages - 1].Near) continue;
                at = MaxStages - 1;
            }
            while (at > 0 && _stages[at - 1].Near > part.Near)
            {
                _stages[at] = _stages[at - 1];
                at--;
            }
            _stages[at] = part;
        }
        return count;
    }

    private float Reward(in TrackPart part, float lane, float along, int carried, bool payMannequins)
    {
        var weight = 1f / (1f + MathF.Max(0f, part.Near - along) / 6f);
        switch (part.Kind)
        {
            case TrackPartKind.Pickup:
                return Meets(part, lane, RunnerRadius) ? PickupValue * weight * Centring(part, lane) : 0f;
            case TrackPartKind.Obstacle:
                return Meets(part, lane, RunnerRadius + ObstacleMargin) ? -ObstacleCost * weight : 0f;
            case TrackPartKind.Mannequin:
                if (carried == 0) return 0f;
                if (payMannequins) return Meets(part, lane, RunnerRadius) ? PaidMannequinValue * carried * weight * Centring(part, lane) : 0f;
                return Meets(part, lane, RunnerRadius + ObstacleMargin) ? -ObstacleCost * weight : 0f;
            default:
                return 0f;
        }
    }

    private static bool Meets(in TrackPart part, float lane, float margin) => lane >= part.Left - margin && lane <= part.Right + margin;

    // Meeting a part square on is worth more than grazing its edge, which a late swerve or a wobble turns into a miss.
    private float Centring(in TrackPart part, float lane)
    {
        var half = (part.Right - part.Left) * 0.5f + RunnerRadius;
        var off = half > 0f ? MathF.Min(1f, MathF.Abs(lane - part.Middle) / half) : 0f;
        return 1f - 0.5f * off;
    }
}
