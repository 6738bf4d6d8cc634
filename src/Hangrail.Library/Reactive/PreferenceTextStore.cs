using Hangrail.Platform.Storage;

namespace Hangrail.Library.Reactive;

/// <summary>Keeps saved records as text entries of the running engine's preference store.</summary>
public sealed class PreferenceTextStore : IPrefsTextStore
{
    public bool Has(string key) => Prefs.HasKey(key);

    public string GetText(string key) => Prefs.GetString(key, "");

    public void SetText(string key, string text) => Prefs.SetString(key, text);

    public void Delete(string key) => Prefs.DeleteKey(key);

    public void Save() => Prefs.Save();
}
