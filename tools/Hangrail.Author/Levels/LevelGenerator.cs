/*
 * Turns a recipe into a LevelLayout by walking z forward from the start and adding parts to shared
 * lists. A normal level chains randomly chosen patterns, each of which adds its parts and stretch
 * name and returns the length it used; a break level is one sine wave of pickups around a
 * mannequin. Both draw from a single LevelRandom, so the order and number of draws are part of the
 * result: adding, dropping or moving one changes what later draws give for recorded seeds. Pickups
 * are recounted from the parts list to stay within MaxPickups.
 */
namespace Hangrail.Author.Levels;

/// <summary>
/// Lays a level out from its recipe: the runway's length, stretches of pickups and obstacles in patterns, track
/// mannequins before lean stretches, bot yards and the theme's side props. The same recipe always gives the same
/// layout. Numbers follow the hand-laid levels: the runway is 4 wide between its walls, pickups float at 1.1,
/// mannequins stand on its edges, yards 7.6 to either side.
/// </summary>
public static class LevelGenerator
{
    /// <summary>The longest finish row that fits the finish floor has 23 lines, so 22 pickups at the most.</summary>
    public const int MaxPickups = 22;

    private const float Start = 8f;

    public static LevelLayout Lay(LevelRecipe recipe)
    {
        // The level's number is mixed in so one seed gives different levels in different places.
        var random = new LevelRandom(unchecked(recipe.Seed * 1_000_003 + recipe.Number));
        return recipe.Kind == LevelKind.Break ? LayBreak(recipe, random) : LayNormal(recipe, random);
    }

    private static LevelLayout LayNormal(LevelRecipe recipe, LevelRandom random)
    {
        var d = recipe.Difficulty;
        // Whole tens only: difficulty 0.5 gives 14 plus or minus 1, so 130, 140 or 150.
        var length = 10f * MathF.Round((float)(11 + 6 * d) + random.Between(-1, 1));
        var contentEnd = length - 22f;
        var mannequins = 1 + (d >= 0.35 ? 1 : 0);
        var obstacleChance = 0.55 + 0.3 * d;
        // Gives 2 below difficulty 0.4, 3 from 0.4 and 4 from 0.8, because the cast drops the
        // fraction.
        var removeBase = 2 + (int)(2.5 * d);

        var parts = new List<PlacedPart>();
        var stretches = new List<string>();
        var z = Start;
        var placedMannequins = 0;
        var lean = false;
        var mannequinSide = random.Side();
        // The last stretch is a run-in of pickups with no obstacle, so a run ends on a gain, as players expect.
        const int RunIn = 3;
        while (z < contentEnd - 10f)
        {
            var pickups = Count(parts, PartKind.Pickup);
            // The mannequins stand in the first two thirds, so what is picked up after the last one still climbs the row.
            var nextMannequinAt = Start + (contentEnd - Start) * 0.8f * (placedMannequins + 1) / (mannequins + 1);
            // With length 140 and two mannequins the marks are about z 37.3 and 66.7. Each is
            // placed at the first stretch start at or past its mark.
            if (placedMannequins < mannequins && z >= nextMannequinAt && pickups > 0)
            {
                parts.Add(new PlacedPart(PartKind.Mannequin, mannequinSide * 1.3f, z));
                stretches.Add("mannequin");
                mannequinSide = -mannequinSide;
                placedMannequins++;
                lean = true;
                z += 7f;
                continue;
            }
            // Holding back the run-in's 3 leaves 19 pickups for the loop. At zero room only Solo
            // is possible, since it adds none.
            var room = MaxPickups - RunIn - pickups;
            float used;
            if (lean || room <= 0)
            {
                used = Solo(parts, stretches, z, random, removeBase);
                lean = false;
            }
            else if (random.Chance(obstacleChance))
            {
                // These three patterns add two pickups each, so with room for just one the draw
                // falls through to Solo.
                used = random.Between(0, 2) switch
                {
                    0 when room >= 2 => Slalom(parts, stretches, z, random, removeBase),
                    1 when room >= 2 => Gate(parts, stretches, z, random, removeBase),
                    2 when room >= 2 => Risk(parts, stretches, z, random, removeBase),
                    _ => Solo(parts, stretches, z, random, removeBase),
                };
            }
            else
            {
                used = random.Chance(0.5) ? Line(parts, stretches, z, random, room) : ZigZag(parts, stretches, z, random, room);
            }
            // The gap keeps obstacles of neighbouring stretches more than a unit apart, so
            // LaneCheck sees them as separate rows.
            z += used + random.Between(3, 5);
        }
        // At least 3 pickups are still allowed here, so the run-in gets its full three. The loop
        // can overshoot contentEnd by less than 2, which puts the last pickup before length - 12,
        // short of the finish entrance at length - 5.
        Line(parts, stretches, MathF.Max(z, contentEnd - 10f) + 2f, random, MaxPickups - Count(parts, PartKind.Pickup));
        // Line has just added its own name, "line", as the last entry; this renames it.
        stretches[^1] = "run-in";
        // Arguments are evaluated left to right, so the yards take their draws before the props.
        return new LevelLayout(recipe, length, parts, Yards(length, contentEnd, d, random), Props(recipe, length, random), stretches);
    }

