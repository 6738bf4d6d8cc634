/*
 * Checks the order in which a font file is looked for and the rule that finds its bold partner.
 * The locator gets its two outside dependencies as functions, a file-exists test and a fontconfig
 * query, so each case describes a made-up disk and no real font or tool is touched. Each result
 * names both the path and the source that supplied it.
 */
using System.ComponentModel;
using Hangrail.Desktop.Fonts;

namespace Hangrail.Desktop.Tests.Fonts;

public sealed class FontLocatorTests
{
    private const string Settings = "/home/p/fonts/Round.ttf";
    private const string Matched = "/usr/share/fonts/x/Match-Bold.otf";
    /// <summary>
    /// An entry from inside the list, so the search has to pass the absent ones before it.
    /// </summary>
    private static readonly string KnownBold = FontLocator.KnownBoldPaths[3];
    private static readonly string KnownRegular = FontLocator.KnownRegularPaths[5];

    public static TheoryData<string?, string[], string?, bool, string?, string> Cases => new()
    {
        // settings path, files on disk, fontconfig answer, bold, expected path, expected source
        { Settings, [Settings, Matched], Matched, true, Settings, "the settings" },
        { "/missing.ttf", [Matched], Matched, true, Matched, "fontconfig" },
        { "/home/p/fonts/old.pcf", ["/home/p/fonts/old.pcf", Matched], Matched, true, Matched, "fontconfig" },
        // fontconfig may answer with a file the loader cannot read, or one that is gone.
        { null, ["/usr/share/fonts/Big.ttc", KnownBold], "/usr/share/fonts/Big.ttc", true, KnownBold, "a known font path" },
        { null, [KnownBold], Matched + "\n", true, KnownBold, "a known font path" },
        // No bold face anywhere: a regular one is better than the bitmap font.
        { null, [KnownRegular], null, true, KnownRegular, "a known font path" },
        { null, [KnownBold], null, false, null, "the built-in bitmap font" },
        { null, [], null, true, null, "the built-in bitmap font" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_settings_then_fontconfig_then_known_paths_then_the_bitmap_font(
        string? settingsPath, string[] files, string? fontconfig, bool bold, string? path, string source)
    {
        // The stub gives the same answer whatever pattern is asked; a path exists only if the case
        // lists it.
        var locator = new FontLocator(files.Contains, _ => fontconfig);
        Assert.Equal(new FontChoice(path, source), locator.Locate(settingsPath, bold));
    }

    [Fact]
    public void A_machine_without_fontconfig_falls_through_to_the_known_paths()
    {
        // Process.Start throws this exception when the program is missing, so the locator has to
        // treat it as no answer.
        var locator = new FontLocator(p => p == KnownBold, _ => throw new Win32Exception("fc-match: not found"));
        Assert.Equal(KnownBold, locator.Locate(null, bold: true).Path);
    }

    [Fact]
    public void Fontconfig_is_asked_for_a_bold_face_only_when_bold_is_wanted()
    {
        var patterns = new List<string>();
        // No file exists and no answer is given, so both calls get as far as the query and leave
        // their pattern in the list.
        var locator = new FontLocator(_ => false, p => { patterns.Add(p); return null; });
        locator.Locate(null, bold: true);
        locator.Locate(null, bold: false);
        Assert.Equal(["sans-serif:weight=bold", "sans-serif"], patterns);
    }

    /// <summary>
    /// The sibling keeps folder and extension: "-Bold" is added to the name, or takes the place of
    /// "-Regular". Another extension, another folder or a font that is already bold gives null.
    /// </summary>
    [Theory]
    [InlineData("/f/DejaVuSans.ttf", "/f/DejaVuSans-Bold.ttf", "/f/DejaVuSans-Bold.ttf")]
    [InlineData("/f/NotoSans-Regular.otf", "/f/NotoSans-Bold.otf", "/f/NotoSans-Bold.otf")]
    [InlineData("/f/Round.ttf", "/f/Round-Bold.otf", null)]
    [InlineData("/f/Round.ttf", "/g/Round-Bold.ttf", null)]
    [InlineData("/f/Round-Bold.ttf", "/f/Round-Bold-Bold.ttf", null)]
    public void A_named_font_draws_bold_with_its_bold_sibling_when_there_is_one(string regular, string onDisk, string? bold)
    {
        var locator = new FontLocator(p => p == regular || p == onDisk, _ => null);
        Assert.Equal(bold, locator.BoldSibling(regular));
    }
}
