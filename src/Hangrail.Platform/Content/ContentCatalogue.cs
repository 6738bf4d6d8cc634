using System.Text.Json;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Content;

/// <summary>
/// Everything authored in one content folder: scenes by their declared name, templates and data assets by
/// content path (the file's path under the folder without its extension, with forward slashes), the project
/// file's first scene and layer names. Scene names are only ever looked up in this index, never turned into
/// file paths. Templates and assets are built on first use and shared from then on.
/// </summary>
public sealed class ContentCatalogue : IContentSource
{
    public const string ProjectFileName = "project.json";
    public const string ResourcesFolder = "resources";

    private static readonly (string suffix, ContentFileKind kind)[] Suffixes =
    {
        (".scene.json", ContentFileKind.Scene),
        (".template.json", ContentFileKind.Template),
        (".asset.json", ContentFileKind.Asset),
        (".mesh.json", ContentFileKind.Mesh),
    };

    private readonly Dictionary<string, ContentFile> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ContentFile> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ContentFile> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TemplateEntry> _builtTemplates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetEntry> _builtAssets = new(StringComparer.Ordinal);
    private readonly ErrorSink _scanErrors = new();
    private bool _hasProjectFile;

    private ContentCatalogue(string directory)
    {
        Directory = directory;
    }

    /// <summary>The content folder.</summary>
    public string Directory { get; }

    /// <summary>Errors found while scanning: malformed files, missing top-level keys, scene names declared twice, the project file.</summary>
    public IReadOnlyList<ContentError> Errors => _scanErrors.Errors;

    /// <summary>The scene the program opens first, from the project file; none without one.</summary>
    public string? FirstScene { get; private set; }

    public LayerTable Layers { get; private set; } = LayerTable.BuiltIn;

    public IReadOnlyCollection<string> SceneNames => _scenes.Keys;
    public IReadOnlyCollection<string> TemplatePaths => _templates.Keys;
    public IReadOnlyCollection<string> AssetPaths => _assets.Keys;

    /// <summary>Scans a content folder and throws one <see cref="ContentException"/> listing every error the scan found.</summary>
    public static ContentCatalogue Load(string contentDirectory)
    {
        var catalogue = Scan(contentDirectory);
        if (catalogue.Errors.Count > 0) throw new ContentException(catalogue.Errors);
        return catalogue;
    }

    /// <summary>Scans a content folder, collecting errors in <see cref="Errors"/> instead of throwing (for tools).</summary>
    public static ContentCatalogue Scan(string contentDirectory)
    {
        var catalogue = new ContentCatalogue(Path.GetFullPath(contentDirectory));
        catalogue.ScanFolder();
        return catalogue;
    }

    // ---- scanning ----

    private void ScanFolder()
    {
        if (!System.IO.Directory.Exists(Directory))
        {
            _scanErrors.Add(Directory, "", "a content folder", "no such folder", "the content folder does not exist");
            return;
        }
        if (ContentFolderWalk.JsonFiles(Directory, _scanErrors) is not { } files) return;

        foreach (var rel in files)
        {
            ContentFileKind kind;
            string contentPath;
            if (rel == ProjectFileName)
            {
                kind = ContentFileKind.Project;
                contentPath = "project";
            }
            else
            {
                var match = Array.FindIndex(Suffixes, s => rel.EndsWith(s.suffix, StringComparison.Ordinal));
                if (match < 0) continue; // other JSON files (settings defaults, ...) are not the catalogue's
                kind = Suffixes[match].kind;
                contentPath = rel[..^Suffixes[match].suffix.Length];
            }
            var file = Parse(rel, kind, contentPath);
            if (file is null) continue;
            Index(file);
        }

        if (FirstScene is not null && !_scenes.ContainsKey(FirstScene))
            _scanErrors.Add(ProjectFileName, "$.firstScene", "the name of a scene: " + Json.List(_scenes.Keys), "\"" + FirstScene + "\"",
                $"the first scene '{FirstScene}' is not declared by any scene file");
    }

