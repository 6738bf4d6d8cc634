namespace Hangrail.Author.Editing;

/// <summary>A JSON text that cannot be read, or an edit that cannot be made; the message names the place.</summary>
public sealed class JsonEditException : Exception
{
    public JsonEditException(string message) : base(message)
    {
    }
}
