namespace Hangrail.Library.Foundation;

/// <summary>One key/value record of a <see cref="ListedDictionary{T1, T2}"/>; a plain record that authored data can hold.</summary>
public sealed class KeyValueContainer<T1, T2>
{
    public T1 Key = default!;
    public T2 Value = default!;

    public KeyValueContainer()
    {
    }

    public KeyValueContainer(T1 key, T2 value)
    {
        Key = key;
        Value = value;
    }
}
