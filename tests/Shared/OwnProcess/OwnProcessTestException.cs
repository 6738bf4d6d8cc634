namespace Hangrail.Tests.Support;

/// <summary>What a test run in a process of its own reported: its failure, crash or time-out, with its output.</summary>
public sealed class OwnProcessTestException(string message) : Exception(message)
{
    // The parent's stack says only where the child was waited for.
    public override string StackTrace => "";
}
