using System.Reflection;
using System.Runtime.InteropServices;

namespace Hangrail.Platform.Diagnostics;

/// <summary>
/// What build this is: the version stamped into every assembly at build time (the project's version and the
/// commit it was built from), and the platform it runs on. Shown by the version flag, at the top of the log and
/// in crash reports.
/// </summary>
public static class BuildInfo
{
    // A commit is named by its first 12 hex digits, as short as stays unique in a repository of this size.
    private const int CommitDigits = 12;

    /// <summary>"0.1.0+1a2b3c4d5e6f": the version, then the commit when the build knew it.</summary>
    public static string Version { get; } = Shorten(typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The runtime identifier, the operating system and the .NET runtime, for reports.</summary>
    public static string Platform =>
        $"{RuntimeInformation.RuntimeIdentifier}, {RuntimeInformation.OSDescription}, .NET {Environment.Version}";

    /// <summary>The one line the version flag prints.</summary>
    public static string VersionLine => $"Hangrail {Version}";

    /// <summary>"1.2.3+&lt;40 hex digits&gt;" cut to the short commit; a version without one stays as it is.</summary>
    public static string Shorten(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return "unknown";
        var plus = informational.IndexOf('+');
        if (plus < 0 || informational.Length - plus - 1 <= CommitDigits) return informational;
        return informational[..(plus + 1 + CommitDigits)];
    }
}
