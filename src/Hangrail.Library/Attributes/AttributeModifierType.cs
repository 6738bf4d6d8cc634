namespace Hangrail.Library.Attributes;

/// <summary>How a modifier acts; <see cref="None"/> modifiers are skipped.</summary>
public enum AttributeModifierType
{
    None = 0,
    Factor = 1,
    Real = 2,
}
