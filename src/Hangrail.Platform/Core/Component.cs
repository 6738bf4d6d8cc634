namespace Hangrail.Platform.Core;

/// <summary>
/// A piece of data or behaviour attached to a scene object. Plain components have no hooks;
/// <see cref="Behaviour"/> adds the lifecycle.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _owner;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Owner
    {
        get => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
        internal set => _owner = value;
    }

    public Transform Transform => Owner.Transform;

    /// <summary>Order in which components came into being; the engine's update order follows it.</summary>
    internal long CreationIndex;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Owner.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    /// <summary>Called as soon as the component is attached, even on an inactive or prototype object.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the component's destruction takes effect.</summary>
    protected internal virtual void OnDetached()
    {
    }
}