    private ContentFile? Parse(string rel, ContentFileKind kind, string contentPath)
    {
        ReadOnlyMemory<byte> bytes;
        try
        {
            bytes = JsonFileBytes.Read(Path.Combine(Directory, rel));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _scanErrors.Add(rel, "", "", "", "cannot read the file: " + e.Message);
            return null;
        }
        try
        {
            using var doc = JsonFileBytes.Parse(bytes, Json.Options);
            var root = doc.RootElement.Clone();
            if (root.ValueKind != JsonValueKind.Object)
            {
                _scanErrors.Add(rel, "$", "an object", Json.Describe(root), "the file must hold one JSON object");
                return null;
            }
            return new ContentFile(rel, kind, contentPath, root);
        }
        catch (JsonException e)
        {
            var message = e.Message;
            var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
            var line = e.LineNumber is { } l ? (int)l + 1 : 0;
            var column = e.BytePositionInLine is { } c ? (int)c + 1 : 0;
            // Text that is not valid Unicode comes with the JSON path where it sits.
            var path = e.Path ?? "";
            var what = path.Length > 0 ? message.TrimEnd('.') : "malformed JSON: " + message.TrimEnd('.');
            // Located by its path when it has one, by line and column when the JSON itself is broken.
            _scanErrors.Add(path.Length > 0
                ? new ContentError(rel, path, "", "", what)
                : new ContentError(rel, "", "", "", what) { Line = line, Column = column });
            return null;
        }
    }

    private void Index(ContentFile file)
    {
        if (!CheckShape(file, _scanErrors)) return;
        switch (file.Kind)
        {
            case ContentFileKind.Project:
                ReadProject(file);
                break;
            case ContentFileKind.Scene:
                var name = file.Root.GetProperty("name").GetString()!;
                if (_scenes.TryGetValue(name, out var first))
                    _scanErrors.Add(file.RelativePath, "$.name", "a scene name no other file declares", "\"" + name + "\"",
                        $"scene name '{name}' is also declared by {first.RelativePath}");
                else
                    _scenes[name] = file;
                break;
            case ContentFileKind.Template:
                _templates[file.ContentPath] = file;
                break;
            default:
                if (_assets.TryGetValue(file.ContentPath, out var other))
                    _scanErrors.Add(file.RelativePath, "", "one asset per content path", "also " + other.RelativePath,
                        $"content path '{file.ContentPath}' is used by two assets");
                else
                    _assets[file.ContentPath] = file;
                break;
        }
    }

    /// <summary>Checks a file's top-level keys.</summary>
    private static bool CheckShape(ContentFile file, ErrorSink errors)
    {
        var root = file.Root;
        var rel = file.RelativePath;
        var ok = true;
        string[] allowed;
        switch (file.Kind)
        {
            case ContentFileKind.Scene:
                allowed = new[] { "name", "objects" };
                ok &= Require(root, rel, "name", JsonValueKind.String, "the scene's name", errors);
                ok &= Require(root, rel, "objects", JsonValueKind.Array, "an array of objects", errors);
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
        foreach (var p in root.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                errors.Add(rel, "$." + p.Name, string.Join(", ", allowed), "'" + p.Name + "'", $"unknown top-level key '{p.Name}'");
        return ok;
    }

    private static bool Require(JsonElement root, string rel, string key, JsonValueKind kind, string expected, ErrorSink errors)
    {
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
        _hasProjectFile = true;
        FirstScene = file.Root.GetProperty("firstScene").GetString();
        if (!file.Root.TryGetProperty("layers", out var layers)) return;
        if (layers.ValueKind != JsonValueKind.Object)
        {
            _scanErrors.Add(file.RelativePath, "$.layers", "an object of layer names to numbers 0..31", Json.Describe(layers), "wrong value type");
            return;
        }
        var table = new Dictionary<string, int>(StringComparer.Ordinal);
        var byIndex = new string?[LayerTable.Count];
        foreach (var p in layers.EnumerateObject())
        {
            var path = "$.layers." + p.Name;
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var i) || i is < 0 or >= LayerTable.Count)
            {
                _scanErrors.Add(file.RelativePath, path, "a layer number 0..31", Json.Describe(p.Value), "wrong value type");
                continue;
            }
            if (p.Name.Length == 0)
            {
                _scanErrors.Add(file.RelativePath, path, "a layer name", "\"\"", "empty layer name");
                continue;
            }
            if (byIndex[i] is { } taken)
            {
                _scanErrors.Add(file.RelativePath, path, "a layer number no other name uses", i.ToString(), $"layers '{taken}' and '{p.Name}' share number {i}");
                continue;
            }
            byIndex[i] = p.Name;
            table[p.Name] = i;
        }
        Layers = new LayerTable(table);
    }

    // ---- IContentSource ----

    public bool HasScene(string name) => _scenes.ContainsKey(name);

