using System.Numerics;

namespace Hangrail.Library.Attributes;

/// <summary>A vector attribute: the float stages per component, each modifier's value acting on x, y and z alike.</summary>
[Serializable]
public class AttributeVector3 : AttributeBase<Vector3>
{
    public AttributeVector3()
    {
    }

    public AttributeVector3(Vector3 defaultValue) : base(defaultValue)
    {
    }

    public override void ApplyModifier(float v)
    {
    }

    public override Vector3 RecalculateValue() => new(
        AttributeMath.Float(defaultValue.X, BaseModifiers, TakeTurnsModifiers, FinalModifiers),
        AttributeMath.Float(defaultValue.Y, BaseModifiers, TakeTurnsModifiers, FinalModifiers),
        AttributeMath.Float(defaultValue.Z, BaseModifiers, TakeTurnsModifiers, FinalModifiers));
}
