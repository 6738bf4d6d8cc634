namespace Hangrail.Platform.Sdk;

/// <summary>
/// What the game hands the SDK at initialisation. Made with the SDK's defaults; the game sets its app key.
/// </summary>
public sealed class SdkConfiguration
{
    /// <summary>The game's app key, a setting (<c>sdkAppKey</c>).</summary>
    public string AppKey { get; set; } = "";
}