    /// <summary>
    /// Creates the named scene's live objects in <paramref name="target"/>. Creation hooks run only after the whole
    /// scene exists. On authoring errors nothing of the scene is left and a <see cref="ContentException"/> lists them all.
    /// </summary>
    public void BuildScene(string name, Scene target)
    {
        if (!_scenes.TryGetValue(name, out var file)) throw new UnknownSceneException(name);
        var engine = Engine.Current;
        var sink = new ErrorSink();
        var builder = new ObjectBuilder(new BuildContext(this, file, sink, hasObjects: true), prototype: false);
        engine.BeginBatch();
        try
        {
            BuildObjects(file, builder);
            builder.Finish();
            if (sink.Count > 0) throw new ContentException(sink.Errors);
            foreach (var obj in builder.Created)
            {
                if (obj.Transform.Parent is not null || obj.SceneRef == target) continue;
                obj.SceneRef?.RemoveRoot(obj);
                target.AddRoot(obj);
            }
        }
        catch
        {
            // Leave nothing half built behind: destroyed before their creation hooks ever ran.
            foreach (var obj in builder.Created) EngineObject.Destroy(obj);
            engine.FlushDestruction();
            throw;
        }
        finally
        {
            engine.EndBatch();
        }
    }

    private static void BuildObjects(ContentFile file, ObjectBuilder builder)
    {
        var i = 0;
        foreach (var o in file.Root.GetProperty("objects").EnumerateArray())
            builder.BuildObject(o, Json.Index("$.objects", i++), allowParent: true, parent: null);
    }

    /// <summary>A data asset from the content's resources folder ("Singletones/GameSettings"), or none when there is no such file.</summary>
    public T? LoadResource<T>(string path) where T : DataAsset
    {
        var contentPath = ResourcesFolder + "/" + path.Replace('\\', '/');
        if (!_assets.ContainsKey(contentPath)) return null;
        var asset = LoadAsset(contentPath);
        if (asset is T typed) return typed;
        throw new ContentException(new[]
        {
            new ContentError(_assets[contentPath].RelativePath, "$.type", "a " + typeof(T).Name, asset.GetType().Name,
                $"resource '{path}' is a {asset.GetType().Name}, not a {typeof(T).Name}"),
        });
    }

    // ---- assets and templates ----

    /// <summary>The data asset at a content path; throws a <see cref="ContentException"/> when it is missing or has errors.</summary>
    public DataAsset LoadAsset(string contentPath)
    {
        if (!_assets.ContainsKey(contentPath))
            throw new ContentException(new[] { new ContentError("", "", "the content path of an asset", "\"" + contentPath + "\"", $"missing asset '{contentPath}'") });
        var entry = AssetFor(contentPath);
        if (entry.Errors.Count > 0) throw new ContentException(entry.Errors);
        return entry.Value!;
    }

    public T LoadAsset<T>(string contentPath) where T : DataAsset
    {
        var asset = LoadAsset(contentPath);
        if (asset is T typed) return typed;
        throw new ContentException(new[]
        {
            new ContentError(_assets[contentPath].RelativePath, "$.type", "a " + typeof(T).Name, asset.GetType().Name,
                $"asset '{contentPath}' is a {asset.GetType().Name}, not a {typeof(T).Name}"),
        });
    }

    /// <summary>The prototype root of the template at a content path, for <see cref="SceneObject.Instantiate(SceneObject)"/>.</summary>
    public SceneObject LoadTemplate(string contentPath)
    {
        if (!_templates.ContainsKey(contentPath))
            throw new ContentException(new[] { new ContentError("", "", "the content path of a template", "\"" + contentPath + "\"", $"missing template '{contentPath}'") });
        var entry = TemplateFor(contentPath);
        if (entry.Errors.Count > 0) throw new ContentException(entry.Errors);
        return entry.Root!;
    }

    internal DataAsset? ResolveAsset(string contentPath, BuildContext ctx, string jsonPath)
    {
        if (!_assets.ContainsKey(contentPath))
        {
            ctx.Error(jsonPath, "the content path of an asset (its file path without .asset.json)", "\"" + contentPath + "\"", $"missing asset '{contentPath}'");
            return null;
        }
        var entry = AssetFor(contentPath);
        if (entry.InProgress) return entry.Value;
        if (entry.Errors.Count > 0)
        {
            // The asset's own errors name its file and field; a line per referrer would only repeat them.
            ctx.Errors.AddRange(entry.Errors);
            return null;
        }
        return entry.Value;
    }

