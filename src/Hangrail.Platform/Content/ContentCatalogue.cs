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

    private readonly ContentIndex _index;
    private readonly ContentLookups _lookups;

    private ContentCatalogue(ContentIndex index)
    {
        _index = index;
        _lookups = new ContentLookups(index);
    }

    /// <summary>The content folder.</summary>
    public string Directory => _index.Directory;

    /// <summary>Errors found while scanning: malformed files, missing top-level keys, scene names declared twice, the project file.</summary>
    public IReadOnlyList<ContentError> Errors => _index.Errors.Errors;

    /// <summary>The scene the program opens first, from the project file; none without one.</summary>
    public string? FirstScene => _index.FirstScene;

    public LayerTable Layers => _index.Layers;

    public IReadOnlyCollection<string> SceneNames => _index.Scenes.Keys;
    public IReadOnlyCollection<string> TemplatePaths => _index.Templates.Keys;
    public IReadOnlyCollection<string> AssetPaths => _index.Assets.Keys;

    /// <summary>Scans a content folder and throws one <see cref="ContentException"/> listing every error the scan found.</summary>
    public static ContentCatalogue Load(string contentDirectory)
    {
        var catalogue = Scan(contentDirectory);
        if (catalogue.Errors.Count > 0) throw new ContentException(catalogue.Errors);
        return catalogue;
    }

    /// <summary>Scans a content folder, collecting errors in <see cref="Errors"/> instead of throwing (for tools).</summary>
    public static ContentCatalogue Scan(string contentDirectory) => new(ContentIndex.Scan(Path.GetFullPath(contentDirectory)));

    // ---- IContentSource ----

    public bool HasScene(string name) => _index.Scenes.ContainsKey(name);

    /// <summary>
    /// Called with a scene's name before <see cref="BuildScene"/> builds it: a check of the content that has not
    /// finished by then (the app's start-up check) holds the build there. A <see cref="ContentException"/> it throws
    /// comes out of the build, with nothing of the scene built.
    /// </summary>
    public Action<string>? BeforeSceneBuilt { get; set; }

    /// <summary>
    /// Creates the named scene's live objects in <paramref name="target"/>. Creation hooks run only after the whole
    /// scene exists. On authoring errors nothing of the scene is left and a <see cref="ContentException"/> lists them all.
    /// </summary>
    public void BuildScene(string name, Scene target)
    {
        if (!_index.Scenes.TryGetValue(name, out var file)) throw new UnknownSceneException(name);
        BeforeSceneBuilt?.Invoke(name);
        var engine = Engine.Current;
        var sink = new ErrorSink();
        var builder = new ObjectBuilder(new BuildContext(_lookups, file, sink, hasObjects: true), prototype: false);
        engine.BeginBatch();
        try
        {
            BuildObjects(file, builder, sink);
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

    /// <summary>A scene file's objects, bound, and checked for required references left empty.</summary>
    private static void BuildObjects(ContentFile file, ObjectBuilder builder, ErrorSink sink)
    {
        var i = 0;
        foreach (var o in file.Root.GetProperty("objects").EnumerateArray())
            builder.BuildObject(o, Json.Index("$.objects", i++), allowParent: true, parent: null);
        builder.Finish();
        RequiredReferences.Check(builder.Components, file.RelativePath, sink);
        SceneNeeds.Check(builder.Components, file.RelativePath, sink);
    }

    /// <summary>A data asset from the content's resources folder ("Singletones/GameSettings"), or none when there is no such file.</summary>
    public T? LoadResource<T>(string path) where T : DataAsset
    {
        var contentPath = ResourcesFolder + "/" + path.Replace('\\', '/');
        return _index.Assets.ContainsKey(contentPath) ? _lookups.LoadAsset<T>(contentPath, $"resource '{path}'") : null;
    }

    /// <summary>The data asset at a content path; throws a <see cref="ContentException"/> when it is missing or has errors.</summary>
    public DataAsset LoadAsset(string contentPath) => _lookups.LoadAsset(contentPath);

    public T LoadAsset<T>(string contentPath) where T : DataAsset => _lookups.LoadAsset<T>(contentPath, $"asset '{contentPath}'");

    /// <summary>
    /// The prototype root of the template at a content path, for <see cref="SceneObject.Instantiate(SceneObject)"/>.
    /// Code copies it as it stands, so its required references must be set in the template itself.
    /// </summary>
    public SceneObject LoadTemplate(string contentPath) => _lookups.LoadTemplate(contentPath);

    // ---- validation (tools) ----

    /// <summary>
    /// Builds every template, asset and scene (scenes as prototypes: no hooks run) and calls each behaviour's
    /// values-validated hook; returns every authoring error, the scan's included, each once.
    /// </summary>
    public IReadOnlyList<ContentError> Validate() => ContentValidation.Run(this, _index, _lookups, built: null);

    /// <summary>
    /// <see cref="Validate()"/>, keeping every scene it built (by name, after the hooks ran) in <paramref name="built"/>,
    /// so rules that look across files need not build them again.
    /// </summary>
    public IReadOnlyList<ContentError> Validate(Dictionary<string, ScenePrototype> built) => ContentValidation.Run(this, _index, _lookups, built);

    /// <summary>
    /// The part of <see cref="Validate()"/> every scene builds on: the scan's errors, the project file, every
    /// template (its values-validated hooks run) and every asset. With <see cref="ValidateScene"/> for each scene
    /// and <see cref="ValidateUninstancedTemplates"/> last, it finds what <see cref="Validate()"/> finds.
    /// </summary>
    public void ValidateShared(ErrorSink into) => ContentValidation.Shared(_index, _lookups, into);

    /// <summary>One scene of <see cref="Validate()"/>: built as prototypes and its behaviours' values-validated hooks run.</summary>
    public ScenePrototype ValidateScene(string name, ErrorSink into) => ContentValidation.Scene(this, name, into);

    /// <summary>
    /// The last part of <see cref="Validate()"/>: templates that no scene built so far instances must set their
    /// required references themselves, as code copies them as they stand.
    /// </summary>
    public void ValidateUninstancedTemplates(ErrorSink into) => ContentValidation.Uninstanced(_index, _lookups, into);

    /// <summary>
    /// The named scene built as prototypes (no hooks run), with every component and its JSON path, for authoring
    /// rules that look across files. A scene with errors comes back with them and without objects.
    /// </summary>
    public ScenePrototype BuildScenePrototype(string name)
    {
        if (!_index.Scenes.TryGetValue(name, out var file)) throw new UnknownSceneException(name);
        var sink = new ErrorSink();
        var builder = new ObjectBuilder(new BuildContext(_lookups, file, sink, hasObjects: true), prototype: true);
        BuildObjects(file, builder, sink);
        if (sink.Count > 0) return new ScenePrototype(name, file.RelativePath, Array.Empty<(Component, string)>(), sink.Errors);
        return new ScenePrototype(name, file.RelativePath, builder.Components.ToArray(), Array.Empty<ContentError>());
    }

    /// <summary>
    /// The template at a content path built afresh as prototypes, with every component and its JSON path, for
    /// authoring commands that change what they built before writing it back (the shared prototype stays as loaded).
    /// </summary>
    public ScenePrototype BuildTemplatePrototype(string contentPath)
    {
        if (!_index.Templates.TryGetValue(contentPath, out var file))
            throw new ContentException(new[] { ContentLookups.Missing("template", contentPath) });
        var sink = new ErrorSink();
        var builder = _lookups.BuildTemplate(file, sink, rootCreated: null);
        if (sink.Count > 0) return new ScenePrototype(contentPath, file.RelativePath, Array.Empty<(Component, string)>(), sink.Errors);
        return new ScenePrototype(contentPath, file.RelativePath, builder.Components.ToArray(), Array.Empty<ContentError>());
    }

    /// <summary>The file of an indexed asset ("levels/LevelSequence" gives "levels/LevelSequence.asset.json"), or none.</summary>
    public string? AssetFile(string contentPath) => _index.Assets.TryGetValue(contentPath, out var f) ? f.RelativePath : null;

    /// <summary>The file of a scene by its declared name, or none.</summary>
    public string? SceneFile(string name) => _index.Scenes.TryGetValue(name, out var f) ? f.RelativePath : null;

    /// <summary>The file of an indexed template, or none.</summary>
    public string? TemplateFile(string contentPath) => _index.Templates.TryGetValue(contentPath, out var f) ? f.RelativePath : null;
}
