namespace Hangrail.Platform.Content;

/// <summary>
/// One authoring error: where it is (file relative to the content folder, JSON path, and for malformed JSON
/// the line and column), what was expected there, what was found, and a one-line message.
/// </summary>
public sealed record ContentError(string File, string Path, string Expected, string Found, string Message)
{
    /// <summary>1-based line of a syntax error; 0 when the error is located by its JSON path.</summary>
    public int Line { get; init; }

    /// <summary>1-based column of a syntax error; 0 when the error is located by its JSON path.</summary>
    public int Column { get; init; }

    public override string ToString()
    {
        var where = Line > 0 ? $"{File}:{Line}:{Column}: "
            : File.Length > 0 && Path.Length > 0 ? $"{File}: {Path}: "
            : File.Length > 0 ? File + ": "
            : Path.Length > 0 ? Path + ": " : "";
        var detail = Expected.Length > 0 || Found.Length > 0 ? $" (expected {Or(Expected)}, found {Or(Found)})" : "";
        return where + Message + detail;
    }

    private static string Or(string s) => s.Length > 0 ? s : "nothing";
}
