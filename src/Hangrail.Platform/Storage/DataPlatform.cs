namespace Hangrail.Platform.Storage;

/// <summary>The platform families whose per-user data folders differ.</summary>
public enum DataPlatform
{
    Unix,
    Windows,
    MacOS,
}
