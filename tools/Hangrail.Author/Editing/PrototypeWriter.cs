using System.Text.Json;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;

namespace Hangrail.Author.Editing;

/// <summary>
/// Writes values of a built prototype back into the JSON text it was built from. A component authored in the
/// file gets its field set where it stands; one that comes from a template instance gets it through an entry of
/// that instance's <c>overrides</c> (made when missing), so the template's own file is never touched.
/// </summary>
public sealed class PrototypeWriter
{
    private const string TemplateKey = ".template";
    private readonly JsonTextDocument _doc;
    private readonly Dictionary<Component, string> _componentPaths = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, string> _objectPaths = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, string> _instanceOf = new(ReferenceEqualityComparer.Instance);

    public PrototypeWriter(ScenePrototype prototype, JsonTextDocument doc)
    {
        _doc = doc;
        foreach (var (component, path) in prototype.Components)
        {
            if (path.EndsWith(TemplateKey, StringComparison.Ordinal))
            {
                _instanceOf.TryAdd(component.Owner, path[..^TemplateKey.Length]);
                continue;
            }
            _componentPaths[component] = path;
            var cut = path.LastIndexOf(".components[", StringComparison.Ordinal);
            if (cut > 0) _objectPaths.TryAdd(component.Owner, path[..cut]);
        }
    }

    /// <summary>The JSON path of a component authored in this file, or none when it comes from a template instance.</summary>
    public string? PathOf(Component component) => _componentPaths.GetValueOrDefault(component);

    /// <summary>True when the component's values can be written into this file.</summary>
    public bool CanWrite(Component component) => _componentPaths.ContainsKey(component) || _instanceOf.ContainsKey(component.Owner);

    /// <summary>The override entry of the instance holding <paramref name="component"/> that already names it, or none.</summary>
    public string? OverrideOf(Component component)
    {
        if (!_instanceOf.TryGetValue(component.Owner, out var instance)) return null;
        return FindOverride(instance, NamesPath(component.Owner, instance), component.GetType().Name, IndexOnObject(component));
    }

    /// <summary>Sets one authored field (by its JSON key) of a component to a JSON value.</summary>
    public void SetField(Component component, string key, string valueJson)
    {
        if (_componentPaths.TryGetValue(component, out var path))
        {
            // A field named like a reserved key lives inside "fields", and one already written there stays there.
            var nested = path + ".fields." + key;
            if (key is not ("type" or "fields") && _doc.Find(nested) is null)
            {
                _doc.Set(path + "." + key, valueJson);
                return;
            }
            if (_doc.Find(path + ".fields") is null) _doc.Set(path + ".fields", "{}");
            _doc.Set(nested, valueJson);
            return;
        }
        var entry = EnsureOverride(component);
        if (_doc.Find(entry + ".fields") is null) _doc.Set(entry + ".fields", "{}");
        _doc.Set(entry + ".fields." + key, valueJson);
    }

    /// <summary>Sets a field to null where the file gives it a value, or where a template could (an instance).</summary>
    public void ClearField(Component component, string key)
    {
        if (_componentPaths.TryGetValue(component, out var path) && _doc.Find(path + "." + key) is null && _doc.Find(path + ".fields." + key) is null) return;
        SetField(component, key, "null");
    }

    /// <summary>Sets an object's own active flag; writing the default (active) is skipped where nothing says otherwise.</summary>
    public void SetActive(SceneObject obj, bool active)
    {
        var value = active ? "true" : "false";
        if (_objectPaths.TryGetValue(obj, out var path))
        {
            if (active && _doc.Find(path + ".active") is null) return;
            _doc.Set(path + ".active", value);
            return;
        }
        if (!_instanceOf.TryGetValue(obj, out var instance))
            throw new JsonEditException($"object '{obj.Name}' is not authored in this file with any component, so its active flag cannot be written");
        var names = NamesPath(obj, instance);
        var entry = FindOverride(instance, names, null, 0) ?? NewOverride(instance, names, null, 0);
        _doc.Set(entry + ".active", value);
    }

    /// <summary>A reference to a data asset as content writes it, or null.</summary>
    public static string AssetReference(DataAsset? asset) =>
        asset is null ? "null" : "{ \"asset\": " + JsonTextDocument.Quote(asset.ContentPath) + " }";

    private string EnsureOverride(Component component)
    {
        var instance = _instanceOf[component.Owner];
        var names = NamesPath(component.Owner, instance);
        var type = component.GetType().Name;
        var index = IndexOnObject(component);
        return FindOverride(instance, names, type, index) ?? NewOverride(instance, names, type, index);
    }

    private string? FindOverride(string instance, string names, string? type, int index)
    {
        var list = _doc.Find(instance + ".overrides");
        if (list is null || list.Kind != JsonSpanKind.Array) return null;
        for (var i = 0; i < list.Elements.Count; i++)
        {
            var entry = instance + ".overrides[" + i + "]";
            if ((Text(entry + ".path") ?? "") != names) continue;
            if (Text(entry + ".component") != type) continue;
            var at = _doc.Raw(entry + ".index");
            if ((at is null ? 0 : int.Parse(at)) != index) continue;
            return entry;
        }
        return null;
    }

    private string NewOverride(string instance, string names, string? type, int index)
    {
        if (_doc.Find(instance + ".overrides") is null) _doc.Set(instance + ".overrides", "[]");
        var entry = "{ \"path\": " + JsonTextDocument.Quote(names);
        if (type is not null) entry += ", \"component\": " + JsonTextDocument.Quote(type);
        if (index > 0) entry += ", \"index\": " + index;
        _doc.Append(instance + ".overrides", entry + " }");
        return instance + ".overrides[" + (_doc.Find(instance + ".overrides")!.Elements.Count - 1) + "]";
    }

    private string? Text(string path)
    {
        var raw = _doc.Raw(path);
        return raw is null || !raw.StartsWith('"') ? null : JsonSerializer.Deserialize<string>(raw);
    }

    /// <summary>Child names from the instance's root down to <paramref name="obj"/> ("" for the root itself).</summary>
    private string NamesPath(SceneObject obj, string instance)
    {
        var names = new List<string>();
        var at = obj;
        while (at.Transform.Parent is { } parent && _instanceOf.TryGetValue(parent.Owner, out var p) && p == instance)
        {
            names.Add(at.Name);
            at = parent.Owner;
        }
        names.Reverse();
        return string.Join('/', names);
    }

    private static int IndexOnObject(Component component)
    {
        var index = 0;
        foreach (var c in component.Owner.Components)
        {
            if (ReferenceEquals(c, component)) break;
            if (c.GetType() == component.GetType()) index++;
        }
        return index;
    }
}
