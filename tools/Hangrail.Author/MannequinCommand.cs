/*
 * Brings the stored look of mannequins in template and scene files up to date. For each file Apply
 * opens it for editing, builds its prototype, lets each mannequin validate itself and copies the
 * resulting values into the parsed text through a PrototypeWriter. The edits gather in memory and
 * reach the disk in one write at the end, so a refusal on the way leaves the file alone. Refusals
 * travel as RefusedException to Run, which reports them and goes on with the next file.
 */
using System.Reflection;
using System.Text.Json;
using Hangrail.Author.Editing;
using Hangrail.Game.Track;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Rendering;

namespace Hangrail.Author;

/// <summary>
/// Clamps and applies the look selections of every mannequin in the given files, through the mannequin's own
/// validate step, and writes the result (selections, meshes, materials, active flags) back into each file.
/// A file is refused whole, and left as it was, when it cannot be read or parsed, is read-only, or holds a
/// selection that cannot be applied.
/// </summary>
public static class MannequinCommand
{
    /// <summary>
    /// Scene files may hold comments and trailing commas, which the JSON parser rejects by default.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Returns 0 when all files were handled, 1 without arguments and 2 when at least one was
    /// refused; the other files are still written.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: mannequin FILE...   (template or scene files inside a content folder)");
            return 1;
        }
        // Components are registered before any file is read, since building a prototype needs
        // their types.
        foreach (var name in new[] { "Hangrail.Library", "Hangrail.Game" })
            ContentTypes.Register(Assembly.Load(name));
        var refused = 0;
        foreach (var file in args)
        {
            try
            {
                var changed = Apply(file);
                Console.Error.WriteLine(changed ? $"{file}: mannequin look written" : $"{file}: up to date");
            }
            catch (RefusedException e)
            {
                Console.Error.WriteLine($"{file}: refused: {e.Message}");
                refused++;
            }
        }
        return refused == 0 ? 0 : 2;
    }

    /// <summary>Runs the validate step on every mannequin of one file; true when the file changed.</summary>
    private static bool Apply(string file)
    {
        var full = Path.GetFullPath(file);
        // A link that File.Exists reports as missing is let through, so EditedFile.Open decides
        // what to do with it.
        if (!File.Exists(full) && new FileInfo(full).LinkTarget is null) throw new RefusedException("no such file");
        var root = ContentRoot(full) ?? throw new RefusedException("not inside a content folder (no project.json above it)");

        EditedFile edited;
        try
        {
            // Held to the end: another command on this file waits, then reads what this one wrote.
            edited = EditedFile.Open(full, root);
        }
        catch (FileEditException e)
        {
            throw new RefusedException(e.Message);
        }
        using var held = edited;
        string text;
        JsonTextDocument doc;
        try
        {
            text = edited.Text;
            doc = JsonTextDocument.Parse(text);
        }
        catch (JsonEditException e)
        {
            throw new RefusedException("cannot be parsed: " + e.Message);
        }

        // Scanned for each file, after it is opened, so a scene named after a template on the
        // command line sees what was just written to that template.
        var catalogue = ContentCatalogue.Scan(root);
        using var host = new HeadlessHost(catalogue);
        var prototype = Build(catalogue, root, full, text);
        // Checked before any edit, so looks are not worked out from a prototype that was built
        // with errors.
        if (prototype.Errors.Count > 0) throw new RefusedException("it has authoring errors:\n  " + string.Join("\n  ", prototype.Errors));

        var writer = new PrototypeWriter(prototype, doc);
        foreach (var (mannequin, path) in prototype.All<MannequinFemale>())
        {
            // A mannequin copied from a template keeps the template's stored look unless this file changes its selection.
            if (writer.PathOf(mannequin) is null && writer.OverrideOf(mannequin) is null) continue;
            // Must run before Write, which copies the fields and meshes as this step leaves them.
            try
            {
                mannequin.OnValuesValidated();
            }
            catch (ContentException e)
            {
                // Only the first error is shown; it is enough to refuse the file.
                var first = e.Errors[0];
                throw new RefusedException($"{path}.{first.Path}: {first.Message} (expected {first.Expected})");
            }
            try
            {
                Write(writer, mannequin);
            }
            catch (JsonEditException e)
            {
                throw new RefusedException($"{path}: {e.Message}");
            }
        }
        // Without a change the file is not written at all, and Run reports it as up to date.
        if (!doc.Changed) return false;
        try
        {
            edited.Write(doc.Text);
        }
        catch (FileEditException e)
        {
            throw new RefusedException(e.Message);
        }
        return true;
    }

    /// <summary>
    /// Stores the selections along with the meshes and materials they led to, so the file's stored
    /// look agrees with its choices.
    /// </summary>
    private static void Write(PrototypeWriter writer, MannequinFemale m)
    {
        writer.SetField(m, nameof(m.sTopType), m.sTopType.ToString());
        writer.SetField(m, nameof(m.sBottomType), m.sBottomType.ToString());
        writer.SetField(m, nameof(m.sTopSkin), m.sTopSkin.ToString());
        writer.SetField(m, nameof(m.sBottomSkin), m.sBottomSkin.ToString());
        writer.SetField(m, nameof(m.sMannequinType), m.sMannequinType.ToString());

        WriteMesh(writer, m.mannequinMesh.GetComponent<MeshFilter>()!);
        WriteMaterials(writer, m.mannequinMesh.GetComponent<MeshRenderer>()!);
        // A garment with no meshes to choose from passes false and is not touched.
        WriteGarment(writer, m.topMesh, m.topMeshes.Length > 0);
        WriteGarment(writer, m.bottomMesh, m.bottomMeshes.Length > 0);
    }

    private static void WriteGarment(PrototypeWriter writer, SceneObject garment, bool applied)
    {
        // With no shapes of its kind the garment is left exactly as authored.
        if (!applied) return;
        // The flag is written before the early return, so a hidden garment is stored as hidden
        // while its mesh and materials stay as the file has them.
        writer.SetActive(garment, garment.ActiveSelf);
        if (!garment.ActiveSelf) return;
        WriteMesh(writer, garment.GetComponent<MeshFilter>()!);
        WriteMaterials(writer, garment.GetComponent<MeshRenderer>()!);
    }

    private static void WriteMesh(PrototypeWriter writer, MeshFilter filter)
    {
        // A built-in mesh is stored by its shape's name and the mesh field is cleared, so the two
        // cannot disagree. Any other mesh, or none, goes through AssetReference below.
        var mesh = filter.Mesh;
        if (mesh is not null && mesh.IsBuiltIn)
        {
            writer.SetField(filter, "primitive", JsonTextDocument.Quote(ShapeOf(mesh).ToString()));
            writer.ClearField(filter, "mesh");
            return;
        }
        writer.SetField(filter, "mesh", PrototypeWriter.AssetReference(mesh));
    }

    private static void WriteMaterials(PrototypeWriter writer, MeshRenderer renderer)
    {
        // The whole list is replaced in slot order; a renderer without slots gets "[]".
        var slots = renderer.Materials;
        var parts = new string[slots.Length];
        for (var i = 0; i < slots.Length; i++) parts[i] = PrototypeWriter.AssetReference(slots[i]);
        writer.SetField(renderer, "materials", "[" + string.Join(", ", parts) + "]");
    }

    /// <summary>
    /// Finds the shape by identity, which works because Mesh.Primitive hands out the same object
    /// for a shape each time. None is skipped, as it stands for no mesh.
    /// </summary>
    private static PrimitiveShape ShapeOf(Mesh mesh)
    {
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
            if (shape != PrimitiveShape.None && ReferenceEquals(Mesh.Primitive(shape), mesh)) return shape;
        // This exception type matters: Apply catches it around Write and turns it into a refusal
        // that names the mannequin.
        throw new JsonEditException("a built-in mesh that is none of the primitive shapes");
    }

    /// <summary>
    /// A template is found by its path, a scene by the name inside its text.
    /// </summary>
    private static ScenePrototype Build(ContentCatalogue catalogue, string root, string full, string text)
    {
        // The catalogue uses forward slashes, so Windows separators are replaced before the path
        // is compared or looked up.
        var relative = Path.GetRelativePath(root, full).Replace('\\', '/');
        if (relative.EndsWith(".template.json", StringComparison.Ordinal))
        {
            // For example, templates/level/stage.template.json becomes templates/level/stage.
            var contentPath = relative[..^".template.json".Length];
            if (catalogue.TemplateFile(contentPath) is null) throw new RefusedException("the content folder did not index this template (see the validator)");
            return catalogue.BuildTemplatePrototype(contentPath);
        }
        if (!relative.EndsWith(".scene.json", StringComparison.Ordinal))
            throw new RefusedException("neither a template (.template.json) nor a scene (.scene.json)");
        string? name;
        try
        {
            using var json = JsonDocument.Parse(text, ReadOptions);
            name = json.RootElement.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        }
        catch (JsonException e)
        {
            throw new RefusedException("cannot be parsed: " + e.Message);
        }
        if (name is null) throw new RefusedException("$.name: a scene needs a name");
        if (!catalogue.HasScene(name)) throw new RefusedException($"$.name: the content holds no scene '{name}'");
        var scene = catalogue.BuildScenePrototype(name);
        // The name may belong to a scene declared in another file; going on would write that
        // scene's looks into this one.
        if (scene.File != relative) throw new RefusedException($"$.name: scene '{name}' is declared by {scene.File}, not by this file");
        return scene;
    }

    /// <summary>
    /// Walks up from the file's own folder and takes the nearest one that holds the project file;
    /// null when the top is reached without finding one.
    /// </summary>
    private static string? ContentRoot(string file)
    {
        for (var dir = Path.GetDirectoryName(file); dir is not null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, ContentCatalogue.ProjectFileName))) return dir;
        return null;
    }

    /// <summary>
    /// Run catches only this type for each file, so an expected failure has to be wrapped in it or
    /// it ends the whole command.
    /// </summary>
    private sealed class RefusedException : Exception
    {
        public RefusedException(string message) : base(message)
        {
        }
    }
}
