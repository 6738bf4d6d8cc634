/*
 * Turns a content folder into look-up tables of parsed JSON, so that later building works from
 * memory. Scan walks the folder, and each recognised file passes through Parse, which reads it and
 * demands one JSON object, then Index, which checks its top-level keys and files it by kind. A
 * problem in one file goes to the shared Errors and the scan carries on with the next. The first
 * scene can be checked only after the loop, once the scenes are indexed. CheckShape is static
 * because template and asset building runs it again with its own sink.
 */
using System.Text.Json;

namespace Hangrail.Platform.Content;

/// <summary>
/// The scan of a content folder: every content file parsed and indexed (scenes by declared name, templates and
/// assets by content path), the project file read, and the scan's errors collected. Nothing is built here.
/// </summary>
internal sealed class ContentIndex
{
    /// <summary>
    /// The order here does not matter, since no file name can end in two of these suffixes. The
    /// match is case-sensitive.
    /// </summary>
    private static readonly (string suffix, ContentFileKind kind)[] Suffixes =
    {
        (".scene.json", ContentFileKind.Scene),
        (".template.json", ContentFileKind.Template),
        (".asset.json", ContentFileKind.Asset),
        (".mesh.json", ContentFileKind.Mesh),
    };

    private ContentIndex(string directory) => Directory = directory;

