using Hangrail.Platform.Core;
using Raylib_cs;

namespace Hangrail.Desktop.Drawing;

/// <summary>
/// Textures of the content by content path ("textures/gem.png"), loaded on first use and kept for the run.
/// A path that leaves the content folder, or a file that will not load, is reported once and draws as plain colour.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly string? _root;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    /// <param name="contentDirectory">The content folder; none when the content is built in code, then no texture loads.</param>
    public TextureCache(string? contentDirectory)
    {
        _root = contentDirectory is null ? null : Path.GetFullPath(contentDirectory);
    }

    /// <summary>The texture at a content path, or none when it cannot be used.</summary>
    public Texture2D? Get(string contentPath)
    {
        if (_textures.TryGetValue(contentPath, out var known)) return known;
        var texture = Load(contentPath);
        _textures[contentPath] = texture;
        return texture;
    }

    private Texture2D? Load(string contentPath)
    {
        var file = Resolve(_root, contentPath);
        if (file is null)
        {
            Log.Warn($"Texture '{contentPath}': not a file inside the content folder; drawing plain colour instead.");
            return null;
        }
        if (!File.Exists(file))
        {
            Log.Warn($"Texture '{contentPath}': file '{file}' is missing; drawing plain colour instead.");
            return null;
        }
        var texture = Raylib.LoadTexture(file);
        if (texture.Id == 0)
        {
            Log.Warn($"Texture '{contentPath}': '{file}' could not be read as an image; drawing plain colour instead.");
            return null;
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    /// <summary>The file a content path names, or none when it is rooted or climbs out of the content folder.</summary>
    public static string? Resolve(string? root, string contentPath)
    {
        if (root is null || string.IsNullOrWhiteSpace(contentPath) || Path.IsPathRooted(contentPath)) return null;
        var full = Path.GetFullPath(Path.Combine(root, contentPath));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
            if (t is { } texture) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
