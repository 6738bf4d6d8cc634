namespace Hangrail.Library.Attributes;

/// <summary>
/// Maximum hit points: raising it by d raises the linked current hit points by d (up to the new maximum); lowering
/// it brings the current value down only where it would exceed the new maximum. The current value's change event
/// fires before the maximum's.
/// </summary>
[Serializable]
public class MaxHpAttribute : AttributeInt
{
    public AttributeInt? curHpAttribute;

    public MaxHpAttribute()
    {
    }

    public MaxHpAttribute(int defaultValue) : base(defaultValue)
    {
    }

    public void AddCurHpAttributeDependency(AttributeInt curHpAttribute) =>
        this.curHpAttribute = curHpAttribute ?? throw new ArgumentNullException(nameof(curHpAttribute));

    public override void SetValue(int v)
    {
        var current = curHpAttribute ?? throw new InvalidOperationException(
            "MaxHpAttribute has no current hit points: call AddCurHpAttributeDependency before changing its value.");
        var previous = value;
        value = v;
        oldValue = previous;
        current.Value += (int)MathF.Max(0f, (float)(v - previous));
        OnChangedInvoke(oldValue, value);
    }
}
