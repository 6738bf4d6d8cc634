/*
 * Renders an already laid-out finish row as scene-file text and returns it as one string; it reads
 * and writes no file itself. `Region` emits the section's overrides first and its children second,
 * and takes the ids in both from `LineId`, so each reference in `lines` names a child written
 * further down. Paths and strings pass through `Quote` and floats through `Number`, so the text
 * does not vary with the machine's culture.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Hangrail.Author;

/// <summary>
/// The finish section's generated part of a scene file: the section's overrides (its middle target and its
/// <c>lines</c>) and its children (one line-template instance per line, with what laying it out set), between
/// a begin and an end marker comment.
/// </summary>
public static class FinishRowText
{
    /// <summary>
    /// `Region` puts the settings in parentheses after this text, in the form
    /// `FinishRowSettings.FromMarker` matches.
    /// </summary>
    public const string BeginMarker = "// finish-row: begin";
    public const string EndMarker = "// finish-row: end";

    /// <param name="sectionId">the section object's id; line ids are made from it</param>
    /// <param name="middleTargetPath">child path of the section's middle target, or none when it is not inside the section</param>
    public static string Region(string indent, string sectionId, string lineTemplatePath, string? middleTargetPath,
        FinishRowSettings settings, IReadOnlyList<FinishRowLine> lines)
    {
        var s = new StringBuilder();
        s.Append(indent).Append(BeginMarker).Append(" (").Append(settings.Describe())
            .Append("): written by the finish-row authoring command; run it again rather than editing this part.\n");
        // Elements here end with a comma even when they are the last, so whatever reads the file
        // must accept trailing commas as well as comments.
        s.Append(indent).Append("\"overrides\": [\n");
        if (middleTargetPath is not null)
        {
            var middle = (settings.Spacing * (lines.Count + 1)) / 2f;
            s.Append(indent).Append("  { ").Append(PathKey(middleTargetPath)).Append("\"position\": [0, 0, ").Append(Number(middle)).Append("] },\n");
        }
        s.Append(indent).Append("  { \"component\": \"FinishPart\", \"fields\": { \"lines\": [");
        for (var i = 0; i < lines.Count; i++)
            s.Append(i == 0 ? "" : ", ").Append("{ \"ref\": ").Append(Quote(LineId(sectionId, lines[i].Number))).Append(" }");
        s.Append("] } },\n");
        s.Append(indent).Append("],\n");
        s.Append(indent).Append("\"children\": [\n");
        foreach (var line in lines)
        {
            var id = LineId(sectionId, line.Number);
            var inner = indent + "    ";
            s.Append(indent).Append("  {\n");
            s.Append(inner).Append("\"id\": ").Append(Quote(id)).Append(", \"template\": ").Append(Quote(lineTemplatePath))
                .Append(", \"position\": [0, 0, ").Append(Number(line.Z)).Append("],\n");
            s.Append(inner).Append("\"overrides\": [\n");
            // The reference pairs this line's own id with a path under it, so `bot` points into
            // this instance and not into the template or a neighbour.
            s.Append(inner).Append("  { \"component\": \"FinishLine\", \"fields\": { \"number\": ").Append(line.Number)
                .Append(", \"bot\": { \"ref\": ").Append(Quote(id)).Append(", \"path\": ").Append(Quote(line.BotPath)).Append(" } } },\n");
            s.Append(inner).Append("  { ").Append(PathKey(line.TextPath)).Append("\"position\": [").Append(Number(line.TextPosition.X)).Append(", ")
                .Append(Number(line.TextPosition.Y)).Append(", ").Append(Number(line.TextPosition.Z)).Append("], \"component\": \"WorldText\", \"fields\": { \"text\": ")
                .Append(Quote(line.Text)).Append(" } },\n");
            s.Append(inner).Append("  { ").Append(PathKey(line.RendererPath)).Append("\"component\": \"MeshRenderer\", \"fields\": { \"materials\": [");
            for (var m = 0; m < line.Materials.Count; m++)
                s.Append(m == 0 ? "" : ", ").Append("{ \"asset\": ").Append(Quote(line.Materials[m])).Append(" }");
            s.Append("] } },\n");
            // Only the hidden mannequin gets an active flag; the kept one stays as the template
            // has it.
            s.Append(inner).Append("  { ").Append(PathKey(line.HiddenPath)).Append("\"active\": false },\n");
            s.Append(inner).Append("],\n");
            s.Append(indent).Append("  },\n");
        }
        s.Append(indent).Append("],\n");
        s.Append(indent).Append(EndMarker).Append('\n');
        return s.ToString();
    }

    /// <summary>
    /// Section "finish" and number 3 give "finish_line3"; ids are distinct as long as the line
    /// numbers are.
    /// </summary>
    public static string LineId(string sectionId, int number) => sectionId + "_line" + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// An empty path means the line's root and yields no key at all; otherwise the trailing comma
    /// lets the caller append the next key directly.
    /// </summary>
    private static string PathKey(string path) => path.Length == 0 ? "" : "\"path\": " + Quote(path) + ", ";

    private static string Quote(string text) => JsonSerializer.Serialize(text);

    /// <summary>
    /// Under a culture with decimal commas, 2.2 would become "2,2" and read as two array elements.
    /// </summary>
    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
