using Hangrail.Platform.Core;

namespace Hangrail.Platform.Content;

/// <summary>
/// Templates and data assets looked up by content path, each built once on first use and shared from then on:
/// for code (throwing one <see cref="ContentException"/>) and for the files that refer to them (adding errors to
/// the referring file's sink). A template building may meet itself or an asset in progress; those are handed out
/// unfinished rather than built twice.
/// </summary>
internal sealed class ContentLookups
{
    private readonly ContentIndex _index;
    private readonly Dictionary<string, TemplateEntry> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetEntry> _assets = new(StringComparer.Ordinal);
    private readonly HashSet<string> _instancedTemplates = new(StringComparer.Ordinal);

    public ContentLookups(ContentIndex index) => _index = index;

    /// <summary>The project's layer names, for layer values in the files being built.</summary>
    public LayerTable Layers => _index.Layers;

    // ---- for code ----

    public DataAsset LoadAsset(string contentPath)
    {
        var entry = AssetFor(contentPath) ?? throw new ContentException(new[] { Missing("asset", contentPath) });
        if (entry.Errors.Count > 0) throw new ContentException(entry.Errors);
        return entry.Value!;
    }

    /// <summary>The asset as a <typeparamref name="T"/>; <paramref name="what"/> names it in the error ("asset 'x'", "resource 'y'").</summary>
    public T LoadAsset<T>(string contentPath, string what) where T : DataAsset
    {
        var asset = LoadAsset(contentPath);
        if (asset is T typed) return typed;
        throw new ContentException(new[]
        {
            new ContentError(_index.Assets[contentPath].RelativePath, "$.type", "a " + typeof(T).Name, asset.GetType().Name,
                $"{what} is a {asset.GetType().Name}, not a {typeof(T).Name}"),
        });
    }

    public SceneObject LoadTemplate(string contentPath)
    {
        var entry = TemplateFor(contentPath) ?? throw new ContentException(new[] { Missing("template", contentPath) });
        if (entry.Errors.Count > 0) throw new ContentException(entry.Errors);
        // Code copies the template as it stands, so its required references must be set in the template itself.
        var required = RequiredErrorsOf(contentPath, entry);
        if (required.Count > 0) throw new ContentException(required);
        return entry.Root!;
    }

    // ---- for referring files ----

    public DataAsset? ResolveAsset(string contentPath, BuildContext ctx, string jsonPath)
    {
        var entry = AssetFor(contentPath);
        if (entry is null)
        {
            ctx.Errors.Add(Missing("asset", contentPath) with { File = ctx.File.RelativePath, Path = jsonPath });
            return null;
        }
        if (entry.InProgress) return entry.Value;
        // The asset's own errors name its file and field; a line per referrer would only repeat them.
        if (entry.Errors.Count > 0)
        {
            ctx.Errors.AddRange(entry.Errors);
            return null;
        }
        return entry.Value;
    }

    public SceneObject? ResolveTemplate(string contentPath, BuildContext ctx, string jsonPath, bool forInstance)
    {
        var entry = TemplateFor(contentPath);
        if (entry is null)
        {
            ctx.Errors.Add(Missing("template", contentPath) with { File = ctx.File.RelativePath, Path = jsonPath });
            return null;
        }
        if (forInstance) _instancedTemplates.Add(contentPath);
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
        // An instance is checked after its overrides; a template handed to code as a whole must be complete.
        if (!forInstance) ctx.Errors.AddRange(RequiredErrorsOf(contentPath, entry));
        return entry.Root;
    }

    /// <summary>The one "no such file" error of every look-up; the caller places it.</summary>
    public static ContentError Missing(string kind, string contentPath) =>
        new("", "", $"the content path of a{(kind == "asset" ? "n" : "")} {kind} (its file path without .{kind}.json)",
            "\"" + contentPath + "\"", $"missing {kind} '{contentPath}'");

    // ---- for the validator ----

    public IReadOnlyList<ContentError> TemplateErrors(string contentPath) => TemplateFor(contentPath)!.Errors;

    public List<(Component component, string path)> TemplateComponents(string contentPath) => TemplateFor(contentPath)!.Components;

    public IReadOnlyList<ContentError> AssetErrors(string contentPath) => AssetFor(contentPath)!.Errors;

    /// <summary>The required references the template leaves empty on its own, without any instance's overrides.</summary>
    public IReadOnlyList<ContentError> TemplateRequiredErrors(string contentPath) => RequiredErrorsOf(contentPath, TemplateFor(contentPath)!);

    /// <summary>Whether some file built so far instances the template.</summary>
    public bool IsInstanced(string contentPath) => _instancedTemplates.Contains(contentPath);

    // ---- building ----

    private AssetEntry? AssetFor(string contentPath)
    {
        if (_assets.TryGetValue(contentPath, out var entry)) return entry;
        if (!_index.Assets.TryGetValue(contentPath, out var file)) return null;
        entry = new AssetEntry { InProgress = true };
        _assets[contentPath] = entry;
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
        if (!ContentIndex.CheckShape(file, sink)) return;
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
        RequiredReferences.Check(asset, $"{type.Name} '{file.ContentPath}'", file.RelativePath, "$.fields", sink);
        try
        {
            if (asset is IAuthoredDataHooks hooks) hooks.AfterLoad();
            asset.OnLoaded();
        }
        catch (ContentException e)
        {
            foreach (var err in e.Errors) sink.Add(ContentValidation.Locate(err, file.RelativePath, "$.fields", type.Name));
        }
        catch (Exception e)
        {
            ctx.Error("$.fields", "", "", $"{type.Name} rejected its authored values: {e.Message}");
        }
    }

    private IReadOnlyList<ContentError> RequiredErrorsOf(string contentPath, TemplateEntry entry)
    {
        if (entry.RequiredErrors is null)
        {
            var sink = new ErrorSink();
            RequiredReferences.Check(entry.Components, _index.Templates[contentPath].RelativePath, sink);
            entry.RequiredErrors = sink.Errors;
        }
        return entry.RequiredErrors;
    }

    private TemplateEntry? TemplateFor(string contentPath)
    {
        if (_templates.TryGetValue(contentPath, out var entry)) return entry;
        if (!_index.Templates.TryGetValue(contentPath, out var file)) return null;
        entry = new TemplateEntry { InProgress = true };
        _templates[contentPath] = entry;
        var sink = new ErrorSink();
        try
        {
            var e = entry;
            entry.Components = BuildTemplate(file, sink, root => e.Root = root).Components;
        }
        finally
        {
            entry.InProgress = false;
            entry.Errors = sink.Errors;
        }
        return entry;
    }

    /// <summary>A template file's hierarchy built as prototypes; <paramref name="rootCreated"/> sees the root before the rest is built.</summary>
    public ObjectBuilder BuildTemplate(ContentFile file, ErrorSink sink, Action<SceneObject>? rootCreated)
    {
        var builder = new ObjectBuilder(new BuildContext(this, file, sink, hasObjects: true), prototype: true) { RootCreated = rootCreated };
        if (!ContentIndex.CheckShape(file, sink)) return builder;
        builder.BuildObject(file.Root.GetProperty("root"), "$.root", allowParent: false, parent: null);
        builder.Finish();
        return builder;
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
        public IReadOnlyList<ContentError>? RequiredErrors;
    }
}
