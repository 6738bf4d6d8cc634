namespace Hangrail.Platform.Core;

/// <summary>
/// Base of errors that must reach the top of the program instead of being logged by the loop,
/// such as authoring errors found while a scene is built.
/// </summary>
public abstract class ContentErrorMarker : Exception
{
    protected ContentErrorMarker(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
