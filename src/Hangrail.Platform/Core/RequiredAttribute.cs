namespace Hangrail.Platform.Core;

/// <summary>
/// Marks an authored reference that content must set: a scene, template or asset that leaves it empty is an
/// authoring error naming the file and the field, found when the content loads and by the validator.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute : Attribute
{
}
