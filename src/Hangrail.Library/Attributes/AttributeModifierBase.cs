namespace Hangrail.Library.Attributes;

/// <summary>A modifier of an attribute: a type and a value. Its kind decides which of the attribute's lists it joins.</summary>
[Serializable]
public abstract class AttributeModifierBase
{
    public AttributeModifierType AttributeModifierType;
    public float Value;

    protected AttributeModifierBase(AttributeModifierType attributeModifierType, float value)
    {
        AttributeModifierType = attributeModifierType;
        Value = value;
    }
}
