namespace Hangrail.Library.Attributes;

/// <summary>An array of integers, each element computed like <see cref="AttributeInt"/> from the default's element at its index.</summary>
[Serializable]
public class AttributeArrInt : AttributeBase<int[]>
{
    public AttributeArrInt() : base([])
    {
    }

    public AttributeArrInt(int[] defaultValue) : base(defaultValue)
    {
    }

    public override void ApplyModifier(float v)
    {
    }

    /// <summary>A new array as long as the default (none authored counts as empty).</summary>
    public override int[] RecalculateValue()
    {
        var defaults = defaultValue ?? [];
        var result = new int[defaults.Length];
        for (var i = 0; i < defaults.Length; i++)
            result[i] = AttributeMath.Int(defaults[i], BaseModifiers, TakeTurnsModifiers, FinalModifiers);
        return result;
    }
}
