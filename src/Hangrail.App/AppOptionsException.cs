namespace Hangrail.App;

/// <summary>The command line could not be understood; the message says which argument and why.</summary>
public sealed class AppOptionsException : Exception
{
    public AppOptionsException(string message) : base(message)
    {
    }
}
