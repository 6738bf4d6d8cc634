namespace Hangrail.Library.Foundation;

/// <summary>A list of one-argument callbacks with the rules of <see cref="CallbackArray{TDelegate}"/>.</summary>
public sealed class CallbackList<T>
{
    private CallbackArray<Action<T>> _items;

    public int Count => _items.Count;
    public void Add(Action<T> callback) => _items.Add(callback);
    public bool Remove(Action<T> callback) => _items.Remove(callback);
    public void Clear() => _items.Clear();

    public void Invoke(T arg)
    {
        foreach (var callback in _items.Snapshot) callback(arg);
    }
}
