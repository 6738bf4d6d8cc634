/*
 * Resolves an authored reference into the object, component or asset that a field will hold, with
 * the field's type deciding which forms are accepted. Read first collects the keys, then either
 * takes the asset branch or finds a scene object by id or template, follows the optional child
 * path, and last picks the object itself or a component on it. Ids are looked up in the build
 * context, so the objects of a file must be registered there before its references are read. A
 * failure is reported at a JSON path and leaves the value null.
 */
using System.Text.Json;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Content;

/// <summary>
/// Reads authored references: <c>{"ref": id}</c> to an object of the same file, <c>{"template": path}</c> to a
/// template's prototype root, <c>{"asset": path}</c> to a data asset, with an optional child path and component type.
/// </summary>
internal static class ReferenceReader
{
    private const string ObjectRefForm = "{\"ref\": id} or {\"template\": path}";

    /// <summary>
    /// Looks only for one of the three kind keys; whether the whole reference is well formed is
    /// left to Read.
    /// </summary>
    public static bool IsReference(JsonElement e) =>
        e.ValueKind == JsonValueKind.Object && (e.TryGetProperty("ref", out _) || e.TryGetProperty("template", out _) || e.TryGetProperty("asset", out _));

    /// <summary>A reference field's value: an object or component of this file or a template, or a data asset.</summary>
    public static bool Read(JsonElement e, Type type, string path, BuildContext ctx, out object? value)
    {
        value = null;
        // JSON null is a valid reference to nothing: it succeeds with a null value.
        if (e.ValueKind == JsonValueKind.Null) return true;
        var isAsset = typeof(DataAsset).IsAssignableFrom(type);
        var expected = isAsset ? $"{{\"asset\": path}} of a {type.Name}" : ObjectRefForm;
        if (e.ValueKind != JsonValueKind.Object) return ValueReader.Fail(ctx, path, expected, e);

        string? kind = null;
        JsonElement target = default;
        JsonElement componentName = default, childPath = default;
        var hasComponent = false;
        var hasPath = false;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "ref" or "asset" or "template":
                    // Refuses a second kind key, even the same one twice, as there would be no
                    // single target.
                    if (kind is not null) return ValueReader.Fail(ctx, path, "one of \"ref\", \"template\" or \"asset\"", e);
                    kind = p.Name;
                    target = p.Value;
                    break;
                case "component":
                    hasComponent = true;
                    componentName = p.Value;
                    break;
                case "path":
                    hasPath = true;
                    childPath = p.Value;
                    break;
                default:
                    ctx.Error(Json.Child(path, p.Name), "ref, template, asset, component or path", "'" + p.Name + "'", $"unknown key '{p.Name}' in a reference");
                    return false;
            }
        }
        if (kind is null || target.ValueKind != JsonValueKind.String || target.GetString()!.Length == 0)
            return ValueReader.Fail(ctx, path, expected, e);
        var name = target.GetString()!;

        if (kind == "asset")
        {
            // A field of a base type of DataAsset may hold an asset too; a field for scene objects
            // or components may not.
            if (!isAsset && !type.IsAssignableFrom(typeof(DataAsset)))
                return ValueReader.Fail(ctx, path, ObjectRefForm + " (the field holds a " + type.Name + ")", e);
            if (hasComponent || hasPath) return ValueReader.Fail(ctx, path, "{\"asset\": path} without component or path", e);
            var asset = ctx.Lookups.ResolveAsset(name, ctx, Json.Child(path, "asset"));
            if (asset is null) return false;
            // The field may want a more derived asset type than the one found at the path.
            if (!type.IsInstanceOfType(asset))
            {
                ctx.Error(Json.Child(path, "asset"), "a " + type.Name + " asset", $"a {asset.GetType().Name} at '{name}'", "the asset is of the wrong type");
                return false;
            }
            value = asset;
            return true;
        }

        // From here on the target is a scene object, which an asset field cannot hold.
        if (isAsset) return ValueReader.Fail(ctx, path, expected, e);

        SceneObject? obj;
        if (kind == "ref")
        {
            if (ctx.Ids is null)
            {
                ctx.Error(path, "an asset or template reference", e, "an asset file holds no objects to refer to; put them in a template");
                return false;
            }
            if (!ctx.Ids.TryGetValue(name, out obj))
            {
                ctx.Error(Json.Child(path, "ref"), "the id of an object in this file", target, $"dangling reference: no object with id '{name}'");
                return false;
            }
        }
        else
        {
            // The field gets the resolved prototype itself, or a part of it; no instance is made
            // here.
            obj = ctx.Lookups.ResolveTemplate(name, ctx, Json.Child(path, "template"), forInstance: false);
            if (obj is null) return false;
        }

        if (hasPath)
        {
            if (childPath.ValueKind != JsonValueKind.String) return ValueReader.Fail(ctx, Json.Child(path, "path"), "a child path such as \"Body/Hand\"", childPath);
            var sub = childPath.GetString()!;
            // An empty path means the object itself.
            var found = sub.Length == 0 ? obj.Transform : obj.Transform.Find(sub);
            if (found is null)
            {
                ctx.Error(Json.Child(path, "path"), $"a child path under '{obj.Name}'", childPath, $"dangling reference: '{obj.Name}' has no child '{sub}'");
                return false;
            }
            obj = found.Owner;
        }

        var wanted = type;
        if (hasComponent)
        {
            if (componentName.ValueKind != JsonValueKind.String) return ValueReader.Fail(ctx, Json.Child(path, "component"), "a component type name", componentName);
            var ct = ContentTypes.Resolve(componentName.GetString()!, typeof(Component), out var why);
            if (ct is null)
            {
                ctx.Error(Json.Child(path, "component"), "a component type", componentName, why);
                return false;
            }
            // A named component may narrow the field's type but not widen it: a Component field
            // accepts any component type, while a field of a derived type refuses Component.
            if (!type.IsAssignableFrom(ct))
            {
                ctx.Error(Json.Child(path, "component"), "a " + type.Name, componentName, $"a {ct.Name} cannot be stored in a field of type {type.Name}");
                return false;
            }
            wanted = ct;
        }
        else if (type.IsAssignableFrom(typeof(SceneObject)))
        {
            // Without a component name, a field type that accepts SceneObject, even a wide base
            // type, gets the object and not one of its components.
            value = obj;
            return true;
        }

        var component = FindComponent(obj, wanted, 0);
        if (component is null)
        {
            ctx.Error(path, $"an object with a {wanted.Name}", $"'{obj.Name}' without one", $"dangling reference: '{obj.Name}' has no {wanted.Name} component");
            return false;
        }
        value = component;
        return true;
    }

    /// <summary>
    /// Returns match number index in component order, counting from 0 and including derived types.
    /// With index 1, the first match lowers it to 0 and the second is returned; null means there
    /// are too few matches.
    /// </summary>
    public static Component? FindComponent(SceneObject obj, Type type, int index)
    {
        foreach (var c in obj.Components)
        {
            if (!type.IsInstanceOfType(c)) continue;
            if (index-- == 0) return c;
        }
        return null;
    }
}
