namespace Hangrail.Platform.Core;

/// <summary>
/// Marks an authored nested record whose fields content writes beside the owner's own, as if they were the
/// owner's: a piece of authored data several components share keeps their files as flat as before.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InlineFieldsAttribute : Attribute
{
}
