namespace Hangrail.Library.Attributes;

/// <summary>The base of a character's set of attributes.</summary>
[Serializable]
public abstract class AttributesContainerBase
{
}
