namespace Hangrail.Library.Foundation;

/// <summary>
/// The shared rules of the library's callback lists: callbacks run in subscription order; a callback
/// subscribed twice runs twice; unsubscribing removes its most recent subscription; a raise works on the
/// list as it stood when it began (the list is replaced, never changed in place); a failing callback ends
/// the raise and its exception reaches the caller. Raising allocates nothing.
/// </summary>
public struct CallbackArray<TDelegate> where TDelegate : Delegate
{
    private TDelegate[]? _items;

    public readonly int Count => _items?.Length ?? 0;

    /// <summary>The list as it stands; a raise iterates this snapshot.</summary>
    public readonly ReadOnlySpan<TDelegate> Snapshot => _items;

    public void Add(TDelegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var old = _items ?? Array.Empty<TDelegate>();
        var next = new TDelegate[old.Length + 1];
        Array.Copy(old, next, old.Length);
        next[^1] = callback;
        _items = next;
    }

    /// <summary>Removes the most recent subscription of the callback; unknown callbacks change nothing.</summary>
    public bool Remove(TDelegate callback)
    {
        var old = _items;
        if (old is null) return false;
        for (var i = old.Length - 1; i >= 0; i--)
        {
            if (!old[i].Equals(callback)) continue;
            var next = new TDelegate[old.Length - 1];
            Array.Copy(old, 0, next, 0, i);
            Array.Copy(old, i + 1, next, i, old.Length - i - 1);
            _items = next;
            return true;
        }
        return false;
    }

    public void Clear() => _items = null;
}
