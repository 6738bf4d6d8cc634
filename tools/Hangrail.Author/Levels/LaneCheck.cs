using System.Globalization;

namespace Hangrail.Author.Levels;

/// <summary>
/// Whether every obstacle can be avoided by a runner who sees it coming: at each row of obstacles (those within a
/// unit of each other along the track) some lane must be free of them, and from the free lanes of one row she must
/// reach a free lane of the next at the sideways rate a full stick gives, with room to spare.
/// </summary>
public static class LaneCheck
{
    /// <summary>Half the runway's width between its walls.</summary>
    public const float HalfTrack = 1.9f;

    private const float RunnerRadius = 0.35f;
    private const float Margin = 0.15f;

    /// <summary>Sideways units per unit walked, below the autopilot's 0.8 so a late reaction still makes it.</summary>
    private const float Slope = 0.6f;

    private const float Step = 0.05f;

    public static IReadOnlyList<string> Problems(LevelLayout layout)
    {
        var problems = new List<string>();
        var obstacles = new List<PlacedPart>();
        foreach (var p in layout.Parts) if (p.IsObstacle) obstacles.Add(p);
        obstacles.Sort((a, b) => a.Z.CompareTo(b.Z));

        // Lanes she can stand in, sampled across the track; true where she is free at the row.
        var lanes = (int)MathF.Round(2 * (HalfTrack - RunnerRadius) / Step) + 1;
        var reachable = new bool[lanes];
        Array.Fill(reachable, true);
        var rowZ = float.NegativeInfinity;
        var i = 0;
        while (i < obstacles.Count)
        {
            var z = obstacles[i].Z;
            var free = new bool[lanes];
            Array.Fill(free, true);
            var j = i;
            for (; j < obstacles.Count && obstacles[j].Z - z <= 1f; j++)
                for (var k = 0; k < lanes; k++)
                    if (MathF.Abs(LaneX(k) - obstacles[j].X) < obstacles[j].HalfWidth + RunnerRadius + Margin) free[k] = false;
            var reach = float.IsNegativeInfinity(rowZ) ? float.PositiveInfinity : (z - rowZ) * Slope;
            var next = new bool[lanes];
            var any = false;
            for (var k = 0; k < lanes; k++)
            {
                if (!free[k]) continue;
                for (var m = 0; m < lanes && !next[k]; m++)
                    if (reachable[m] && MathF.Abs(LaneX(k) - LaneX(m)) <= reach) next[k] = true;
                any |= next[k];
            }
            if (!any)
                problems.Add(Any(free)
                    ? string.Create(CultureInfo.InvariantCulture, $"the obstacles at z {z:0.#} cannot be avoided: no lane free there is in reach from the lanes free {z - rowZ:0.#} units before")
                    : string.Create(CultureInfo.InvariantCulture, $"the obstacles at z {z:0.#} cannot be avoided: they leave no lane free"));
            reachable = any ? next : free;
            rowZ = z;
            i = j;
        }
        return problems;
    }

    private static float LaneX(int k) => -(HalfTrack - RunnerRadius) + k * Step;

    private static bool Any(bool[] values)
    {
        foreach (var v in values) if (v) return true;
        return false;
    }
}