    private static LevelLayout LayBreak(LevelRecipe recipe, LevelRandom random)
    {
        var length = 70f + 10f * random.Between(0, 1);
        var contentEnd = length - 16f;
        var parts = new List<PlacedPart>();
        var stretches = new List<string> { "wave", "mannequin" };
        var phase = random.Between(0, 3) * 0.5f;
        var mannequinAt = Start + (contentEnd - Start) * 0.55f;
        var side = random.Side();
        var mannequinPlaced = false;
        // A runway of 70 gets 16 pickups and one of 80 gets 20, both with the mannequin, which is
        // why the stretch names can be fixed beforehand.
        for (var z = Start; z < contentEnd && Count(parts, PartKind.Pickup) < MaxPickups; z += 2.5f)
        {
            if (!mannequinPlaced && z >= mannequinAt)
            {
                parts.Add(new PlacedPart(PartKind.Mannequin, side * 1.3f, z + 1f));
                mannequinPlaced = true;
                // The loop's own 2.5 is added as well: on a runway of 70 the mannequin stands at
                // 36.5 and the next pickup at 42.
                z += 4f;
                continue;
            }
            var x = 1.1f * MathF.Sin(phase + (z - Start) * 0.35f);
            parts.Add(new PlacedPart(PartKind.Pickup, MathF.Round(x * 10f) / 10f, z));
        }
        return new LevelLayout(recipe, length, parts, [], Props(recipe, length, random), stretches);
    }

    /// <summary>
    /// Needs room of at least 1. The result is the distance to the last pickup: 6 for three, 0 for
    /// one.
    /// </summary>
    private static float Line(List<PlacedPart> parts, List<string> stretches, float z, LevelRandom random, int room)
    {
        var x = random.Between(-1, 1) * 1.0f;
        var n = Math.Min(room, 3);
        for (var i = 0; i < n; i++) parts.Add(new PlacedPart(PartKind.Pickup, x, z + 3f * i));
        stretches.Add("line");
        return 3f * (n - 1);
    }

    private static float ZigZag(List<PlacedPart> parts, List<string> stretches, float z, LevelRandom random, int room)
    {
        var side = random.Side();
        var n = Math.Min(room, 3);
        for (var i = 0; i < n; i++) parts.Add(new PlacedPart(PartKind.Pickup, (i % 2 == 0 ? side : -side) * 1.0f, z + 3.5f * i));
        stretches.Add("zig-zag");
        return 3.5f * (n - 1);
    }

    /// <summary>
    /// Each pickup sits opposite a tube, so taking both means crossing 2.4 sideways within 6 units.
    /// </summary>
    private static float Slalom(List<PlacedPart> parts, List<string> stretches, float z, LevelRandom random, int removeBase)
    {
        var side = random.Side();
        var take = TubeTake(random, removeBase);
        parts.Add(new PlacedPart(PartKind.Tube, side * 1.2f, z, take));
        parts.Add(new PlacedPart(PartKind.Pickup, -side * 1.2f, z));
        parts.Add(new PlacedPart(PartKind.Tube, -side * 1.2f, z + 6f, take));
        parts.Add(new PlacedPart(PartKind.Pickup, side * 1.2f, z + 6f));
        stretches.Add("slalom");
        return 6f;
    }

