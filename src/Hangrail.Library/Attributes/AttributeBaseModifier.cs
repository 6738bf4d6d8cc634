namespace Hangrail.Library.Attributes;

/// <summary>A modifier for an attribute's base list.</summary>
[Serializable]
public sealed class AttributeBaseModifier : AttributeModifierBase
{
    public AttributeBaseModifier(AttributeModifierType attributeModifierType, float value) : base(attributeModifierType, value)
    {
    }
}
