using System.Text.Json;
using System.Text.Json.Nodes;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Storage;

/// <summary>
/// The settings the app read at start, held by the engine for code that needs one (the SDK's app key,
/// the desktop host's window and font): <c>Engine.Current.GetModule&lt;SettingsModule&gt;()</c>.
/// A settings screen changes them through <see cref="Change"/>: the new value applies at once, is written to the
/// player's file in <see cref="DataDirectory"/> (when there is one), and <see cref="Changed"/> tells whoever
/// follows that setting.
/// </summary>
public sealed class SettingsModule : EngineModule
{
    public SettingsModule(AppSettings settings, string? dataDirectory = null)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        DataDirectory = dataDirectory;
    }

    public AppSettings Settings { get; }

    /// <summary>Where the player's settings file is written; none keeps changes in memory (tests, tools).</summary>
    public string? DataDirectory { get; }

    /// <summary>Raised with the key after a change has applied.</summary>
    public event Action<string>? Changed;

    /// <summary>
    /// Sets one setting; false (nothing changed, nothing written) for an unknown key or a value it does not take.
    /// A file that cannot be written is logged; the change still holds for this session.
    /// </summary>
    public bool Change(string key, JsonNode? value)
    {
        using var doc = JsonDocument.Parse(value?.ToJsonString() ?? "null");
        if (!Settings.TrySet(key, doc.RootElement)) return false;
        if (DataDirectory is not null)
        {
            try
            {
                SettingsFile.Write(DataDirectory, [new KeyValuePair<string, JsonNode?>(key, value)]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Write($"Settings could not be saved in '{DataDirectory}' ({e.Message}); '{key}' holds until the game ends.");
            }
        }
        Changed?.Invoke(key);
        return true;
    }
}
