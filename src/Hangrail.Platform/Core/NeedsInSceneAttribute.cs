namespace Hangrail.Platform.Core;

/// <summary>
/// Declares a component another one reaches for in its scene (a manager it finds as a singleton): a scene file
/// holding this component without one of <see cref="Type"/> is an authoring error naming the file and the
/// component, found when the scene is built and by the validator, like an empty <see cref="RequiredAttribute"/> reference.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class NeedsInSceneAttribute(Type type) : Attribute
{
    public Type Type { get; } = type;
}
