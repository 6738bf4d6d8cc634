using System.Globalization;
using System.Text;

namespace Hangrail.Platform.Diagnostics;

/// <summary>
/// A report of an exception nothing caught, written to the data directory as <c>crash-&lt;UTC time&gt;.txt</c>:
/// the version, the platform, the thread, the exception with its stack, and the last log lines.
/// </summary>
public static class CrashReport
{
    public const string FilePrefix = "crash-";

    /// <summary>
    /// Writes the report into <paramref name="directory"/> (the system's temporary folder when that cannot be
    /// written) and gives its path; none when neither could be written.
    /// </summary>
    public static string? Write(string? directory, Exception exception, string thread, IReadOnlyList<string> lastLines, DateTime utcNow)
    {
        var text = Compose(exception, thread, lastLines, utcNow);
        var name = $"{FilePrefix}{utcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}-{Environment.ProcessId}.txt";
        foreach (var folder in new[] { directory, Path.GetTempPath() })
        {
            if (string.IsNullOrEmpty(folder)) continue;
            var path = Path.Combine(folder, name);
            try
            {
                Directory.CreateDirectory(folder);
                // A new file only: a report never overwrites anything.
                using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                using var writer = new StreamWriter(stream, new UTF8Encoding(false));
                writer.Write(text);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // The next place, if any.
            }
        }
        return null;
    }

    /// <summary>The report's text.</summary>
    public static string Compose(Exception exception, string thread, IReadOnlyList<string> lastLines, DateTime utcNow)
    {
        var text = new StringBuilder();
        text.Append("Hangrail crash report\n");
        text.Append("version: ").Append(BuildInfo.Version).Append('\n');
        text.Append("platform: ").Append(BuildInfo.Platform).Append('\n');
        text.Append("time: ").Append(utcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)).Append(" UTC\n");
        text.Append("thread: ").Append(thread).Append('\n');
        text.Append("\nexception:\n").Append(exception).Append('\n');
        text.Append("\nlast log lines:\n");
        if (lastLines.Count == 0) text.Append("(none)\n");
        foreach (var line in lastLines) text.Append(line).Append('\n');
        return text.ToString();
    }
}
