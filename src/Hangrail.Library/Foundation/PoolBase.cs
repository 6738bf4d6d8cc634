using Hangrail.Platform.Core;

namespace Hangrail.Library.Foundation;

/// <summary>
/// A pool of inactive copies of one template, handed out first in, first out. The pool knows only its idle
/// copies: the caller tracks the ones it has taken and gives them back with <c>Release</c> or a <c>ResetFromList</c> form.
/// The pool never destroys a copy.
/// </summary>
public abstract class PoolBase<T> where T : Component
{
    /// <summary>The idle copies, all inactive, oldest first.</summary>
    protected readonly Queue<T> pool = new();

    /// <summary>The transform under which new copies are placed.</summary>
    protected Transform? parent;

    /// <summary>How many idle copies wait in the pool.</summary>
    public int IdleCount => pool.Count;

    /// <summary>Makes <paramref name="count"/> idle copies.</summary>
    public abstract void InitializePool(int count);

    /// <summary>Hands out the oldest idle copy (or a new one when none is idle), active or not as asked.</summary>
    public abstract T Get(bool isActivate);

    /// <summary>Deactivates a handed-out copy and queues it; false, and nothing changes, when it is already idle.</summary>
    public abstract bool Release(T go);

    /// <summary>Makes one more idle copy.</summary>
    public abstract void Populate();

    /// <summary>Makes one inactive copy without queueing it.</summary>
    public abstract T Spawn();

    /// <summary>Releases every element of <paramref name="list"/>, first element first, leaving the list empty.</summary>
    public void ResetFromList(List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        while (list.Count > 0) Release(list.Dequeue());
    }

    /// <summary>Releases the element at <paramref name="index"/>, removing its first occurrence from the list.</summary>
    public void ResetFromList(List<T> list, int index)
    {
        ArgumentNullException.ThrowIfNull(list);
        var item = list[index];
        list.Remove(item);
        Release(item);
    }

    /// <summary>Releases <paramref name="item"/> when the list holds it, removing its first occurrence; otherwise does nothing.</summary>
    public void ResetFromList(List<T> list, T item)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Remove(item)) Release(item);
    }
}
