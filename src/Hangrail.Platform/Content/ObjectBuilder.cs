/*
 * Turns parsed JSON into a hierarchy of scene objects in two stages that the caller must run in
 * order: BuildObject for each top-level object, then Finish once. BuildObject recurses into
 * children, creates or instantiates objects, sets their own properties and records ids in the
 * shared build context, while work that may need another object waits in three queues for Finish.
 * Bad input is reported to the context with its JSON path, and building goes on with a fallback or
 * without the bad part. The queues hold JsonElement values, so the JsonDocument behind them must
 * not be disposed before Finish returns.
 */
using System.Numerics;
using System.Text.Json;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Content;

/// <summary>
/// Builds the objects of one scene or template file. First the structure (objects, template instances,
/// components, nested children), then the parents given by id, then template overrides, then component
/// fields, so references may point at any object of the file whatever its order.
/// Builds either live objects (a scene being loaded) or prototypes (templates, and scenes checked by tools).
/// </summary>
internal sealed class ObjectBuilder
{
    /// <summary>
    /// The switch in BuildObject decides which keys are accepted; this list only words the error
    /// message, so a new key has to be added in both places.
    /// </summary>
    private static readonly string[] ObjectKeys =
        { "id", "name", "layer", "active", "position", "rotation", "scale", "parent", "components", "children", "template", "overrides" };

    /// <summary>
    /// Unlike ObjectKeys, this list is itself the test: ApplyOverride reports a key that is not in
    /// it, though reading goes on with the rest of the entry.
    /// </summary>
    private static readonly string[] OverrideKeys =
        { "path", "component", "index", "fields", "name", "layer", "active", "position", "rotation", "scale" };

    private readonly BuildContext _ctx;
    private readonly bool _prototype;
    private readonly List<(SceneObject obj, JsonElement parent, string path)> _parents = new();
    /// <summary>
    /// An object queues its overrides after its children have queued theirs, so an outer instance's
    /// overrides are applied later and win where both reach the same object.
    /// </summary>
    private readonly List<(SceneObject root, JsonElement overrides, string path)> _overrides = new();
    private readonly List<(Component component, JsonElement json, string path)> _fields = new();

    public ObjectBuilder(BuildContext ctx, bool prototype)
    {
        _ctx = ctx;
        _prototype = prototype;
    }

    /// <summary>Every object this builder made, in order; children of template instances are not listed.</summary>
    public List<SceneObject> Created { get; } = new();

    /// <summary>Components with the JSON path they were authored at, for tools' authoring hooks.</summary>
    public List<(Component component, string path)> Components { get; } = new();

    /// <summary>Called with the first object made, before anything else of the file is built.</summary>
    public Action<SceneObject>? RootCreated { get; set; }

