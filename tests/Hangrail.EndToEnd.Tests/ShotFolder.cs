using Hangrail.Desktop;

namespace Hangrail.EndToEnd.Tests;

/// <summary>
/// Where a window test writes its screenshots: the folder HANGRAIL_SCREENSHOTS names (kept), or a temporary one
/// removed when the test ends.
/// </summary>
public sealed class ShotFolder : IDisposable
{
    private readonly bool _keep;

    public ShotFolder(string prefix)
    {
        var keep = Environment.GetEnvironmentVariable("HANGRAIL_SCREENSHOTS");
        _keep = keep is { Length: > 0 };
        Path = _keep ? Directory.CreateDirectory(keep!).FullName : Directory.CreateTempSubdirectory(prefix).FullName;
    }

    public string Path { get; }

    /// <summary>Saves the host's next frame here under this name (running that frame); gives the file's path.</summary>
    public string Take(DesktopHost host, string name)
    {
        var path = System.IO.Path.Combine(Path, name);
        host.RequestScreenshot(path);
        host.RunFrame();
        Assert.True(File.Exists(path), "no screenshot at " + path);
        return path;
    }

    public void Dispose()
    {
        if (!_keep) Directory.Delete(Path, recursive: true);
    }
}
