using System.Diagnostics;

namespace Hangrail.Desktop.Fonts;

/// <summary>
/// Finds a TrueType or OpenType font for the UI: the file the settings name, else what fontconfig
/// (<c>fc-match</c>) offers for a sans-serif face, else the first of a list of usual places on Linux,
/// Windows and macOS. Only .ttf and .otf files are taken, since those are what the font loader reads.
/// When nothing is found, the built-in bitmap font is the last resort.
/// </summary>
public sealed class FontLocator
{
    /// <summary>Usual bold and regular sans-serif fonts, bold first, per platform.</summary>
    public static readonly IReadOnlyList<string> KnownBoldPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    public static readonly IReadOnlyList<string> KnownRegularPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    private readonly Func<string, bool> _fileExists;
    private readonly Func<string, string?> _fontconfig;

    /// <summary>Looks on this machine: real files and the real <c>fc-match</c>.</summary>
    public FontLocator() : this(File.Exists, RunFcMatch)
    {
    }

    /// <param name="fileExists">Whether a file exists.</param>
    /// <param name="fontconfig">Answers a fontconfig pattern with a font file path, or none.</param>
    public FontLocator(Func<string, bool> fileExists, Func<string, string?> fontconfig)
    {
        _fileExists = fileExists;
        _fontconfig = fontconfig;
    }

    /// <summary>The font to draw with: bold or regular face; <paramref name="settingsPath"/> wins for both faces when it is usable.</summary>
    public FontChoice Locate(string? settingsPath, bool bold)
    {
        if (!string.IsNullOrWhiteSpace(settingsPath))
        {
            if (IsUsable(settingsPath)) return new FontChoice(settingsPath, "the settings");
        }

        var pattern = bold ? "sans-serif:weight=bold" : "sans-serif";
        string? matched = null;
        try
        {
            matched = _fontconfig(pattern);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception or UnauthorizedAccessException)
        {
            // No fontconfig on this machine: the known places follow.
        }
        if (!string.IsNullOrWhiteSpace(matched) && IsUsable(matched.Trim())) return new FontChoice(matched.Trim(), "fontconfig");

        foreach (var path in bold ? KnownBoldPaths : KnownRegularPaths)
            if (IsUsable(path)) return new FontChoice(path, "a known font path");
        if (bold)
            foreach (var path in KnownRegularPaths)
                if (IsUsable(path)) return new FontChoice(path, "a known font path");
        return new FontChoice(null, "the built-in bitmap font");
    }

    /// <summary>
    /// The bold face beside a regular font file, as font families name them ("Name-Bold.ttf" beside "Name.ttf" or
    /// "Name-Regular.ttf"), when such a file exists.
    /// </summary>
    public string? BoldSibling(string regularPath)
    {
        var folder = Path.GetDirectoryName(regularPath) ?? "";
        var name = Path.GetFileNameWithoutExtension(regularPath);
        var ext = Path.GetExtension(regularPath);
        if (name.EndsWith("-Bold", StringComparison.OrdinalIgnoreCase)) return null;
        const string regularSuffix = "-Regular";
        var family = name.EndsWith(regularSuffix, StringComparison.OrdinalIgnoreCase) ? name[..^regularSuffix.Length] : name;
        var bold = Path.Combine(folder, family + "-Bold" + ext);
        return IsUsable(bold) ? bold : null;
    }

    /// <summary>Whether the loader can read the file: it exists and is a .ttf or .otf.</summary>
    public bool IsUsable(string path)
    {
        var ext = Path.GetExtension(path);
        return (ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)) && _fileExists(path);
    }

    /// <summary>Asks fontconfig for a pattern's best file; none when it is missing, fails or takes over two seconds.</summary>
    public static string? RunFcMatch(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Arguments as a list: the pattern is never seen by a shell.
        start.ArgumentList.Add("--format=%{file}");
        start.ArgumentList.Add(pattern);
        using var process = Process.Start(start);
        if (process is null) return null;
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(2000))
        {
            try { process.Kill(); } catch (InvalidOperationException) { }
            return null;
        }
        return process.ExitCode == 0 ? output.Result : null;
    }
}
