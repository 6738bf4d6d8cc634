namespace Hangrail.Bench;

/// <summary>Writes the figures of one run to the results file: how they were made, when, on how many cores.</summary>
public static class ResultsFile
{
    public static void Write(string path, string header, IReadOnlyList<Figure> figures)
    {
        var text = "# Benchmark results\n\n"
            + "Written by `dotnet run -c Release --project bench/Hangrail.Bench -- --results bench/RESULTS.md`.\n"
            + "Each figure is a ratio measured in one run or a count; the goals are what we aim for, not assertions.\n\n"
            + $"{header}\n\n"
            + ReportTable.Markdown(figures);
        File.WriteAllText(path, text);
    }
}
