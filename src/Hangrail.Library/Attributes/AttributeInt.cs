namespace Hangrail.Library.Attributes;

/// <summary>A <c>int</c> attribute; see <see cref="AttributeBase{T}"/>.</summary>
[Serializable]
public class AttributeInt : AttributeBase<int>
{
    public AttributeInt()
    {
    }

    public AttributeInt(int defaultValue) : base(defaultValue)
    {
    }

    public override void ApplyModifier(float v)
    {
    }

    /// <summary>The three stages, rounding down at every step.</summary>
    public override int RecalculateValue() => AttributeMath.Int(defaultValue, BaseModifiers, TakeTurnsModifiers, FinalModifiers);
}
