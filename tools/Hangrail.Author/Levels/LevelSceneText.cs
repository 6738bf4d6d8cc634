/*
 * Turns a level layout into the JSON-with-comments text of its scene, from top to bottom in a
 * fixed order: header comments, recipe marker, stage, runway, parts, yards, props, finish and
 * player. Write appends each piece through Line and formats the layout's floats through N, and it
 * reads nothing but the layout. ScratchContent.Lay saves the text and then has the finish-row
 * command complete it, so what Write returns is not yet the final scene.
 */
using System.Globalization;
using System.Text;

namespace Hangrail.Author.Levels;

/// <summary>
/// Writes a generated level as a scene file in the hand-laid levels' style: one template instance per line, placed
/// and overridden, with the finish section left for the finish-row command to fill.
/// </summary>
public static class LevelSceneText
{
    /// <summary>
    /// The same layout must give the same text: LevelsCommand lays shipped levels out again and
    /// compares the result with the file exactly, so a change in wording or spacing here rewrites
    /// every generated scene.
    /// </summary>
    public static string Write(LevelLayout layout)
    {
        var recipe = layout.Recipe;
        var theme = recipe.Theme;
        var s = new StringBuilder();
        var kind = recipe.Kind == LevelKind.Break ? "a break level" : "generated";
        Line(s, $"// Level {recipe.Number}: {kind}, theme {theme.Name}: {layout.Summary()}.");
        Line(s, $"// The runway is {N(layout.RunwayLength)} units long; {layout.Pickups} pickups, and a finish row of {layout.FinishLines} lines laid out by the finish-row command.");
        // LayAgain rebuilds a level from the recipe it finds in the file, and passes over a file
        // where it finds none.
        Line(s, recipe.MarkerLine());
        Line(s, "{");
        Line(s, $"  \"name\": \"{recipe.SceneName}\",");
        Line(s, "  \"objects\": [");
        Line(s, "    { \"id\": \"level\", \"name\": \"[Level]\" },");
        Line(s, "    {");
        Line(s, "      \"id\": \"stage\", \"template\": \"templates/level/stage\",");
        Line(s, "      \"overrides\": [");
        // The ref must match the id of the player object written near the end.
        Line(s, "        { \"path\": \"[Managers]\", \"component\": \"GameManager\", \"fields\": { \"player\": { \"ref\": \"player\", \"component\": \"PlayerController\" } } },");
        Line(s, $"        {{ \"path\": \"Ground\", \"component\": \"MeshRenderer\", \"fields\": {{ \"materials\": [{{ \"asset\": \"{theme.GroundMaterial}\" }}] }} }},");
        // The ground reaches 20 units behind the start and 51 past the finish, as on the hand-laid levels.
        Line(s, $"        {{ \"path\": \"Ground\", \"position\": [0, -0.05, {N((layout.RunwayLength + 31f) / 2f)}], \"scale\": [12, 1, {N((layout.RunwayLength + 71f) / 10f)}] }},");
        Line(s, "      ],");
        Line(s, "    },");
        Line(s, "    { \"id\": \"ui\", \"template\": \"templates/ui/level_ui\" },");
        // A runway of length 100 gets its centre at z 45 and a z scale of 100.
        Line(s, $"    {{ \"id\": \"runway\", \"template\": \"templates/level/runway\", \"position\": [0, 0, {N(layout.RunwayLength / 2f - 5f)}], \"scale\": [1, 1, {N(layout.RunwayLength)}] }},");
        // Each kind counts its own parts, and the counters are raised before use, so ids run
        // pickup1, pickup2, tube1 in the order of layout.Parts.
        int pickups = 0, tubes = 0, frames = 0, mannequins = 0;
        foreach (var p in layout.Parts)
        {
            // There is no default case: a new PartKind without a case here would be left out of
            // the scene silently.
            switch (p.Kind)
            {
                case PartKind.Pickup:
                    Line(s, $"    {{ \"id\": \"pickup{++pickups}\", \"template\": \"templates/track/pickup\", \"position\": [{N(p.X)}, 1.1, {N(p.Z)}] }},");
                    break;
                case PartKind.Tube:
                    Line(s, $"    {{ \"id\": \"tube{++tubes}\", \"template\": \"templates/track/tube\", \"position\": [{N(p.X)}, 0, {N(p.Z)}], \"overrides\": [{{ \"component\": \"TubeObstacle\", \"fields\": {{ \"clothesToRemove\": {p.ClothesToRemove} }} }}] }},");
                    break;
                case PartKind.Frame:
                    // The 0.8 scale across the track goes with the Frame half width in PlacedPart;
                    // change both together.
                    Line(s, $"    {{ \"id\": \"hanger{++frames}\", \"template\": \"templates/track/hanger_obstacle\", \"position\": [{N(p.X)}, 0, {N(p.Z)}], \"scale\": [0.8, 1, 1], \"overrides\": [{{ \"component\": \"HangerObstacle\", \"fields\": {{ \"clothesToRemove\": {p.ClothesToRemove} }} }}] }},");
                    break;
                case PartKind.Mannequin:
                    // Turned a little toward the oncoming runner, as on the hand-laid levels.
                    var turn = p.X < 0 ? 160 : 200;
                    Line(s, $"    {{ \"id\": \"mannequin{++mannequins}\", \"template\": \"templates/track/mannequin\", \"position\": [{N(p.X)}, 0, {N(p.Z)}], \"rotation\": [0, {turn}, 0] }},");
                    break;
            }
        }
        var yard = 0;
        foreach (var y in layout.Yards)
        {
            yard++;
            Line(s, "    {");
            // Side mirrors the yard across the track: -1 puts it at x -7.6, 1 at x 7.6. The bots
            // below are its children, with positions of their own.
            Line(s, $"      \"id\": \"yard{yard}\", \"template\": \"templates/level/bot_area\", \"position\": [{N(y.Side * 7.6f)}, 0, {N(y.Z)}],");
            Line(s, "      \"children\": [");
            Line(s, $"        {{ \"id\": \"yard{yard}bot1\", \"template\": \"templates/runners/bot\", \"position\": [-1.5, 0, -3], \"rotation\": [0, 20, 0] }},");
            Line(s, $"        {{ \"id\": \"yard{yard}bot2\", \"template\": \"templates/runners/bot_sunflower\", \"position\": [1.5, 0, 3], \"rotation\": [0, 200, 0] }},");
            // The first two bots are written for each yard; only the third depends on the count.
            if (y.Bots >= 3) Line(s, $"        {{ \"id\": \"yard{yard}bot3\", \"template\": \"templates/runners/bot\", \"position\": [0, 0, 0], \"rotation\": [0, 110, 0] }},");
            Line(s, "      ],");
            Line(s, "    },");
        }
        var prop = 0;
        foreach (var p in layout.Props)
            Line(s, $"    {{ \"id\": \"prop{++prop}\", \"template\": \"{p.Template}\", \"position\": [{N(p.Side * 2.9f)}, 0, {N(p.Z)}], \"rotation\": [0, {N(p.Turn)}, 0] }},");
        Line(s, "    // The finish section where the runway ends; its row of lines is laid out by the authoring tool's finish-row command.");
        Line(s, $"    {{ \"id\": \"finish\", \"template\": \"templates/finish/entrance\", \"position\": [0, 0, {N(layout.FinishZ)}] }},");
        Line(s, "    { \"id\": \"player\", \"template\": \"templates/runners/player\", \"position\": [0, 0, 0] },");
        Line(s, "  ],");
        Line(s, "}");
        return s.ToString();
    }

    /// <summary>
    /// A plain '\n' instead of AppendLine keeps the text the same on every platform, which the
    /// exact comparison in LayAgain relies on.
    /// </summary>
    private static void Line(StringBuilder s, string text) => s.Append(text).Append('\n');

    /// <summary>
    /// At most three decimals and no trailing zeros: 12.5 gives "12.5" and 3 gives "3". The
    /// invariant culture keeps the decimal point a point; a comma would break the JSON arrays.
    /// </summary>
    private static string N(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
