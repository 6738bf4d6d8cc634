using Hangrail.Platform.Core;

namespace Hangrail.Platform.Storage;

/// <summary>
/// Game code's way to the running engine's preference store. Changes are written to disk at the end of the
/// frame, so calling <see cref="Save"/> is only needed to write at once.
/// </summary>
public static class Prefs
{
    /// <summary>The current engine's store (one kept in memory if the engine was started without one).</summary>
    public static PreferenceStore Store => Engine.Current.Module<PreferenceStoreModule>().Store;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the store now; a failure is logged and does not stop the game.</summary>
    public static void Save() => Engine.Current.Module<PreferenceStoreModule>().TrySave();
}
