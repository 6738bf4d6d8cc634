namespace Hangrail.Bench;

/// <summary>One row of the report: a ratio measured in one run, or a count, with what it compares and its goal.</summary>
public sealed record Figure(string Name, string Value, string Meaning, string Goal, string Detail);
