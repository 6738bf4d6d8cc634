namespace Hangrail.Library.Attributes;

/// <summary>A modifier for an attribute's take-turns list.</summary>
[Serializable]
public sealed class AttributeTakeTurnsModifier : AttributeModifierBase
{
    public AttributeTakeTurnsModifier(AttributeModifierType attributeModifierType, float value) : base(attributeModifierType, value)
    {
    }
}
