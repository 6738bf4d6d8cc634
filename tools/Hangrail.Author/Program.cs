namespace Hangrail.Author;

/// <summary>
/// Authoring commands: each runs the game's own authoring operations on content files and writes the result back
/// (to a temporary file, then renamed over the original). Exit 0 on success, 2 when a file was refused, 1 for bad usage.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: dotnet run --project tools/Hangrail.Author -- <command> [arguments]\n" +
        "commands:\n" +
        "  mannequin FILE...      clamp and apply every mannequin's look selection in these template or scene files\n" +
        "  finish-row SCENE...    lay out the finish row of these level scene files\n" +
        "  meshes CONTENT         write the track parts' generated meshes into this content folder\n" +
        "  levels CONTENT ...     generate levels checked by play, or lay generated ones out again (levels --help)";

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.Error.WriteLine(Usage);
            return args.Length == 0 ? 1 : 0;
        }
        var rest = args[1..];
        switch (args[0])
        {
            case "mannequin": return MannequinCommand.Run(rest);
            case "finish-row": return FinishRowCommand.Run(rest);
            case "meshes": return MeshesCommand.Run(rest);
            case "levels":
                if (rest is ["--help"] or ["-h"])
                {
                    Console.Out.WriteLine(Levels.LevelsCommand.Usage);
                    return 0;
                }
                return Levels.LevelsCommand.Run(rest);
            default:
                Console.Error.WriteLine($"unknown command '{args[0]}'\n{Usage}");
                return 1;
        }
    }
}
