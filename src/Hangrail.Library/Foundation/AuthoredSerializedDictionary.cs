using Hangrail.Platform.Content;
using Hangrail.Platform.Core;

namespace Hangrail.Library.Foundation;

/// <summary>
/// A hash map that authored data can hold: it is stored as two parallel lists, <c>keyData</c> and <c>valueData</c>,
/// filled from the map before storing and read back into it after loading. Concrete subclasses fix the two types.
/// </summary>
public abstract class AuthoredSerializedDictionary<TKey, TValue> : Dictionary<TKey, TValue>, IAuthoredDataHooks
    where TKey : notnull
{
    /// <summary>The stored keys, parallel to <see cref="valueData"/>.</summary>
    public List<TKey> keyData = new();

    /// <summary>The stored values, parallel to <see cref="keyData"/>.</summary>
    public List<TValue> valueData = new();

    protected AuthoredSerializedDictionary()
    {
    }

    /// <summary>Copies the map into the two lists, in the map's enumeration order.</summary>
    public void BeforeStore()
    {
        keyData.Clear();
        valueData.Clear();
        foreach (var pair in this)
        {
            keyData.Add(pair.Key);
            valueData.Add(pair.Value);
        }
    }

    /// <summary>
    /// Rebuilds the map from the two lists, pairing them up to the shorter one's length. A repeated key keeps
    /// the value of its last position.
    /// </summary>
    public void AfterLoad()
    {
        Clear();
        var n = Math.Min(keyData.Count, valueData.Count);
        for (var i = 0; i < n; i++)
        {
            var key = keyData[i] ?? throw new ContentException($"keyData[{i}]", "a key", "null", $"{GetType().Name} holds no key at keyData[{i}]");
            this[key] = valueData[i];
        }
    }
}
