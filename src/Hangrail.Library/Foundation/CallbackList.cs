namespace Hangrail.Library.Foundation;

/// <summary>A list of parameterless callbacks with the rules of <see cref="CallbackArray{TDelegate}"/>.</summary>
public sealed class CallbackList
{
    private CallbackArray<Action> _items;

    public int Count => _items.Count;
    public void Add(Action callback) => _items.Add(callback);
    public bool Remove(Action callback) => _items.Remove(callback);
    public void Clear() => _items.Clear();

    public void Invoke()
    {
        foreach (var callback in _items.Snapshot) callback();
    }
}
