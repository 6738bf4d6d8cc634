namespace Hangrail.Library.Attributes;

/// <summary>A <c>float</c> attribute; see <see cref="AttributeBase{T}"/>.</summary>
[Serializable]
public class AttributeFloat : AttributeBase<float>
{
    public AttributeFloat()
    {
    }

    public AttributeFloat(float defaultValue) : base(defaultValue)
    {
    }

    public override void ApplyModifier(float v)
    {
    }

    /// <summary>The three stages without rounding.</summary>
    public override float RecalculateValue() => AttributeMath.Float(defaultValue, BaseModifiers, TakeTurnsModifiers, FinalModifiers);
}
