/*
 * Turns command-line arguments into a rewrite of one block of text in each named scene file. Run
 * parses the options and calls LayOut per file, counting the files that LayOut refuses by throwing
 * FinishRowException. LayOut opens the file, parses it, builds the scene to find its one
 * FinishPart, and uses that part's path to locate the same object in the file's bytes. Region then
 * finds an earlier row and its recorded settings, and the new row replaces it or goes in through
 * Insert. The result is compared and parsed again before Write, so a refusal up to that point
 * leaves the file alone.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Hangrail.Author.Editing;
using Hangrail.Game.Track;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;

namespace Hangrail.Author;

/// <summary>
/// Lays out the finish row of the given level scenes from their finish section's line template. Each line is a
/// copy of the template configured by the game's own operations; the row is written into the section's object in
/// the scene file, between two marker comments that also keep the layout's settings, so running the command again
/// rewrites the same row and leaves the file untouched. Everything outside the markers stays as it was written.
/// </summary>
public static partial class FinishRowCommand
{
    /// <summary>
    /// The doubled braces come out of the interpolation as a literal {0}, which BadUsage fills with
    /// the default settings. Any other brace added to this text must survive that string.Format
    /// call too.
    /// </summary>
    private static readonly string Usage =
        "usage: finish-row SCENE_FILE... [--count N] [--first N] [--spacing UNITS] [--rise UNITS]\n" +
        "  lays out the finish row of each level scene file; without options a row keeps the settings recorded in it\n" +
        $"  --count 1 to {FinishRowSettings.MaxCount} lines, --first 1 to {FinishRowSettings.MaxFirst}, --spacing above 0 to {FinishRowSettings.MaxSpacing}, --rise 0 to {FinishRowSettings.MaxRise}\n" +
        $"  (a new row: {{0}})";

    /// <summary>
    /// Returns 0 when every file was laid out or already up to date, 1 for bad arguments before any
    /// file is opened, and 2 when at least one file was refused. A refused file does not stop the
    /// ones after it.
    /// </summary>
    public static int Run(string[] args)
    {
        var files = new List<string>();
        // Null means the option was not given, which lets LayOut fall back to the recorded setting
        // for that value alone.
        int? count = null, first = null;
        float? spacing = null, rise = null;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg is "--count" or "--first" or "--spacing" or "--rise")
            {
                if (i + 1 >= args.Length) return BadUsage($"{arg} needs a value");
                // Advancing i consumes the value, so the 5 of "--count 5" is not taken for a file
                // name on the next round.
                var value = args[++i];
                if (arg is "--spacing" or "--rise")
                {
                    // Parsed with the invariant culture, so 1.5 reads the same on every machine.
                    // Only the form is checked here; ranges are checked in LayOut once the
                    // settings are merged.
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s)) return BadUsage($"{arg} takes a number, not '{value}'");
                    if (arg == "--spacing") spacing = s;
                    else rise = s;
                }
                else if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return BadUsage($"{arg} takes a whole number, not '{value}'");
                else if (arg == "--count") count = n;
                else first = n;
            }
            else if (arg.StartsWith("--", StringComparison.Ordinal)) return BadUsage($"unknown option '{arg}'");
            else files.Add(arg);
        }
        if (files.Count == 0) return BadUsage("no scene file given");

        var refused = 0;
        foreach (var file in files)
        {
            // Only FinishRowException counts as a refusal and lets the run go on, so a new reason
            // to refuse a file has to be thrown as that type.
            try
            {
                var outcome = LayOut(file, count, first, spacing, rise);
                Console.Out.WriteLine($"{file}: {outcome}");
            }
            catch (FinishRowException e)
            {
                Console.Error.WriteLine($"{file}: {e.Message}; the file is left as it was");
                refused++;
            }
        }
        return refused == 0 ? 0 : 2;
    }

    private static int BadUsage(string problem)
    {
        Console.Error.WriteLine("finish-row: " + problem + "\n" + string.Format(CultureInfo.InvariantCulture, Usage, FinishRowSettings.Default.Describe()));
        return 1;
    }

    /// <summary>Lays out one scene file's row and tells what happened; throws <see cref="FinishRowException"/> when it refuses.</summary>
    public static string LayOut(string file, int? count = null, int? first = null, float? spacing = null, float? rise = null)
    {
        var path = Path.GetFullPath(file);
        var contentDir = ContentFolderOf(path);
        // Held to the end: another command on this file waits, then reads what this one wrote.
        using var edited = Open(path, contentDir);
        // The work is done on bytes because the edit goes by byte offsets. A byte order mark is
        // cut off first, since JsonDocument does not accept one; every offset below is relative to
        // json, and the mark is put back on writing.
        var original = edited.Bytes;
        var bom = Encoding.UTF8.Preamble.ToArray();
        var hasBom = original.AsSpan().StartsWith(bom);
        var json = hasBom ? original[bom.Length..] : original;

        string sceneName;
        JsonElement[] objects;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String
                || !doc.RootElement.TryGetProperty("objects", out var o) || o.ValueKind != JsonValueKind.Array)
                throw new FinishRowException("not a scene file (it needs a \"name\" and an \"objects\" array)");
            sceneName = n.GetString()!;
            // The elements are cloned because doc is disposed at the end of this block and its own
            // elements cannot be read after that.
            objects = o.EnumerateArray().Select(e => e.Clone()).ToArray();
        }
        catch (JsonException e)
        {
            throw new FinishRowException("cannot parse the scene: " + e.Message);
        }

        ContentTypes.Register(typeof(Hangrail.Library.UIFramework.UIManager).Assembly);
        ContentTypes.Register(typeof(FinishPart).Assembly);
        var catalogue = ContentCatalogue.Scan(contentDir);
        // Forward slashes are needed for the comparisons with error.File and scene.File below, as
        // Windows would give backslashes here.
        var relative = Path.GetRelativePath(contentDir, path).Replace('\\', '/');
        // Errors in other content files do not stop the command at this point; the scene's own
        // build errors are checked further down.
        foreach (var error in catalogue.Errors)
            if (error.File == relative)
                throw new FinishRowException("the scene has authoring errors, the first: " + error);
        if (!catalogue.HasScene(sceneName)) throw new FinishRowException($"the content in '{contentDir}' does not index scene '{sceneName}'");

        using var host = new HeadlessHost(catalogue);
        var scene = catalogue.BuildScenePrototype(sceneName);
        // The name alone does not prove that the built scene came from this file. Without this
        // check the row could be computed from one scene and written into another.
        if (scene.File != relative) throw new FinishRowException($"scene '{sceneName}' is declared by '{scene.File}', not by this file");
        if (scene.Errors.Count > 0)
            throw new FinishRowException($"the scene has {scene.Errors.Count} authoring error(s), the first: {scene.Errors[0]}");

        var parts = scene.All<FinishPart>();
        if (parts.Count == 0) throw new FinishRowException("the scene has no FinishPart, so there is no finish row to lay out");
        if (parts.Count > 1) throw new FinishRowException($"the scene has {parts.Count} FinishParts; a level has one finish row");
        var (part, partPath) = parts[0];
        var top = SectionPath().Match(partPath);
        if (!top.Success)
            throw new FinishRowException($"the FinishPart at {partPath} must come with a template instance placed in the scene's objects array, whose overrides and children the row fills");
        // For $.objects[3].template this gives 3, which picks the section both in the parsed
        // objects here and in the byte search of SceneObjectSpan.Find.
        var index = int.Parse(top.Groups[1].Value, CultureInfo.InvariantCulture);
        var section = objects[index];
        if (!section.TryGetProperty("id", out var idValue) || idValue.ValueKind != JsonValueKind.String || idValue.GetString()!.Length == 0)
            throw new FinishRowException($"the finish section at $.objects[{index}] has no id to name its lines after");
        var sectionId = idValue.GetString()!;

        if (!EngineObject.Exists(part.finishPrefab) || part.finishPrefab.GetComponent<FinishLine>() is null)
            throw new FinishRowException("the FinishPart's finishPrefab is not a finish line template");
        // The scene holds the built template object, but the file has to name it by path, so the
        // path is looked up from the object.
        var templatePath = TemplatePathOf(catalogue, part.finishPrefab)
                           ?? throw new FinishRowException("the FinishPart's finishPrefab is not a template of this content");
        // Stays null when there is no middle target or it lies outside the part's own hierarchy,
        // as only a target inside it gets a path relative to the part.
        string? middlePath = null;
        if (EngineObject.Exists(part.middleTarget) && IsUnder(part.middleTarget, part.Transform))
            middlePath = FinishRowLayout.PathOf(part.middleTarget.Owner, part.Owner, "middleTarget");

        var span = SceneObjectSpan.Find(json, index) ?? throw new FinishRowException($"cannot find $.objects[{index}] in the file");
        var (from, to, recorded) = Region(json, span, section);
        // Markers are present but their settings cannot be read. Falling back to defaults would
        // silently change the row, so all four values must be given.
        if (from >= 0 && recorded is null && (count is null || first is null || spacing is null || rise is null))
            throw new FinishRowException("the row's begin marker no longer records its settings; give all of --count, --first, --spacing and --rise");
        // Each setting is chosen on its own: the option, then the recorded value, then the
        // default. With count 5 and spacing 2 recorded, "--count 7" alone gives count 7 and keeps
        // spacing 2.
        var settings = new FinishRowSettings(count ?? recorded?.Count ?? FinishRowSettings.Default.Count,
            first ?? recorded?.First ?? FinishRowSettings.Default.First, spacing ?? recorded?.Spacing ?? FinishRowSettings.Default.Spacing,
            rise ?? recorded?.Rise ?? FinishRowSettings.Default.Rise);
        // Checked after merging, so values read from the marker must pass the same limits as those
        // from the command line.
        if (settings.Problem() is { } problem) throw new FinishRowException(problem);

        var lines = FinishRowLayout.Lay(part.finishPrefab, settings);
        var region = FinishRowText.Region(Utf8Lines.IndentOf(json, span.Start) + "  ", sectionId, templatePath, middlePath, settings, lines);

        byte[] updated;
        if (from < 0) updated = Insert(json, span, region);
        else updated = Utf8Lines.Concat(json.AsSpan(0, from), Encoding.UTF8.GetBytes(region), json.AsSpan(to));
        // Returning before Write is what leaves an up-to-date file untouched.
        if (updated.AsSpan().SequenceEqual(json)) return "unchanged";
        // The row is spliced in as text, so the whole result is parsed once more before it can
        // reach the disk.
        try
        {
            using var check = JsonDocument.Parse(updated, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new FinishRowException("the laid-out row would not be valid JSON (" + e.Message + ")");
        }
        Write(edited, hasBom ? Utf8Lines.Concat(bom, updated, default) : updated);
        return $"laid out {lines.Count} finish lines ({settings.Describe()})";
    }

    /// <summary>
    /// Where the generated part is now (byte offsets of the marker lines, -1 when there is none yet) and the settings
    /// its begin marker recorded.
    /// </summary>
    private static (int From, int To, FinishRowSettings? Recorded) Region(byte[] json, SceneObjectSpan span, JsonElement section)
    {
        // The whole file is searched, not just the section, so a marker inside another object is
        // noticed and refused below.
        var begins = Utf8Lines.Occurrences(json, FinishRowText.BeginMarker);
        var ends = Utf8Lines.Occurrences(json, FinishRowText.EndMarker);
        if (begins.Count == 0 && ends.Count == 0)
        {
            // The row brings its own overrides and children, and adding them beside existing ones
            // would give the object duplicate keys.
            if (section.TryGetProperty("overrides", out _) || section.TryGetProperty("children", out _))
                throw new FinishRowException("the finish section already has overrides or children of its own; the row writes both, so move them into the section's template");
            return (-1, -1, null);
        }
        // The counts are tested first because the later conditions index into both lists.
        if (begins.Count != 1 || ends.Count != 1 || begins[0] > ends[0] || begins[0] < span.Start || ends[0] > span.ClosingBrace)
            throw new FinishRowException("the file's finish-row markers are not one begin and one end inside the finish section's object");
        // The range is widened to whole lines, so a replacement also takes the begin marker's
        // indentation and the end marker's line break and neither piles up over repeated runs.
        var from = Utf8Lines.LineStart(json, begins[0]);
        var to = Utf8Lines.LineEnd(json, ends[0]);
        var markerLine = Encoding.UTF8.GetString(json, begins[0], Utf8Lines.LineEnd(json, begins[0]) - begins[0]);
        var recorded = FinishRowSettings.FromMarker(markerLine);
        return (from, to, recorded);
    }

    /// <summary>
    /// Adds a first row as the last content of the section's object. For an indented one-line {
    /// "id": "f" } the comma goes right after "f", the blank before the brace is dropped, the
    /// region starts on a new line, and the brace follows on its own line at the indentation of the
    /// object's line.
    /// </summary>
    private static byte[] Insert(byte[] json, SceneObjectSpan span, string region)
    {
        var at = span.ClosingBrace;
        var lineStart = Utf8Lines.LineStart(json, at);
        var braceAlone = Utf8Lines.IsBlank(json, lineStart, at);
        // An object without members needs no comma, and one that already ends in a trailing comma
        // must not get a second.
        var needsComma = span.LastValueEnd > span.Start + 1 && Utf8Lines.NextNonBlank(json, span.LastValueEnd) != (byte)',';
        var before = json.AsSpan(0, span.LastValueEnd);
        var middleEnd = braceAlone ? lineStart : at;
        // On a one-line object the blanks before the brace would be left trailing at the end of the line.
        while (!braceAlone && middleEnd > span.LastValueEnd && json[middleEnd - 1] is (byte)' ' or (byte)'\t') middleEnd--;
        // The text between the last value and the brace is kept apart so that the comma lands
        // before it; placed after a line comment there, the comma would become part of the
        // comment.
        var middle = json.AsSpan(span.LastValueEnd, middleEnd - span.LastValueEnd);
        // The region is inserted as given and must end with its own line break, or the closing
        // brace would join its last line.
        var inserted = braceAlone ? region : "\n" + region + Utf8Lines.IndentOf(json, span.Start);
        return Utf8Lines.Concat(Utf8Lines.Concat(before, needsComma ? ","u8 : default, middle), Encoding.UTF8.GetBytes(inserted), json.AsSpan(braceAlone ? lineStart : at));
    }

    /// <summary>
    /// Matches by reference, so it relies on LoadTemplate returning the same object that the scene
    /// build put into finishPrefab. Returns null when no template is that object.
    /// </summary>
    private static string? TemplatePathOf(ContentCatalogue catalogue, SceneObject prototype)
    {
        foreach (var path in catalogue.TemplatePaths)
        {
            try
            {
                if (ReferenceEquals(catalogue.LoadTemplate(path), prototype)) return path;
            }
            catch (ContentException)
            {
                // A template with errors of its own cannot be the one the scene built with.
            }
        }
        return null;
    }

    /// <summary>
    /// The root counts as under itself, since the walk starts at t before going to its parents.
    /// </summary>
    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>
    /// Walks up from the file's own folder and takes the nearest one holding the project file;
    /// GetDirectoryName gives null above the root, which ends the search.
    /// </summary>
    private static string ContentFolderOf(string file)
    {
        for (var dir = Path.GetDirectoryName(file); dir is not null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, ContentCatalogue.ProjectFileName))) return dir;
        throw new FinishRowException($"the file is not inside a content folder (no {ContentCatalogue.ProjectFileName} above it)");
    }

    /// <summary>The scene for a rewrite (see <see cref="EditedFile"/>): a read-only, special or outside file is refused before anything is laid out.</summary>
    private static EditedFile Open(string path, string contentDir)
    {
        // Translated so that Run reports it as a refusal of this file and goes on with the next.
        try
        {
            return EditedFile.Open(path, contentDir);
        }
        catch (FileEditException e)
        {
            throw new FinishRowException(e.Message);
        }
    }

    /// <summary>Writes the scene whole or not at all, keeping its permissions.</summary>
    private static void Write(EditedFile file, byte[] bytes)
    {
        try
        {
            file.Write(bytes);
        }
        catch (FileEditException e)
        {
            throw new FinishRowException(e.Message);
        }
    }

    /// <summary>
    /// Matches only a template instance directly in the objects array: $.objects[3].template gives
    /// 3, while a path with anything between the index and .template does not match.
    /// </summary>
    [GeneratedRegex(@"^\$\.objects\[(\d+)\]\.template$")]
    private static partial Regex SectionPath();
}
