namespace Hangrail.Library.Attributes;

/// <summary>A modifier for an attribute's final list.</summary>
[Serializable]
public sealed class AttributeFinalModifier : AttributeModifierBase
{
    public AttributeFinalModifier(AttributeModifierType attributeModifierType, float value) : base(attributeModifierType, value)
    {
    }
}
