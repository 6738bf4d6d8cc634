namespace Hangrail.Simulate;

/// <summary>A worker process failed or told fewer runs than it was given; the message holds what it wrote to its error stream.</summary>
public sealed class WorkerException(string message) : Exception(message);
