namespace Hangrail.Author;

/// <summary>A scene the finish-row command refuses, with the one message it prints; the file is left as it was.</summary>
public sealed class FinishRowException : Exception
{
    public FinishRowException(string message) : base(message)
    {
    }
}
