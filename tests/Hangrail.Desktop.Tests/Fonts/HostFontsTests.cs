/*
 * Prepares real font files through HostFonts and checks which file ends up drawing regular and
 * bold text. The shipped DejaVu faces are copied under new names into a temporary folder, so the
 * bold one is found by its name next to the regular one, and can be damaged without harm to the
 * content folder.
 */
using Hangrail.Desktop.Fonts;
using Hangrail.Platform.Core;

namespace Hangrail.Desktop.Tests.Fonts;

public sealed class HostFontsTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(ContentFolder(), "fonts");
    private readonly string _dir = Directory.CreateTempSubdirectory("hangrail-fonts-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_named_font_draws_bold_with_its_sibling_unless_the_sibling_fails_the_check()
    {
        var regular = Path.Combine(_dir, "Mine.ttf");
        var bold = Path.Combine(_dir, "Mine-Bold.ttf");
        File.Copy(Path.Combine(Shipped, "DejaVuSans.ttf"), regular);
        File.Copy(Path.Combine(Shipped, "DejaVuSans-Bold.ttf"), bold);
        Assert.Equal((regular, bold), Paths(regular));

        // Cut short, the sibling would take the rasteriser out of bounds: refused with a line, and the regular face draws bold.
        File.WriteAllBytes(bold, File.ReadAllBytes(bold)[..1000]);
        // Capturing starts before the second preparation, since the refusal is logged while that
        // runs.
        using var log = Log.Capture();
        Assert.Equal((regular, regular), Paths(regular));
        Assert.Contains(log.Lines, l => l.Contains($"'{bold}', which cannot be used", StringComparison.Ordinal));
    }

    private static (string? Regular, string? Bold) Paths(string fontPath)
    {
        // With fontconfig answering nothing, the named font comes from the path given.
        var prepared = HostFonts.Prepare(new FontLocator(File.Exists, _ => null), fontPath);
        var (regular, bold) = prepared.GetAwaiter().GetResult();
        HostFonts.Discard(prepared);
        return (regular.Choice.Path, bold.Choice.Path);
    }

    private static string ContentFolder()
    {
        // Climbs from the test's output folder until a parent holds the solution file, so the
        // depth of the build folders does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hangrail.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No Hangrail.slnx above " + AppContext.BaseDirectory);
    }
}
