namespace Hangrail.Library.Foundation;

/// <summary>A list of two-argument callbacks with the rules of <see cref="CallbackArray{TDelegate}"/>.</summary>
public sealed class CallbackList<T1, T2>
{
    private CallbackArray<Action<T1, T2>> _items;

    public int Count => _items.Count;
    public void Add(Action<T1, T2> callback) => _items.Add(callback);
    public bool Remove(Action<T1, T2> callback) => _items.Remove(callback);
    public void Clear() => _items.Clear();

    public void Invoke(T1 first, T2 second)
    {
        foreach (var callback in _items.Snapshot) callback(first, second);
    }
}
