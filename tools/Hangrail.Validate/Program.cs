using System.Reflection;
using Hangrail.Platform.Content;
using Hangrail.Platform.Storage;
using Hangrail.Tooling.Autopilot;
using Hangrail.Tooling.Rules;

namespace Hangrail.Validate;

/// <summary>
/// Checks a content folder: loads every scene, template and asset, runs the components' authoring checks and prints
/// every authoring error found; with --play it then plays every level with the autopilot. Exit code 0 when the
/// content is clean (and every level was finished), 2 when it has errors (or a level was not), 1 for bad usage.
/// </summary>
public static class Program
{
    public const string Usage =
        "usage: dotnet run --project tools/Hangrail.Validate -- [--play] [content-folder]   (default: content)\n" +
        "  --play  also play every level of the sequence once with the autopilot, headless, and fail naming each\n" +
        "          level that does not reach its finish screen within a time taken from its length and speed";

    public static int Main(string[] args)
    {
        var play = args.Length > 0 && args[0] == "--play";
        var rest = play ? args[1..] : args;
        if (rest.Length > 1 || rest.Length == 1 && (rest[0] is "-h" or "--help" || rest[0].StartsWith("--", StringComparison.Ordinal)))
        {
            Console.Error.WriteLine(Usage);
            return rest.Length == 1 && rest[0] is "-h" or "--help" ? 0 : 1;
        }
        var folder = rest.Length == 1 ? rest[0] : "content";
        foreach (var name in new[] { "Hangrail.Library", "Hangrail.Game" })
            ContentTypes.Register(Assembly.Load(name));

        var catalogue = ContentCatalogue.Scan(folder);
        // The very check the game runs at start-up, so what it refuses is what this prints.
        var errors = ContentCheck.Run(catalogue);
        foreach (var e in errors) Console.Out.WriteLine(e);
        var count = errors.Count + ValidateSettingsDefaults(folder) + ValidateFonts(catalogue.Directory);
        var summary = $"{catalogue.Directory}: {catalogue.SceneNames.Count} scenes, {catalogue.TemplatePaths.Count} templates, " +
                      $"{catalogue.AssetPaths.Count} assets; {(count == 0 ? "no authoring errors" : count + " authoring error(s)")}";
        Console.Error.WriteLine(summary);
        if (count > 0) return 2;
        if (!play) return 0;
        // Only content that checks out is played: a broken file would only fail again, less clearly.
        var unfinished = PlayCheck.Run(catalogue, Console.Out);
        Console.Error.WriteLine(unfinished == 0 ? "every level reached its finish screen" : $"{unfinished} level(s) did not reach their finish screen");
        return unfinished == 0 ? 0 : 2;
    }

    /// <summary>Prints each font file in the content that the game would refuse, and tells how many there were.</summary>
    private static int ValidateFonts(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        var bad = 0;
        var fonts = new List<string>();
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true }))
                if (Path.GetExtension(file).ToLowerInvariant() is ".ttf" or ".otf") fonts.Add(file);
        }
        catch (IOException)
        {
            // An unreadable folder is already an error of the content scan.
        }
        fonts.Sort(StringComparer.Ordinal);
        foreach (var font in fonts)
        {
            if (FontFileCheck.CheckFile(font) is not { } why) continue;
            Console.Out.WriteLine($"{Path.GetRelativePath(folder, font).Replace('\\', '/')}: not a usable font: {why}");
            bad++;
        }
        return bad;
    }

    /// <summary>Prints every problem of the content's settings defaults and tells how many there were.</summary>
    private static int ValidateSettingsDefaults(string folder)
    {
        try
        {
            AppSettings.LoadDefaults(folder);
            return 0;
        }
        catch (SettingsContentException e)
        {
            foreach (var line in e.Errors) Console.Out.WriteLine(line);
            return e.Errors.Count;
        }
    }
}
