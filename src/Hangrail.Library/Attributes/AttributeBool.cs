namespace Hangrail.Library.Attributes;

/// <summary>A <c>bool</c> attribute; see <see cref="AttributeBase{T}"/>.</summary>
[Serializable]
public class AttributeBool : AttributeBase<bool>
{
    public AttributeBool()
    {
    }

    public AttributeBool(bool defaultValue) : base(defaultValue)
    {
    }

    public override void ApplyModifier(float v)
    {
    }

    /// <summary>The default value: modifiers do not act on a flag.</summary>
    public override bool RecalculateValue() => defaultValue;
}