    public string Directory { get; }
    public Dictionary<string, ContentFile> Scenes { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, ContentFile> Templates { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// Asset and mesh files share this table, so "props/rock.asset.json" and "props/rock.mesh.json"
    /// compete for the content path "props/rock".
    /// </summary>
    public Dictionary<string, ContentFile> Assets { get; } = new(StringComparer.Ordinal);
    public ErrorSink Errors { get; } = new();
    /// <summary>
    /// Set only once a project file has passed its shape check; one that is malformed or lacks its
    /// first scene leaves this false.
    /// </summary>
    public bool HasProjectFile { get; private set; }
    public string? FirstScene { get; private set; }
    /// <summary>
    /// Keeps the built-in table unless the project file holds a "layers" object.
    /// </summary>
    public LayerTable Layers { get; private set; } = LayerTable.BuiltIn;

    /// <summary>Scans the folder at a full path.</summary>
    public static ContentIndex Scan(string directory)
    {
        var index = new ContentIndex(directory);
        index.ScanFolder();
        return index;
    }

    private void ScanFolder()
    {
        if (!System.IO.Directory.Exists(Directory))
        {
            Errors.Add(Directory, "", "a content folder", "no such folder", "the content folder does not exist");
            return;
        }
        // Null means the walk had to stop and has already added its reason; the index then stays
        // empty. The paths come sorted, which makes the winner among duplicates the same on every
        // run.
        if (ContentFolderWalk.JsonFiles(Directory, Errors) is not { } files) return;

        foreach (var rel in files)
        {
            ContentFileKind kind;
            string contentPath;
            // Compares the whole relative path, so only a project.json directly in the content
            // folder counts; one in a subfolder matches no suffix either and is skipped.
            if (rel == ContentCatalogue.ProjectFileName)
            {
                kind = ContentFileKind.Project;
                contentPath = "project";
            }
            else
            {
                var match = Array.FindIndex(Suffixes, s => rel.EndsWith(s.suffix, StringComparison.Ordinal));
                if (match < 0) continue; // other JSON files (settings defaults, ...) are not the catalogue's
                kind = Suffixes[match].kind;
                // Cuts only the matched suffix and keeps the folders:
                // "levels/LevelSequence.asset.json" becomes "levels/LevelSequence".
                contentPath = rel[..^Suffixes[match].suffix.Length];
            }
            var file = Parse(rel, kind, contentPath);
            if (file is null) continue;
            Index(file);
        }

        // A null first scene means no project file was accepted, which is no error here; a project
        // file that failed its checks has already been reported.
        if (FirstScene is not null && !Scenes.ContainsKey(FirstScene))
            Errors.Add(ContentCatalogue.ProjectFileName, "$.firstScene", "the name of a scene: " + Json.List(Scenes.Keys), "\"" + FirstScene + "\"",
                $"the first scene '{FirstScene}' is not declared by any scene file");
    }

    /// <summary>
    /// Returns the file with its JSON root, or null after adding one error, so the caller can
    /// simply skip it.
    /// </summary>
    private ContentFile? Parse(string rel, ContentFileKind kind, string contentPath)
    {
        ReadOnlyMemory<byte> bytes;
        try
        {
            bytes = JsonFileBytes.Read(Path.Combine(Directory, rel));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Errors.Add(rel, "", "", "", "cannot read the file: " + e.Message);
            return null;
        }
        try
        {
            using var doc = JsonFileBytes.Parse(bytes, Json.Options);
            // The document is disposed when this block ends, and its elements become unusable with
            // it; the clone lives on in the ContentFile.
            var root = doc.RootElement.Clone();
            if (root.ValueKind != JsonValueKind.Object)
            {
                Errors.Add(rel, "$", "an object", Json.Describe(root), "the file must hold one JSON object");
                return null;
            }
            return new ContentFile(rel, kind, contentPath, root);
        }
        catch (JsonException e)
        {
            var message = e.Message;
            // The parser appends the position to its message; it is cut off here because the error
            // carries the location in its own fields. Without either marker the message stays
            // whole.
            var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
            var line = e.LineNumber is { } l ? (int)l + 1 : 0;
            var column = e.BytePositionInLine is { } c ? (int)c + 1 : 0;
            // Text that is not valid Unicode comes with the JSON path where it sits.
            var path = e.Path ?? "";
            var what = path.Length > 0 ? message.TrimEnd('.') : "malformed JSON: " + message.TrimEnd('.');
            // Located by its path when it has one, by line and column when the JSON itself is broken.
            Errors.Add(path.Length > 0
                ? new ContentError(rel, path, "", "", what)
                : new ContentError(rel, "", "", "", what) { Line = line, Column = column });
            return null;
        }
    }

    private void Index(ContentFile file)
    {
        // A file with a missing or mistyped required key stays out of the tables. The readers
        // below rely on this when they call GetProperty without testing for the key.
        if (!CheckShape(file, Errors)) return;
        switch (file.Kind)
        {
            case ContentFileKind.Project:
                ReadProject(file);
                break;
            case ContentFileKind.Scene:
                var name = file.Root.GetProperty("name").GetString()!;
                // The first file in path order keeps the name; a later one is reported and not
                // indexed.
                if (Scenes.TryGetValue(name, out var first))
                    Errors.Add(file.RelativePath, "$.name", "a scene name no other file declares", "\"" + name + "\"",
                        $"scene name '{name}' is also declared by {first.RelativePath}");
                else
                    Scenes[name] = file;
                break;
            case ContentFileKind.Template:
                // No duplicate check is needed: templates have a single suffix, so two different
                // files cannot give the same content path.
                Templates[file.ContentPath] = file;
                break;
            default:
                if (Assets.TryGetValue(file.ContentPath, out var other))
                    Errors.Add(file.RelativePath, "", "one asset per content path", "also " + other.RelativePath,
                        $"content path '{file.ContentPath}' is used by two assets");
                else
                    Assets[file.ContentPath] = file;
                break;
        }
    }

    /// <summary>Checks a file's top-level keys.</summary>
    public static bool CheckShape(ContentFile file, ErrorSink errors)
    {
        var root = file.Root;
        var rel = file.RelativePath;
        var ok = true;
        string[] allowed;
        switch (file.Kind)
        {
            case ContentFileKind.Scene:
                allowed = new[] { "name", "objects" };
                // The non-short-circuiting &= runs both checks, so a scene lacking both keys gets
                // both errors at once.
                ok &= Require(root, rel, "name", JsonValueKind.String, "the scene's name", errors);
                ok &= Require(root, rel, "objects", JsonValueKind.Array, "an array of objects", errors);
                // Reads the name only when the checks above passed, since GetString throws on a
                // number or an object.
                if (ok && root.GetProperty("name").GetString()!.Length == 0)
                {
                    errors.Add(rel, "$.name", "a non-empty scene name", "\"\"", "the scene has an empty name");
                    ok = false;
                }
                break;
            case ContentFileKind.Template:
                allowed = new[] { "root" };
                ok &= Require(root, rel, "root", JsonValueKind.Object, "the template's root object", errors);
                break;
            case ContentFileKind.Asset:
            case ContentFileKind.Mesh:
                allowed = new[] { "type", "fields" };
                // A mesh file may leave out its type, and building then uses "Mesh"; if the key is
                // present it must be a string, as in an asset file.
                if (file.Kind == ContentFileKind.Asset || root.TryGetProperty("type", out _))
                    ok &= Require(root, rel, "type", JsonValueKind.String, "the data asset's type name", errors);
                if (root.TryGetProperty("fields", out var fields) && fields.ValueKind != JsonValueKind.Object)
                {
                    errors.Add(rel, "$.fields", "an object of field values", Json.Describe(fields), "wrong value type");
                    ok = false;
                }
                break;
            default:
                allowed = new[] { "firstScene", "layers" };
                ok &= Require(root, rel, "firstScene", JsonValueKind.String, "the name of the first scene", errors);
                break;
        }
        // Names the keys that do not belong, so a misspelt optional key such as "layer" is
        // reported instead of being silently ignored.
        foreach (var p in root.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                errors.Add(rel, "$." + p.Name, string.Join(", ", allowed), "'" + p.Name + "'", $"unknown top-level key '{p.Name}'");
        return ok;
    }

    private static bool Require(JsonElement root, string rel, string key, JsonValueKind kind, string expected, ErrorSink errors)
    {
        // An absent key is located at the root "$", as it has no path of its own; a mistyped one
        // is located at the key.
        if (!root.TryGetProperty(key, out var v))
        {
            errors.Add(rel, "$", $"a top-level \"{key}\": {expected}", "no \"" + key + "\"", $"missing required key '{key}'");
            return false;
        }
        if (v.ValueKind != kind)
        {
            errors.Add(rel, "$." + key, expected, Json.Describe(v), "wrong value type");
            return false;
        }
        return true;
    }

    private void ReadProject(ContentFile file)
    {
        HasProjectFile = true;
        FirstScene = file.Root.GetProperty("firstScene").GetString();
        // Layers are optional; without them the built-in table stays in force.
        if (!file.Root.TryGetProperty("layers", out var layers)) return;
        if (layers.ValueKind != JsonValueKind.Object)
        {
            Errors.Add(file.RelativePath, "$.layers", "an object of layer names to numbers 0..31", Json.Describe(layers), "wrong value type");
            return;
        }
        var table = new Dictionary<string, int>(StringComparer.Ordinal);
        // Maps each number back to the name that took it, so a second claim can name both layers.
        var byIndex = new string?[LayerTable.Count];
        foreach (var p in layers.EnumerateObject())
        {
            var path = "$.layers." + p.Name;
            // TryGetInt32 refuses fractions and numbers too large for an int, so 1.5 is reported
            // here like a negative number. The kind is tested first because TryGetInt32 throws on
            // anything but a number.
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var i) || i is < 0 or >= LayerTable.Count)
            {
                Errors.Add(file.RelativePath, path, "a layer number 0..31", Json.Describe(p.Value), "wrong value type");
                continue;
            }
            if (p.Name.Length == 0)
            {
                Errors.Add(file.RelativePath, path, "a layer name", "\"\"", "empty layer name");
                continue;
            }
            // With "A": 8 followed by "B": 8, A keeps the number, B is reported and B stays out of
            // the table.
            if (byIndex[i] is { } taken)
            {
                Errors.Add(file.RelativePath, path, "a layer number no other name uses", i.ToString(), $"layers '{taken}' and '{p.Name}' share number {i}");
                continue;
            }
            byIndex[i] = p.Name;
            table[p.Name] = i;
        }
        // Bad entries were skipped one by one, so the table still takes effect with the good ones,
        // and layer names that are correct do not cause further errors.
        Layers = new LayerTable(table);
    }
}
