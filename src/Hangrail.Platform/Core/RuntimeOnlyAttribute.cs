namespace Hangrail.Platform.Core;

/// <summary>
/// Marks a public field as runtime state: content does not bind it and copies start it at its default.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeOnlyAttribute : Attribute
{
}
