namespace Hangrail.Library.Attributes;

/// <summary>Current hit points: every value set is kept between 0 and the linked maximum's value.</summary>
[Serializable]
public class CurrentHpAttribute : AttributeInt
{
    public AttributeInt? maxHpAttribute;

    public CurrentHpAttribute()
    {
    }

    public CurrentHpAttribute(int defaultValue) : base(defaultValue)
    {
    }

    public void AddMaxHpAttributeDependency(AttributeInt maxHpAttribute) =>
        this.maxHpAttribute = maxHpAttribute ?? throw new ArgumentNullException(nameof(maxHpAttribute));

    /// <summary>Stores <paramref name="v"/> clamped to 0 .. the maximum (compared as floats, truncated back) and notifies.</summary>
    public override void SetValue(int v)
    {
        var max = maxHpAttribute ?? throw new InvalidOperationException(
            "CurrentHpAttribute has no maximum: call AddMaxHpAttributeDependency before changing its value.");
        float f = v, limit = max.Value;
        if (f < 0f) f = 0f;
        else if (f > limit) f = limit;
        oldValue = value;
        value = (int)f;
        OnChangedInvoke(oldValue, value);
    }
}
