namespace Hangrail.Platform.Content;

/// <summary>
/// Collects authoring errors in the order found, each once, and throws them together. Every check that can find
/// more than one problem collects here rather than stopping at the first, so an author fixes a file in one pass.
/// </summary>
/// <example>
/// A component's own check names its fields; whoever runs the check adds the file and the component's place:
/// <code>
/// var errors = new ErrorSink();
/// if (speed &lt;= 0) errors.Field("speed", "a speed above 0", speed.ToString(), "the walker cannot move");
/// errors.ThrowIfAny();
/// </code>
/// </example>
public sealed class ErrorSink
{
    private readonly List<ContentError> _errors = new();
    private readonly HashSet<ContentError> _seen = new();

    public IReadOnlyList<ContentError> Errors => _errors;
    public int Count => _errors.Count;

    public void Add(ContentError error)
    {
        if (_seen.Add(error)) _errors.Add(error);
    }

    /// <summary>An error at a JSON path of a known file.</summary>
    public void Add(string file, string path, string expected, string found, string message) =>
        Add(new ContentError(file, path, expected, found, message));

    /// <summary>
    /// An error at a field of the object being checked, such as "levels[2].name"; the loader or the validator
    /// places it inside the file and the component or asset it came from.
    /// </summary>
    public void Field(string path, string expected, string found, string message) =>
        Add(new ContentError("", path, expected, found, message));

    public void AddRange(IEnumerable<ContentError> errors)
    {
        foreach (var e in errors) Add(e);
    }

    /// <summary>Throws one <see cref="ContentException"/> listing every error collected, when there is any.</summary>
    public void ThrowIfAny()
    {
        if (_errors.Count > 0) throw new ContentException(_errors.ToArray());
    }
}
