/*
 * Searches the PATH directories in order for a file with exactly the given name; the first match
 * wins, and none gives null.
 */
namespace Hangrail.EndToEnd.Tests.Play;

/// <summary>Finds programs on the PATH.</summary>
public static class Tool
{
    public static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
