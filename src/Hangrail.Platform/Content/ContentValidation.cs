using Hangrail.Platform.Core;

namespace Hangrail.Platform.Content;

/// <summary>
/// The validator's pass over a whole folder: every template, asset and scene built (scenes as prototypes: no hooks
/// run), each behaviour's values-validated hook called, and every error placed in its file, each once.
/// </summary>
internal static class ContentValidation
{
    public static IReadOnlyList<ContentError> Run(ContentCatalogue catalogue, ContentIndex index, ContentLookups lookups, Dictionary<string, ScenePrototype>? built)
    {
        var all = new ErrorSink();
        Shared(index, lookups, all);
        foreach (var name in Sorted(index.Scenes.Keys))
        {
            var scene = Scene(catalogue, name, all);
            if (built is not null) built[name] = scene;
        }
        Uninstanced(index, lookups, all);
        return all.Errors;
    }

    /// <summary>What every scene builds on: the scan, the project file, every template (its hooks run) and every asset.</summary>
    public static void Shared(ContentIndex index, ContentLookups lookups, ErrorSink all)
    {
        all.AddRange(index.Errors.Errors);
        if (!index.HasProjectFile && Directory.Exists(index.Directory))
            all.Add(ContentCatalogue.ProjectFileName, "", "a project file naming the first scene and the layers",
                "no " + ContentCatalogue.ProjectFileName, "the content has no project file");

        foreach (var path in Sorted(index.Templates.Keys))
        {
            var errors = lookups.TemplateErrors(path);
            all.AddRange(errors);
            if (errors.Count == 0) RunAuthoringHooks(lookups.TemplateComponents(path), index.Templates[path].RelativePath, all);
        }
        foreach (var path in Sorted(index.Assets.Keys)) all.AddRange(lookups.AssetErrors(path));
    }

    /// <summary>One scene built as prototypes, its hooks run when it built.</summary>
    public static ScenePrototype Scene(ContentCatalogue catalogue, string name, ErrorSink all)
    {
        var scene = catalogue.BuildScenePrototype(name);
        all.AddRange(scene.Errors);
        if (scene.Errors.Count == 0) RunAuthoringHooks(scene.Components, scene.File, all);
        return scene;
    }

    /// <summary>
    /// A template that content only ever instances may leave a required reference to each instance's
    /// overrides; one that is never instanced is copied by code as it stands. Known once every scene is built.
    /// </summary>
    public static void Uninstanced(ContentIndex index, ContentLookups lookups, ErrorSink all)
    {
        foreach (var path in Sorted(index.Templates.Keys))
            if (lookups.TemplateErrors(path).Count == 0 && !lookups.IsInstanced(path)) all.AddRange(lookups.TemplateRequiredErrors(path));
    }

    /// <summary>Gives an error raised by an authoring hook (which knows no file) the place it came from.</summary>
    public static ContentError Locate(ContentError err, string file, string path, string who)
    {
        if (err.File.Length > 0) return err;
        // A hook names its field relative to itself ("cloths[2].id"); the fields sit inside the component's object.
        var where = err.Path.Length == 0 ? path : err.Path.StartsWith('$') ? err.Path : path + "." + err.Path;
        return err with { File = file, Path = where, Message = who + ": " + err.Message };
    }

    private static void RunAuthoringHooks(IReadOnlyList<(Component component, string path)> components, string file, ErrorSink into)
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

    private static List<string> Sorted(IEnumerable<string> keys)
    {
        var list = new List<string>(keys);
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
