namespace Hangrail.Library.Foundation;

/// <summary>
/// A map kept as an ordered list of key/value records, so that it can be authored and stored as a plain list.
/// Lookups scan from the first entry and stop at the first equal key. <see cref="Add"/> keeps keys unique, but
/// authored data may repeat a key; lookups then see its first entry and <see cref="Remove"/> removes them all.
/// Keys and values compare with their type's default equality (two absent values are equal).
/// </summary>
public class ListedDictionary<T1, T2> : IEditorInitable
{
    public List<KeyValueContainer<T1, T2>> list = new();
    public string name = "List";

    public ListedDictionary()
    {
    }

    public ListedDictionary(string name)
    {
        this.name = name;
    }

    /// <summary>A new list of every key, in entry order.</summary>
    public List<T1> Keys
    {
        get
        {
            var keys = new List<T1>(list.Count);
            foreach (var entry in list) keys.Add(entry.Key);
            return keys;
        }
    }

    /// <summary>A new list of every value, in entry order.</summary>
    public List<T2> Values
    {
        get
        {
            var values = new List<T2>(list.Count);
            foreach (var entry in list) values.Add(entry.Value);
            return values;
        }
    }

    /// <summary>Reads the first entry with an equal key (the default of T2 when there is none); writes as <see cref="SetValue"/>.</summary>
    public T2 this[T1 key]
    {
        get
        {
            TryGetValue(key, out var value);
            return value;
        }
        set => SetValue(key, value);
    }

    /// <summary>Appends an entry unless an equal key is already present, in which case the existing value stays.</summary>
    public void Add(T1 key, T2 value)
    {
        if (IndexOf(key) >= 0) return;
        list.Add(new KeyValueContainer<T1, T2>(key, value));
    }

    /// <summary>Removes every entry whose key equals <paramref name="key"/>; the others keep their order.</summary>
    public void Remove(T1 key)
    {
        var keys = EqualityComparer<T1>.Default;
        for (var i = 0; i < list.Count;)
        {
            if (keys.Equals(list[i].Key, key)) list.RemoveAt(i);
            else i++;
        }
    }

    public bool ContainsKey(T1 key) => IndexOf(key) >= 0;

    public bool ContainsValue(T2 value)
    {
        var values = EqualityComparer<T2>.Default;
        foreach (var entry in list)
            if (values.Equals(entry.Value, value)) return true;
        return false;
    }

    public bool TryGetValue(T1 key, out T2 value)
    {
        var i = IndexOf(key);
        value = i >= 0 ? list[i].Value : default!;
        return i >= 0;
    }

    /// <summary>Replaces the value of the first entry with an equal key; does nothing (adds nothing) when there is none.</summary>
    public void SetValue(T1 key, T2 value)
    {
        var i = IndexOf(key);
        if (i >= 0) list[i].Value = value;
    }

    private int IndexOf(T1 key)
    {
        var keys = EqualityComparer<T1>.Default;
        for (var i = 0; i < list.Count; i++)
            if (keys.Equals(list[i].Key, key)) return i;
        return -1;
    }
}
