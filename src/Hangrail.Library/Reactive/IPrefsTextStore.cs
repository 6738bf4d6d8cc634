namespace Hangrail.Library.Reactive;

/// <summary>The text entries of a key-value preference store, as <see cref="PrefsSaver{T}"/> uses them.</summary>
public interface IPrefsTextStore
{
    bool Has(string key);

    /// <summary>The text stored under <paramref name="key"/>, or the empty text when there is none.</summary>
    string GetText(string key);

    void SetText(string key, string text);

    void Delete(string key);

    /// <summary>Writes the store to disk now.</summary>
    void Save();
}
