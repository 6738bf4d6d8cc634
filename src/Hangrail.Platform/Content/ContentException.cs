using Hangrail.Platform.Core;

namespace Hangrail.Platform.Content;

/// <summary>
/// Authoring errors found in content. It carries every error found, not only the first; its message lists them
/// one per line, so the program can print it as it stands.
/// Game code may throw it from an authoring hook with just a message; tools then add where it happened.
/// </summary>
public sealed class ContentException : ContentErrorMarker
{
    public ContentException(IReadOnlyList<ContentError> errors) : base(Describe(errors))
    {
        if (errors.Count == 0) throw new ArgumentException("A content exception needs at least one error.", nameof(errors));
        Errors = errors;
    }

    /// <summary>One error at a field of the object being checked (see <see cref="ErrorSink.Field"/>), or of a file when it is given.</summary>
    public ContentException(string path, string expected, string found, string message, string file = "")
        : this(new[] { new ContentError(file, path, expected, found, message) })
    {
    }

    /// <summary>An error without a location, for authoring hooks (values validated, asset loaded).</summary>
    public ContentException(string message) : this(new[] { new ContentError("", "", "", "", message) })
    {
    }

    public IReadOnlyList<ContentError> Errors { get; }

    private static string Describe(IReadOnlyList<ContentError> errors)
    {
        if (errors.Count == 1) return "Authoring error: " + errors[0];
        var lines = new System.Text.StringBuilder();
        lines.Append(errors.Count).Append(" authoring errors:");
        foreach (var e in errors) lines.Append('\n').Append("  ").Append(e);
        return lines.ToString();
    }
}
