namespace Hangrail.Platform.Core;

/// <summary>
/// An object in a scene: a name, a layer, an own active flag, a transform and components.
/// It is active in hierarchy when its own flag and every ancestor's are set.
/// Prototype objects (the roots of templates) live outside every scene and never run hooks; they are only copied.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;
    internal Scene? SceneRef;
    internal long CreationIndex;

    /// <summary>Creates an active object at the world origin in the engine's active scene.</summary>
    public SceneObject(string name = "Object") : this(name, typeof(Transform), prototype: false)
    {
    }

    internal SceneObject(string name, Type transformType, bool prototype)
    {
        Name = name;
        IsPrototype = prototype;
        var t = (Transform)Activator.CreateInstance(AuthoredTypes.Get(transformType))!;
        t.Owner = this;
        t.Name = name;
        Transform = t;
        _components.Add(t);
        if (!prototype)
        {
            var engine = Engine.Current;
            CreationIndex = engine.NextCreationIndex();
            engine.Scenes.Active.AddRoot(this);
        }
    }

    /// <summary>Makes an object for a template: outside all scenes, never updated, only copied.</summary>
    public static SceneObject CreatePrototype(string name, Type? transformType = null) =>
        new(name, transformType ?? typeof(Transform), prototype: true);

    public bool IsPrototype { get; }
    public Transform Transform { get; private set; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene this object's root lies in; none for prototypes.</summary>
    public Scene? Scene => Transform.Root.Owner.SceneRef;

    public int Layer
    {
        get => _layer;
        set => _layer = LayerRange.Check(value);
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsPrototype) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.Owner._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Sets the own active flag. Deactivation stops the frame hooks and routines of every behaviour below; activation runs pending creation hooks.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        if (IsPrototype || !IsAlive) { _activeSelf = active; return; }
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) Engine.Current.OnHierarchyActiveChanged(this, isActive);
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        // Its hooks would run on with nothing left to destroy them.
        if (!IsAlive) throw new InvalidOperationException($"Cannot add a {type.Name} to '{Name}': the object has been destroyed.");
        if (typeof(Transform).IsAssignableFrom(type)) return ReplaceTransform(type);
        var c = CreateDetached(type);
        Attach(c);
        if (!IsPrototype) Engine.Current.OnComponentAdded(c);
        return c;
    }

    internal static Component CreateDetached(Type type)
    {
        try
        {
            return (Component)Activator.CreateInstance(AuthoredTypes.Get(type), nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            throw new ArgumentException($"Component type '{type.FullName}' needs a parameterless constructor.", nameof(type));
        }
    }

    internal void Attach(Component c)
    {
        c.Owner = this;
        c.Name = Name;
        if (!IsPrototype) c.CreationIndex = Engine.Current.NextCreationIndex();
        _components.Add(c);
        c.OnAttached();
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    private Transform ReplaceTransform(Type type)
    {
        if (Transform.GetType() == type) return Transform;
        var old = Transform;
        var t = (Transform)CreateDetached(type);
        t.Owner = this;
        t.Name = Name;
        var parent = old.Parent;
        var index = old.GetSiblingIndex();
        t.CopyPoseFrom(old);
        var children = old.Children.ToArray();
        foreach (var child in children) child.SetParent(null, keepWorldPose: false);
        old.SetParent(null, keepWorldPose: false);
        Transform = t;
        _components[0] = t;
        old.MarkDestroyed();
        if (parent is not null)
        {
            t.SetParent(parent, keepWorldPose: false);
            parent.Children.Remove(t);
            parent.Children.Insert(Math.Min(index, parent.Children.Count), t);
        }
        foreach (var child in children) child.SetParent(t, keepWorldPose: false);
        t.OnAttached();
        return t;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].DestroyRequested) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].DestroyRequested) results.Add(match);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>This object's component of type T, or the first one found depth first among its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsPrototype) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Owner;
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>This object's components of type T and its descendants', depth first; inactive ones only when asked, as for <see cref="GetComponentInChildren{T}"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsPrototype) return;
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        GetComponents(results);
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Owner;
            if (includeInactive || child._activeSelf) child.CollectInChildren(results, includeInactive);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Re-homes a root that changed parent: roots are listed by their scene, children follow their root.</summary>
    internal void OnParentChanged(Scene? oldScene)
    {
        if (IsPrototype) return;
        var parent = Transform.Parent;
        if (parent is null)
        {
            if (SceneRef is null) (oldScene ?? Engine.Current.Scenes.Active).AddRoot(this);
        }
        else if (SceneRef is not null)
        {
            SceneRef.RemoveRoot(this);
            SceneRef = null;
        }
    }

    internal void SetActiveSelfSilently(bool active) => _activeSelf = active;

    /// <summary>Copies a template or live object with its hierarchy; see <see cref="ObjectCopier"/>.</summary>
    public static SceneObject Instantiate(SceneObject original) => ObjectCopier.Copy(original, null, null, null);

    /// <summary>Copies under a parent, keeping the original's local pose.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent) =>
        ObjectCopier.Copy(original, parent, null, null);

    /// <summary>Copies at a world position and rotation, without a parent.</summary>
    public static SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        ObjectCopier.Copy(original, null, position, rotation);

    /// <summary>Copies the component's object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component =>
        ObjectCopier.CopyComponent(original, parent, null, null);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) where T : Component =>
        ObjectCopier.CopyComponent(original, null, position, rotation);

    /// <summary>Finds an active object by name in the loaded scenes.</summary>
    public static SceneObject? Find(string name) => Engine.Current.Scenes.FindObject(name);
}
