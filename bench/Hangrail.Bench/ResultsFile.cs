namespace Hangrail.Bench;

/// <summary>
/// Writes the figures of one run to the results file: how they were made, when, on how many cores. A section
/// headed <see cref="NotesHeading"/> already in the file (what the figures led to, what they mean on this
/// machine) is written by hand and kept below the new table.
/// </summary>
public static class ResultsFile
{
    public const string NotesHeading = "## Notes";

    public static void Write(string path, string header, IReadOnlyList<Figure> figures)
    {
        var text = "# Benchmark results\n\n"
            + "Written by `dotnet run -c Release --project bench/Hangrail.Bench -- --results bench/RESULTS.md`.\n"
            + "Each figure is a ratio measured in one run or a count; the goals are what we aim for, not assertions.\n\n"
            + $"{header}\n\n"
            + ReportTable.Markdown(figures);
        var notes = ExistingNotes(path);
        if (notes is not null) text += "\n" + notes;
        File.WriteAllText(path, text);
    }

    private static string? ExistingNotes(string path)
    {
        if (!File.Exists(path)) return null;
        var old = File.ReadAllText(path);
        var at = old.IndexOf("\n" + NotesHeading, StringComparison.Ordinal);
        return at < 0 ? null : old[(at + 1)..];
    }
}
