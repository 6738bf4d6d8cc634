/*
 * Turns figures into two table layouts that share one source: Rows puts the headings first and one
 * row per figure after them, so row 0 is the heading row in both Text and Markdown. Header makes
 * the separate line that callers print above either table.
 */
using System.Text;

namespace Hangrail.Bench;

/// <summary>Lays the figures out as a plain-text table for the console and as a Markdown table for the results file.</summary>
public static class ReportTable
{
    /// <summary>
    /// The order must match the cells built in Rows, and the length sets the column count of both
    /// layouts.
    /// </summary>
    private static readonly string[] Headings = { "Benchmark", "Figure", "Measures", "Goal", "Detail" };

    /// <summary>
    /// Labels the time as UTC without converting it, so the caller must pass a UTC time.
    /// </summary>
    public static string Header(DateTime utcNow) =>
        $"{utcNow:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} cores, .NET {Environment.Version}, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}";

    public static string Text(IReadOnlyList<Figure> figures)
    {
        var rows = Rows(figures);
        var widths = new int[Headings.Length];
        foreach (var row in rows)
            for (var c = 0; c < row.Length; c++)
                widths[c] = Math.Max(widths[c], row[c].Length);
        var sb = new StringBuilder();
        for (var r = 0; r < rows.Count; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                if (c > 0) sb.Append("  ");
                // The last column is left unpadded, so lines carry no trailing blanks.
                sb.Append(c == rows[r].Length - 1 ? rows[r][c] : rows[r][c].PadRight(widths[c]));
            }
            sb.AppendLine();
            // Covers all columns plus the two-space gaps: five columns of width 10 give 58 dashes.
            if (r == 0) sb.AppendLine(new string('-', widths.Sum() + 2 * (widths.Length - 1)));
        }
        return sb.ToString();
    }

    public static string Markdown(IReadOnlyList<Figure> figures)
    {
        var rows = Rows(figures);
        var sb = new StringBuilder();
        for (var r = 0; r < rows.Count; r++)
        {
            sb.Append("| ").AppendJoin(" | ", rows[r].Select(Escape)).AppendLine(" |");
            // Markdown needs this delimiter row directly under the headings to recognise a table.
            if (r == 0) sb.Append('|').Append(string.Concat(Enumerable.Repeat(" --- |", Headings.Length))).AppendLine();
        }
        return sb.ToString();
    }

    private static List<string[]> Rows(IReadOnlyList<Figure> figures)
    {
        var rows = new List<string[]> { Headings };
        foreach (var f in figures) rows.Add(new[] { f.Name, f.Value, f.Meaning, f.Goal, f.Detail });
        return rows;
    }

    /// <summary>
    /// A bare pipe would end the cell early, so "a|b" becomes "a\|b".
    /// </summary>
    private static string Escape(string cell) => cell.Replace("|", "\\|");
}
