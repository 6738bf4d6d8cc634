namespace Hangrail.Library.Reactive;

/// <summary>A preference store kept in memory only; <see cref="Save"/> has nowhere to write.</summary>
public sealed class MemoryPrefsTextStore : IPrefsTextStore
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    public bool Has(string key) => _texts.ContainsKey(key);
    public string GetText(string key) => _texts.GetValueOrDefault(key, "");
    public void SetText(string key, string text) => _texts[key] = text;
    public void Delete(string key) => _texts.Remove(key);
    public void Save() => SaveCount++;
}
