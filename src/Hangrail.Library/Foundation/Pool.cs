using Hangrail.Platform.Core;

namespace Hangrail.Library.Foundation;

/// <summary>A pool of copies of a template component, made through the engine's copying.</summary>
public class Pool<T> : PoolBase<T> where T : Component
{
    /// <summary>The template every copy is made from; the pool does not own it.</summary>
    protected T prefab;

    /// <summary>Makes <paramref name="count"/> idle copies of <paramref name="prefab"/> under <paramref name="parent"/>.</summary>
    public Pool(T prefab, int count, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        this.prefab = prefab;
        this.parent = parent;
        InitializePool(count);
    }

    public override void InitializePool(int count)
    {
        for (var i = 0; i < count; i++) pool.Enqueue(Spawn());
    }

    public override T Get(bool isActivate)
    {
        // An idle copy can be destroyed under the pool (with its parent, by a scene load): it is dropped, never handed out.
        T? copy = null;
        while (copy is null && pool.Count > 0)
        {
            var idle = pool.Dequeue();
            if (idle.IsAlive) copy = idle;
        }
        copy ??= Spawn();
        copy.Owner.SetActive(isActivate);
        return copy;
    }

    public override bool Release(T go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (pool.Contains(go)) return false;
        go.Owner.SetActive(false);
        pool.Enqueue(go);
        return true;
    }

    public override void Populate() => pool.Enqueue(Spawn());

    /// <summary>A copy of the template under <c>parent</c>, keeping the template's local pose, made inactive.</summary>
    public override T Spawn()
    {
        var copy = SceneObject.Instantiate(prefab, parent);
        copy.Owner.SetActive(false);
        return copy;
    }
}
