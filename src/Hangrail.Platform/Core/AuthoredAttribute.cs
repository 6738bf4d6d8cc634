namespace Hangrail.Platform.Core;

/// <summary>
/// Marks a private or protected field as authored: content binds it, copies carry it over.
/// Public instance fields are authored without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute
{
}