    /// <summary>
    /// Returns null only when the element is not an object; after other reported errors there is
    /// still an object, so its id, children and remaining keys get checked too. The recursive calls
    /// pass false for allowParent and give the transform to nest under instead.
    /// </summary>
    public SceneObject? BuildObject(JsonElement e, string path, bool allowParent, Transform? parent)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            _ctx.Error(path, "an object", e, "wrong value type");
            return null;
        }
        JsonElement template = default, components = default, children = default, overrides = default, parentRef = default;
        bool hasTemplate = false, hasComponents = false, hasChildren = false, hasOverrides = false, hasParent = false;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "template": hasTemplate = true; template = p.Value; break;
                case "components": hasComponents = true; components = p.Value; break;
                case "children": hasChildren = true; children = p.Value; break;
                case "overrides": hasOverrides = true; overrides = p.Value; break;
                case "parent" when allowParent: hasParent = true; parentRef = p.Value; break;
                case "id" or "name" or "layer" or "active" or "position" or "rotation" or "scale": break;
                default:
                    var allowed = allowParent ? ObjectKeys : Array.FindAll(ObjectKeys, k => k != "parent");
                    _ctx.Error(Json.Child(path, p.Name), Json.List(allowed), "'" + p.Name + "'",
                        p.Name == "parent" ? "'parent' is only for top-level scene objects; nest children instead" : $"unknown key '{p.Name}' in an object");
                    break;
            }
        }

        var name = ReadName(e, path);
        SceneObject obj;
        if (hasTemplate)
        {
            // A template that cannot be resolved leaves a plain object in its place, so that
            // references to its id still resolve and the other keys are checked.
            obj = Instantiate(template, Json.Child(path, "template"), name) ?? Create(name ?? "Object");
            if (name is not null) Rename(obj, name);
        }
        else
        {
            // An object without a name is called after its id: an id of "door" gives "door", and
            // with neither key it is "Object".
            obj = Create(name ?? IdOf(e) ?? "Object");
            if (hasOverrides)
                _ctx.Error(Json.Child(path, "overrides"), "overrides only on a template instance", "an object without \"template\"", "overrides without a template");
        }
        // Has to run before Created.Add and before the children are built, otherwise the count
        // would no longer be zero or a child would be taken for the root.
        if (Created.Count == 0) RootCreated?.Invoke(obj);
        Created.Add(obj);

        ReadId(e, path, obj);
        ReadObjectProperties(e, path, obj);
        // Components come before parenting and children because one of them may replace the
        // object's transform; obj.Transform read afterwards is the final one.
        if (hasComponents) AddComponents(components, Json.Child(path, "components"), obj);
        // The pose was authored as local values, so it is kept as it is and becomes relative to
        // the parent.
        if (parent is not null) obj.Transform.SetParent(parent, keepWorldPose: false);
        if (hasChildren)
        {
            var cp = Json.Child(path, "children");
            if (children.ValueKind != JsonValueKind.Array)
            {
                _ctx.Error(cp, "an array of objects", children, "wrong value type");
            }
            else
            {
                var i = 0;
                foreach (var child in children.EnumerateArray()) BuildObject(child, Json.Index(cp, i++), false, obj.Transform);
            }
        }
        if (hasParent) _parents.Add((obj, parentRef, Json.Child(path, "parent")));
        if (hasOverrides && hasTemplate) _overrides.Add((obj, overrides, Json.Child(path, "overrides")));
        return obj;
    }

    /// <summary>Parents by id, then overrides, then every component's fields.</summary>
    public void Finish()
    {
        // The order matters: an override's child path is searched in the hierarchy as the parent
        // ids have left it, and fields written on this file's own components are bound after the
        // overrides, so they win over an override of the same component. The queues are not
        // emptied, so a second call would repeat the work.
        foreach (var (obj, parentRef, path) in _parents) SetParent(obj, parentRef, path);
        foreach (var (root, overrides, path) in _overrides) ApplyOverrides(root, overrides, path);
        foreach (var (component, json, path) in _fields) BindComponent(component, json, path);
    }

    private SceneObject Create(string name) => _prototype ? SceneObject.CreatePrototype(name) : new SceneObject(name);

    /// <summary>
    /// Components carry a name of their own, which is kept equal to the object's.
    /// </summary>
    private static void Rename(SceneObject obj, string name)
    {
        obj.Name = name;
        foreach (var c in obj.Components) c.Name = name;
    }

    /// <summary>
    /// Silent on an id of the wrong type, because ReadId reports it later.
    /// </summary>
    private static string? IdOf(JsonElement e) =>
        Json.TryGet(e, "id", out var id) && id.ValueKind == JsonValueKind.String ? id.GetString() : null;

    private string? ReadName(JsonElement e, string path)
    {
        if (!Json.TryGet(e, "name", out var n)) return null;
        if (n.ValueKind == JsonValueKind.String) return n.GetString();
        _ctx.Error(Json.Child(path, "name"), "text", n, "wrong value type");
        return null;
    }

    private void ReadId(JsonElement e, string path, SceneObject obj)
    {
        if (!Json.TryGet(e, "id", out var id)) return;
        var p = Json.Child(path, "id");
        if (id.ValueKind != JsonValueKind.String || id.GetString()!.Length == 0)
        {
            _ctx.Error(p, "a non-empty text", id, "wrong value type");
            return;
        }
        // The context's Ids must be set when a file with ids is built. On a duplicate the first
        // object keeps the id, so references go to that one.
        var ids = _ctx.Ids!;
        if (!ids.TryAdd(id.GetString()!, obj))
            _ctx.Error(p, "an id used once in the file", id, $"duplicate id '{id.GetString()}'");
    }

    /// <summary>
    /// Shared by object entries and overrides. A key that is missing or fails to read leaves the
    /// current value alone, so an instance keeps what its template gave it.
    /// </summary>
    private void ReadObjectProperties(JsonElement e, string path, SceneObject obj)
    {
        if (Json.TryGet(e, "layer", out var layer) && LayerValue.TryRead(layer, _ctx, Json.Child(path, "layer"), out var l)) obj.Layer = l;
        if (Json.TryGet(e, "active", out var active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False)
                // Nothing has been woken yet: the engine runs creation hooks once the whole file is built.
                obj.SetActiveSelfSilently(active.GetBoolean());
            else
                _ctx.Error(Json.Child(path, "active"), "true or false", active, "wrong value type");
        }
        var t = obj.Transform;
        if (Json.TryGet(e, "position", out var pos) && ValueReader.TryRead(pos, typeof(Vector3), Json.Child(path, "position"), _ctx, out var pv))
            t.LocalPosition = (Vector3)pv!;
        if (Json.TryGet(e, "rotation", out var rot) && ValueReader.ReadQuaternion(rot, Json.Child(path, "rotation"), _ctx, out var rv))
            t.LocalRotation = (Quaternion)rv!;
        if (Json.TryGet(e, "scale", out var scale))
        {
            // A single number scales evenly: 2 becomes (2, 2, 2). Any other value must read as a
            // vector.
            if (scale.ValueKind == JsonValueKind.Number)
            {
                var s = (float)scale.GetDouble();
                t.LocalScale = new Vector3(s, s, s);
            }
            else if (ValueReader.TryRead(scale, typeof(Vector3), Json.Child(path, "scale"), _ctx, out var sv))
            {
                t.LocalScale = (Vector3)sv!;
            }
        }
    }

    private SceneObject? Instantiate(JsonElement template, string path, string? name)
    {
        if (template.ValueKind != JsonValueKind.String || template.GetString()!.Length == 0)
        {
            _ctx.Error(path, "a template's content path", template, "wrong value type");
            return null;
        }
        var proto = _ctx.Lookups.ResolveTemplate(template.GetString()!, _ctx, path, forInstance: true);
        if (proto is null) return null;
        var copy = _prototype ? ObjectCopier.CopyAsPrototype(proto) : SceneObject.Instantiate(proto);
        var list = new List<Component>();
        copy.GetComponentsInChildren(list, includeInactive: true);
        // Each component in the copy, inactive children included, is listed under the path of the
        // template key, since it has no place of its own in this file.
        foreach (var c in list) Components.Add((c, path));
        return copy;
    }

    private void AddComponents(JsonElement components, string path, SceneObject obj)
    {
        if (components.ValueKind != JsonValueKind.Array)
        {
            _ctx.Error(path, "an array of components", components, "wrong value type");
            return;
        }
        var i = 0;
        foreach (var c in components.EnumerateArray())
        {
            // Counting before the checks keeps the index equal to the entry's position in the
            // file: when entry 0 is rejected, the next one is still reported as entry 1.
            var cp = Json.Index(path, i++);
            if (c.ValueKind != JsonValueKind.Object)
            {
                _ctx.Error(cp, "a component {\"type\": name, ...fields}", c, "wrong value type");
                continue;
            }
            if (!Json.TryGet(c, "type", out var tn))
            {
                _ctx.Error(cp, "a \"type\" key naming the component type", c, "component without a type");
                continue;
            }
            if (tn.ValueKind != JsonValueKind.String)
            {
                _ctx.Error(Json.Child(cp, "type"), "a component type name", tn, "wrong value type");
                continue;
            }
            var type = ContentTypes.Resolve(tn.GetString()!, typeof(Component), out var why);
            if (type is null)
            {
                _ctx.Error(Json.Child(cp, "type"), "a registered component type", tn, why);
                continue;
            }
            // Adding can throw; that becomes a content error and the loop moves on to the next
            // entry, while a ContentErrorMarker passes through.
            Component component;
            try
            {
                // A Transform kind (a rect transform) replaces the object's transform and keeps its pose and children.
                component = obj.AddComponent(type);
            }
            catch (Exception ex) when (ex is not ContentErrorMarker)
            {
                _ctx.Error(Json.Child(cp, "type"), "a component that can be added", tn, $"cannot add {type.Name}: {ex.Message}");
                continue;
            }
            _fields.Add((component, c, cp));
            Components.Add((component, cp));
        }
    }

    private void SetParent(SceneObject obj, JsonElement parentRef, string path)
    {
        // An explicit null is accepted and changes nothing, as if the key were missing.
        if (parentRef.ValueKind == JsonValueKind.Null) return;
        if (parentRef.ValueKind != JsonValueKind.String)
        {
            _ctx.Error(path, "the id of the parent object", parentRef, "wrong value type");
            return;
        }
        var id = parentRef.GetString()!;
        if (!_ctx.Ids!.TryGetValue(id, out var parent))
        {
            _ctx.Error(path, "the id of an object in this file", parentRef, $"dangling reference: no object with id '{id}'");
            return;
        }
        // An InvalidOperationException is reported as a cycle. If A names B and B names A, A is
        // moved under B first, and the attempt to put B under A is the one that fails.
        try
        {
            obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        }
        catch (InvalidOperationException)
        {
            _ctx.Error(path, "a parent that is not the object itself or below it", parentRef, $"parent '{id}' makes a cycle");
        }
    }

    private void ApplyOverrides(SceneObject root, JsonElement overrides, string path)
    {
        if (overrides.ValueKind != JsonValueKind.Array)
        {
            _ctx.Error(path, "an array of overrides", overrides, "wrong value type");
            return;
        }
        var i = 0;
        // Entries run in file order, so on the same value the last one wins, and a path is looked
        // up after earlier entries have renamed their targets.
        foreach (var o in overrides.EnumerateArray()) ApplyOverride(root, o, Json.Index(path, i++));
    }

    private void ApplyOverride(SceneObject root, JsonElement o, string path)
    {
        if (o.ValueKind != JsonValueKind.Object)
        {
            _ctx.Error(path, "an override {\"path\", \"component\", \"fields\"}", o, "wrong value type");
            return;
        }
        foreach (var p in o.EnumerateObject())
            if (Array.IndexOf(OverrideKeys, p.Name) < 0)
                _ctx.Error(Json.Child(path, p.Name), Json.List(OverrideKeys), "'" + p.Name + "'", $"unknown key '{p.Name}' in an override");

        // A missing or empty path means the instance's root. A path that finds nothing drops the
        // whole entry, so its values do not land on the root.
        var target = root;
        if (Json.TryGet(o, "path", out var childPath))
        {
            if (childPath.ValueKind != JsonValueKind.String)
            {
                _ctx.Error(Json.Child(path, "path"), "a child path such as \"Body/Hand\"", childPath, "wrong value type");
                return;
            }
            var sub = childPath.GetString()!;
            if (sub.Length > 0)
            {
                var found = root.Transform.Find(sub);
                if (found is null)
                {
                    _ctx.Error(Json.Child(path, "path"), $"a child path under '{root.Name}'", childPath, $"the template instance has no child '{sub}'");
                    return;
                }
                target = found.Owner;
            }
        }

        if (Json.TryGet(o, "name", out var n))
        {
            if (n.ValueKind == JsonValueKind.String) Rename(target, n.GetString()!);
            else _ctx.Error(Json.Child(path, "name"), "text", n, "wrong value type");
        }
        ReadObjectProperties(o, path, target);

        var hasComponent = Json.TryGet(o, "component", out var cn);
        var hasFields = Json.TryGet(o, "fields", out var fields);
        // An entry may stop at object properties such as name or layer. From here component and
        // fields go together, and either one alone is an error.
        if (!hasComponent && !hasFields) return;
        if (!hasComponent || cn.ValueKind != JsonValueKind.String)
        {
            _ctx.Error(Json.Child(path, "component"), "the type name of the component whose fields change", hasComponent ? Json.Describe(cn) : "nothing", "override fields without a component");
            return;
        }
        if (!hasFields || fields.ValueKind != JsonValueKind.Object)
        {
            _ctx.Error(Json.Child(path, "fields"), "an object of field values", hasFields ? Json.Describe(fields) : "nothing", "override without fields");
            return;
        }
        var type = ContentTypes.Resolve(cn.GetString()!, typeof(Component), out var why);
        if (type is null)
        {
            _ctx.Error(Json.Child(path, "component"), "a registered component type", cn, why);
            return;
        }
        // Stays 0, the first match, when the key is missing. TryGetInt32 refuses fractions, so 1.5
        // gives the error, as does -1.
        var index = 0;
        if (Json.TryGet(o, "index", out var ix) && (ix.ValueKind != JsonValueKind.Number || !ix.TryGetInt32(out index) || index < 0))
        {
            _ctx.Error(Json.Child(path, "index"), "a component index 0 or more", ix, "wrong value type");
            return;
        }
        var component = ReferenceReader.FindComponent(target, type, index);
        if (component is null)
        {
            _ctx.Error(Json.Child(path, "component"), $"a {type.Name} on '{target.Name}'", cn,
                index == 0 ? $"'{target.Name}' has no {type.Name} component" : $"'{target.Name}' has no {type.Name} number {index}");
            return;
        }
        BindFieldSet(component, fields, Json.Child(path, "fields"), component);
    }

    /// <summary>Component fields sit beside "type"; a field that is itself named "type" or "fields" goes in a "fields" object.</summary>
    private void BindComponent(Component component, JsonElement json, string path)
    {
        var type = component.GetType();
        ValueReader.BindFields(json, component, path, _ctx, key => ReservedKey(type, component, key, json, path));
        // Runs once this component's fields are bound, but components later in the queue may still
        // wait for theirs, so a hook cannot count on the values of others.
        if (component is IAuthoredDataHooks hooks) AfterLoad(hooks, path);
    }

    /// <summary>
    /// Returns true when the key has been dealt with here, even if only by reporting a bad value,
    /// and false to leave it to ordinary field binding.
    /// </summary>
    private bool ReservedKey(Type type, Component component, string key, JsonElement json, string path)
    {
        switch (key)
        {
            case "type":
                return true;
            // If the type has an authored field called "fields", this case is skipped and the key
            // is bound as that field. The nested call passes no callback, so "type" or "enabled"
            // inside the object is treated as a plain field name.
            case "fields" when AuthoredFields.Find(type, "fields") is null:
                var fields = json.GetProperty("fields");
                if (fields.ValueKind == JsonValueKind.Object) ValueReader.BindFields(fields, component, Json.Child(path, "fields"), _ctx);
                else _ctx.Error(Json.Child(path, "fields"), "an object of field values", fields, "wrong value type");
                return true;
            // Sets the Behaviour's own Enabled flag unless the type has an authored field of that
            // name, which then takes the value. On a component that is not a Behaviour the key is
            // left to field binding.
            case "enabled" when component is Behaviour b && AuthoredFields.Find(type, "enabled") is null:
                var v = json.GetProperty("enabled");
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) b.Enabled = v.GetBoolean();
                else _ctx.Error(Json.Child(path, "enabled"), "true or false", v, "wrong value type");
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Binds the "fields" object of an override. Only "enabled" is special here: the component has
    /// already been found, so "type" is not reserved and is bound like other names.
    /// </summary>
    private void BindFieldSet(Component component, JsonElement fields, string path, Component target)
    {
        var type = target.GetType();
        ValueReader.BindFields(fields, component, path, _ctx, key =>
        {
            if (key != "enabled" || component is not Behaviour b || AuthoredFields.Find(type, "enabled") is not null) return false;
            var v = fields.GetProperty("enabled");
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) b.Enabled = v.GetBoolean();
            else _ctx.Error(Json.Child(path, "enabled"), "true or false", v, "wrong value type");
            return true;
        });
        // Runs for each override entry with fields, so a component changed by two entries gets
        // AfterLoad twice.
        if (component is IAuthoredDataHooks hooks) AfterLoad(hooks, path);
    }

    /// <summary>
    /// Exceptions from a hook become content errors at the given path, so one component that
    /// rejects its values does not stop the rest; a ContentErrorMarker is let through.
    /// </summary>
    private void AfterLoad(IAuthoredDataHooks hooks, string path)
    {
        try
        {
            hooks.AfterLoad();
        }
        catch (Exception ex) when (ex is not ContentErrorMarker)
        {
            _ctx.Error(path, "", "", $"{hooks.GetType().Name} rejected its authored values: {ex.Message}");
        }
    }
}