    internal SceneObject? ResolveTemplate(string contentPath, BuildContext ctx, string jsonPath, bool forInstance)
    {
        if (!_templates.ContainsKey(contentPath))
        {
            ctx.Error(jsonPath, "the content path of a template (its file path without .template.json)", "\"" + contentPath + "\"", $"missing template '{contentPath}'");
            return null;
        }
        var entry = TemplateFor(contentPath);
        if (entry.InProgress)
        {
            if (forInstance || entry.Root is null)
            {
                ctx.Error(jsonPath, "a template that does not contain itself", "\"" + contentPath + "\"", $"template '{contentPath}' contains an instance of itself");
                return null;
            }
            return entry.Root;
        }
        if (entry.Errors.Count > 0)
        {
            ctx.Errors.AddRange(entry.Errors);
            return null;
        }
        return entry.Root;
    }

    private AssetEntry AssetFor(string contentPath)
    {
        if (_builtAssets.TryGetValue(contentPath, out var entry)) return entry;
        var file = _assets[contentPath];
        entry = new AssetEntry { InProgress = true };
        _builtAssets[contentPath] = entry;
        var sink = new ErrorSink();
        try
        {
            BuildAsset(file, entry, sink);
        }
        finally
        {
            entry.InProgress = false;
            entry.Errors = sink.Errors;
        }
        return entry;
    }

    private void BuildAsset(ContentFile file, AssetEntry entry, ErrorSink sink)
    {
        if (!CheckShape(file, sink)) return;
        var ctx = new BuildContext(this, file, sink, hasObjects: false);
        var typeName = file.Root.TryGetProperty("type", out var tn) ? tn.GetString()! : "Mesh";
        var type = ContentTypes.Resolve(typeName, typeof(DataAsset), out var why);
        if (type is null)
        {
            ctx.Error("$.type", "a registered data asset type", "\"" + typeName + "\"", why);
            return;
        }
        DataAsset asset;
        try
        {
            asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            ctx.Error("$.type", "a data asset type with a parameterless constructor", "\"" + typeName + "\"", $"cannot create {type.Name}: {e.Message}");
            return;
        }
        asset.ContentPath = file.ContentPath;
        asset.Name = file.ContentPath[(file.ContentPath.LastIndexOf('/') + 1)..];
        entry.Value = asset;
        if (file.Root.TryGetProperty("fields", out var fields)) ValueReader.BindFields(fields, asset, "$.fields", ctx);
        try
        {
            if (asset is IAuthoredDataHooks hooks) hooks.AfterLoad();
            asset.OnLoaded();
        }
        catch (ContentException e)
        {
            foreach (var err in e.Errors) sink.Add(Locate(err, file.RelativePath, "$.fields", type.Name));
        }
        catch (Exception e)
        {
            ctx.Error("$.fields", "", "", $"{type.Name} rejected its authored values: {e.Message}");
        }
    }

    private TemplateEntry TemplateFor(string contentPath)
    {
        if (_builtTemplates.TryGetValue(contentPath, out var entry)) return entry;
        var file = _templates[contentPath];
        entry = new TemplateEntry { InProgress = true };
        _builtTemplates[contentPath] = entry;
        var sink = new ErrorSink();
        try
        {
            if (CheckShape(file, sink))
            {
                var builder = new ObjectBuilder(new BuildContext(this, file, sink, hasObjects: true), prototype: true);
                var e = entry;
                builder.RootCreated = root => e.Root = root;
                builder.BuildObject(file.Root.GetProperty("root"), "$.root", allowParent: false, parent: null);
                builder.Finish();
                entry.Components = builder.Components;
            }
        }
        finally
        {
            entry.InProgress = false;
            entry.Errors = sink.Errors;
        }
        return entry;
    }

    // ---- validation (tools) ----

    /// <summary>
    /// Builds every template, asset and scene (scenes as prototypes: no hooks run) and calls each behaviour's
    /// values-validated hook; returns every authoring error, the scan's included, each once.
    /// </summary>
    public IReadOnlyList<ContentError> Validate()
    {
        var all = new ErrorSink();
        all.AddRange(_scanErrors.Errors);
        if (!_hasProjectFile && System.IO.Directory.Exists(Directory))
            all.Add(ProjectFileName, "", "a project file naming the first scene and the layers", "no " + ProjectFileName, "the content has no project file");

        foreach (var path in Sorted(_templates.Keys))
        {
            var entry = TemplateFor(path);
            all.AddRange(entry.Errors);
            if (entry.Errors.Count == 0) RunAuthoringHooks(entry.Components, _templates[path].RelativePath, all);
        }
        foreach (var path in Sorted(_assets.Keys)) all.AddRange(AssetFor(path).Errors);
        foreach (var name in Sorted(_scenes.Keys))
        {
            var file = _scenes[name];
            var sink = new ErrorSink();
            var builder = new ObjectBuilder(new BuildContext(this, file, sink, hasObjects: true), prototype: true);
            BuildObjects(file, builder);
            builder.Finish();
            all.AddRange(sink.Errors);
            if (sink.Count == 0) RunAuthoringHooks(builder.Components, file.RelativePath, all);
        }
        return all.Errors;
    }

