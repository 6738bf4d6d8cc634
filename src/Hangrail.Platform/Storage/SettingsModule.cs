using Hangrail.Platform.Core;

namespace Hangrail.Platform.Storage;

/// <summary>
/// The settings the app read at start, held by the engine for code that needs one (the SDK's app key,
/// the desktop host's window and font): <c>Engine.Current.GetModule&lt;SettingsModule&gt;()</c>.
/// </summary>
public sealed class SettingsModule : EngineModule
{
    public SettingsModule(AppSettings settings)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
    }

    public AppSettings Settings { get; }
}
