using System.Diagnostics.CodeAnalysis;
namespace Hangrail.Library.Reactive;

/// <summary>
/// Keeps one whole record per type and salt in the preference store, as the text of <see cref="DataSerializer{T}"/>,
/// under the key "namespace.TypeName" followed directly by the salt.
/// </summary>
[RequiresUnreferencedCode("Saved records are read and written by reflection over their fields, which trimming may remove.")]
[RequiresDynamicCode("Saved records are read and written through serializers made at run time for their types.")]
public static class PrefsSaver<T> where T : new()
{
    /// <summary>The preference-store key of the record saved with <paramref name="salt"/>.</summary>
    public static string GetPrefsName(string salt)
    {
        ArgumentNullException.ThrowIfNull(salt);
        return (typeof(T).FullName ?? typeof(T).Name) + salt;
    }

    public static bool HasData(string salt) => PrefsSaverStore.Current.Has(GetPrefsName(salt));

    /// <summary>Stores <paramref name="data"/> under its key and saves the store at once.</summary>
    public static void Serialize(T data, string salt)
    {
        var store = PrefsSaverStore.Current;
        store.SetText(GetPrefsName(salt), DataSerializer<T>.Serialize(data));
        store.Save();
    }

    /// <summary>The stored record; when there is none, a fresh default record, which is stored first.</summary>
    public static T Deserialize(string salt)
    {
        var key = GetPrefsName(salt);
        var store = PrefsSaverStore.Current;
        if (store.Has(key)) return DataSerializer<T>.Deserialize(store.GetText(key));
        var fresh = new T();
        Serialize(fresh, salt);
        return fresh;
    }

    /// <summary>Deletes the stored record and saves the store at once.</summary>
    public static void ClearData(string salt)
    {
        var store = PrefsSaverStore.Current;
        store.Delete(GetPrefsName(salt));
        store.Save();
    }
}
