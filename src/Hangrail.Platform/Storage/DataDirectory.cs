using System.Runtime.InteropServices;

namespace Hangrail.Platform.Storage;

/// <summary>
/// Where the game keeps the player's files (preferences, settings, analytics, the log): the platform's
/// per-user data folder, unless the command line (<c>--data-dir</c>) or <c>HANGRAIL_DATA_DIR</c> names another.
/// </summary>
public static class DataDirectory
{
    /// <summary>The variable that moves the data directory when no flag does.</summary>
    public const string EnvironmentVariable = "HANGRAIL_DATA_DIR";

    /// <summary>The data directory for this process, as an absolute path. It is not created here.</summary>
    public static string Locate(string? flagValue = null) =>
        Locate(flagValue, Environment.GetEnvironmentVariable, CurrentPlatform(), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>The same choice with every outside input given, so each platform's rule can be tested anywhere.</summary>
    public static string Locate(string? flagValue, Func<string, string?> environment, DataPlatform platform, string home, string appData)
    {
        if (!string.IsNullOrWhiteSpace(flagValue)) return Path.GetFullPath(flagValue);
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);

        switch (platform)
        {
            case DataPlatform.Windows:
                return Path.Combine(appData, "Hangrail");
            case DataPlatform.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Hangrail");
            default:
                // The XDG rules ignore a relative XDG_DATA_HOME.
                var xdg = environment("XDG_DATA_HOME");
                var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
                return Path.Combine(baseDir, "hangrail");
        }
    }

    /// <summary>Creates the directory if needed, checks that files can be written in it, and returns it; a failure names the directory.</summary>
    public static string Ensure(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException($"Cannot use the data directory '{directory}': {e.Message}", e);
        }
        // A folder that exists but takes no files (a read-only mount) would lose every save: found out now.
        var probe = Path.Combine(directory, $".write-check.{Environment.ProcessId}.tmp");
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return directory;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException($"Cannot use the data directory '{directory}': no file can be written in it ({e.Message})", e);
        }
    }

    private static DataPlatform CurrentPlatform()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return DataPlatform.Windows;
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) return DataPlatform.MacOS;
        return DataPlatform.Unix;
    }
}
