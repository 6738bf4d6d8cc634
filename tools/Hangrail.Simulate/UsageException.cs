namespace Hangrail.Simulate;

/// <summary>The command line could not be understood; the message says which argument and why.</summary>
public sealed class UsageException(string message) : Exception(message);
