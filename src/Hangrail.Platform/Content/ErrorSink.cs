namespace Hangrail.Platform.Content;

/// <summary>Collects authoring errors in the order found, each once.</summary>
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

    public void Add(string file, string path, string expected, string found, string message) =>
        Add(new ContentError(file, path, expected, found, message));

    public void AddRange(IEnumerable<ContentError> errors)
    {
        foreach (var e in errors) Add(e);
    }
}