    private static float Gate(List<PlacedPart> parts, List<string> stretches, float z, LevelRandom random, int removeBase)
    {
        var side = random.Side();
        // Frames are capped at 3, so at high difficulty they take less than tubes.
        var take = Math.Clamp(removeBase, 1, 3);
        parts.Add(new PlacedPart(PartKind.Frame, 0f, z, take));
        parts.Add(new PlacedPart(PartKind.Pickup, side * 1.5f, z));
        parts.Add(new PlacedPart(PartKind.Pickup, side * 1.0f, z + 3f));
        stretches.Add("gate");
        return 3f;
    }

    /// <summary>
    /// Both pickups lie in the tube's own lane, 2.5 and 5 units behind it, so a runner who dodges
    /// must swing back quickly to collect them.
    /// </summary>
    private static float Risk(List<PlacedPart> parts, List<string> stretches, float z, LevelRandom random, int removeBase)
    {
        var side = random.Side();
        var take = TubeTake(random, removeBase);
        parts.Add(new PlacedPart(PartKind.Tube, side * 0.6f, z, take));
        parts.Add(new PlacedPart(PartKind.Pickup, side * 0.6f, z + 2.5f));
        parts.Add(new PlacedPart(PartKind.Pickup, side * 0.6f, z + 5f));
        stretches.Add("risk");
        return 5f;
    }

    /// <summary>
    /// An obstacle without pickups, which makes it fit for the lean stretch after a mannequin and
    /// for a used-up pickup allowance.
    /// </summary>
    private static float Solo(List<PlacedPart> parts, List<string> stretches, float z, LevelRandom random, int removeBase)
    {
        var side = random.Side();
        if (random.Chance(0.35))
        {
            var frameTake = Math.Clamp(removeBase, 1, 3);
            parts.Add(new PlacedPart(PartKind.Frame, 0f, z, frameTake));
            stretches.Add("frame");
        }
        else
        {
            var take = TubeTake(random, removeBase);
            var x = random.Chance(0.5) ? side * 1.2f : side * 0.6f;
            parts.Add(new PlacedPart(PartKind.Tube, x, z, take));
            stretches.Add("tube");
        }
        return 1f;
    }

    /// <summary>
    /// Difficulty 0 gives 2 or 3, difficulty 1 gives 4 or 5.
    /// </summary>
    private static int TubeTake(LevelRandom random, int removeBase) => Math.Clamp(removeBase + random.Between(0, 1), 1, 5);

    private static List<BotYard> Yards(float length, float contentEnd, double d, LevelRandom random)
    {
        var count = 1 + (int)Math.Round(3 * d);
        var yards = new List<BotYard>();
        var side = random.Side();
        for (var i = 0; i < count; i++)
        {
            // A single yard needs its own case because count - 1 would be zero. Four yards with
            // contentEnd 148 stand at 30, 69, 109 and 148.
            var z = count == 1 ? length * 0.45f : 30f + (contentEnd - 30f) * i / (count - 1);
            yards.Add(new BotYard(side, MathF.Round(z), random.Between(2, 3)));
            side = -side;
        }
        return yards;
    }

    private static List<SideProp> Props(LevelRecipe recipe, float length, LevelRandom random)
    {
        var theme = recipe.Theme;
        var props = new List<SideProp>();
        for (var z = 2f; z <= length + 10f; z += 12f)
            for (var side = -1; side <= 1; side += 2)
            {
                // The theme must have at least one prop, as Between divides by the size of its
                // range.
                var template = theme.Props[random.Between(0, theme.Props.Length - 1)];
                // Rows are 12 apart and shift by at most 2, so props on one side stay at least 8
                // apart.
                props.Add(new SideProp(template, side, z + random.Between(-2, 2), 15f * random.Between(0, 23)));
            }
        return props;
    }

    private static int Count(List<PlacedPart> parts, PartKind kind)
    {
        var n = 0;
        foreach (var p in parts) if (p.Kind == kind) n++;
        return n;
    }
}
