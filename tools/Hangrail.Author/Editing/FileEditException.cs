namespace Hangrail.Author.Editing;

/// <summary>A content file an authoring command will not read or rewrite, and why; the file is left as it was.</summary>
public sealed class FileEditException(string message) : IOException(message);