    /// <summary>
    /// The named scene built as prototypes (no hooks run), with every component and its JSON path, for authoring
    /// rules that look across files. A scene with errors comes back with them and without objects.
    /// </summary>
    public ScenePrototype BuildScenePrototype(string name)
    {
        if (!_scenes.TryGetValue(name, out var file)) throw new UnknownSceneException(name);
        var sink = new ErrorSink();
        var builder = new ObjectBuilder(new BuildContext(this, file, sink, hasObjects: true), prototype: true);
        BuildObjects(file, builder);
        builder.Finish();
        if (sink.Count > 0) return new ScenePrototype(name, file.RelativePath, Array.Empty<(Component, string)>(), sink.Errors);
        return new ScenePrototype(name, file.RelativePath, builder.Components.ToArray(), Array.Empty<ContentError>());
    }

    /// <summary>
    /// The template at a content path built afresh as prototypes, with every component and its JSON path, for
    /// authoring commands that change what they built before writing it back (the shared prototype stays as loaded).
    /// </summary>
    public ScenePrototype BuildTemplatePrototype(string contentPath)
    {
        if (!_templates.TryGetValue(contentPath, out var file))
            throw new ContentException(new[] { new ContentError("", "", "the content path of a template", "\"" + contentPath + "\"", $"missing template '{contentPath}'") });
        var sink = new ErrorSink();
        var builder = new ObjectBuilder(new BuildContext(this, file, sink, hasObjects: true), prototype: true);
        if (CheckShape(file, sink))
        {
            builder.BuildObject(file.Root.GetProperty("root"), "$.root", allowParent: false, parent: null);
            builder.Finish();
        }
        if (sink.Count > 0) return new ScenePrototype(contentPath, file.RelativePath, Array.Empty<(Component, string)>(), sink.Errors);
        return new ScenePrototype(contentPath, file.RelativePath, builder.Components.ToArray(), Array.Empty<ContentError>());
    }

    /// <summary>The file of an indexed asset ("levels/LevelSequence" gives "levels/LevelSequence.asset.json"), or none.</summary>
    public string? AssetFile(string contentPath) => _assets.TryGetValue(contentPath, out var f) ? f.RelativePath : null;

    /// <summary>The file of an indexed template, or none.</summary>
    public string? TemplateFile(string contentPath) => _templates.TryGetValue(contentPath, out var f) ? f.RelativePath : null;

    private static List<string> Sorted(IEnumerable<string> keys)
    {
        var list = new List<string>(keys);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    private static void RunAuthoringHooks(List<(Component component, string path)> components, string file, ErrorSink into)
    {
        foreach (var (component, path) in components)
        {
            if (component is not Behaviour b) continue;
            try
            {
                b.OnValuesValidated();
            }
            catch (ContentException e)
            {
                foreach (var err in e.Errors) into.Add(Locate(err, file, path, $"{b.GetType().Name} on '{b.Owner.Name}'"));
            }
            catch (Exception e)
            {
                into.Add(file, path, "", "", $"{b.GetType().Name} on '{b.Owner.Name}' failed to check its values: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>Gives an error raised by an authoring hook (which knows no file) the place it came from.</summary>
    private static ContentError Locate(ContentError err, string file, string path, string who)
    {
        if (err.File.Length > 0) return err;
        // A hook names its field relative to itself ("cloths[2].id"); the fields sit inside the component's object.
        var where = err.Path.Length == 0 ? path : err.Path.StartsWith('$') ? err.Path : path + "." + err.Path;
        return err with { File = file, Path = where, Message = who + ": " + err.Message };
    }

    private sealed class AssetEntry
    {
        public bool InProgress;
        public DataAsset? Value;
        public IReadOnlyList<ContentError> Errors = Array.Empty<ContentError>();
    }

    private sealed class TemplateEntry
    {
        public bool InProgress;
        public SceneObject? Root;
        public List<(Component component, string path)> Components = new();
        public IReadOnlyList<ContentError> Errors = Array.Empty<ContentError>();
    }
}
