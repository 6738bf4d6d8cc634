namespace Hangrail.Author.Levels;

/// <summary>
/// A generated level before it is written: the runway's length, everything placed along it, and the names of its
/// stretches in order (line, zig-zag, slalom, gate, risk, tube, frame, mannequin, run-in, wave).
/// </summary>
public sealed record LevelLayout(LevelRecipe Recipe, float RunwayLength, IReadOnlyList<PlacedPart> Parts,
    IReadOnlyList<BotYard> Yards, IReadOnlyList<SideProp> Props, IReadOnlyList<string> Stretches)
{
    /// <summary>Where the finish entrance stands: the runway runs from 5 units behind the start to here.</summary>
    public float FinishZ => RunwayLength - 5f;

    public int Pickups
    {
        get
        {
            var n = 0;
            foreach (var p in Parts) if (p.Kind == PartKind.Pickup) n++;
            return n;
        }
    }

    /// <summary>The stretches counted by name in the order first met, for the scene's opening comment.</summary>
    public string Summary()
    {
        var names = new List<string>();
        var counts = new List<int>();
        foreach (var s in Stretches)
        {
            var i = names.IndexOf(s);
            if (i < 0)
            {
                names.Add(s);
                counts.Add(1);
            }
            else counts[i]++;
        }
        var parts = new List<string>();
        for (var i = 0; i < names.Count; i++) parts.Add(counts[i] == 1 ? names[i] : $"{counts[i]} {Plural(names[i])}");
        int low = int.MaxValue, high = 0;
        foreach (var p in Parts)
            if (p.IsObstacle)
            {
                low = Math.Min(low, p.ClothesToRemove);
                high = Math.Max(high, p.ClothesToRemove);
            }
        var takes = high == 0 ? "no obstacles" : low == high ? $"obstacles take {low}" : $"obstacles take {low} to {high}";
        return string.Join(", ", parts) + "; " + takes;
    }

    private static string Plural(string name) => name.EndsWith('s') ? name + "es" : name + "s";

    /// <summary>The finish row has one line more than the pickups can fill (the validator's floor).</summary>
    public int FinishLines => Pickups + 1;
}
