namespace Hangrail.Library.Attributes;

/// <summary>
/// The three recalculation stages shared by the number attributes. Each stage walks its list in order and skips
/// <see cref="AttributeModifierType.None"/>. Base and final stages sum the factors (F) and the reals (R) and scale:
/// (x + R) × (F + 1). The take-turns stage applies one modifier at a time the other way round: a factor adds, a real scales.
/// </summary>
internal static class AttributeMath
{
    public static void CheckType(AttributeModifierBase m)
    {
        if (m.AttributeModifierType is not (AttributeModifierType.None or AttributeModifierType.Factor or AttributeModifierType.Real))
            throw new ArgumentOutOfRangeException(nameof(m), m.AttributeModifierType,
                $"A {m.GetType().Name} has the modifier type {(int)m.AttributeModifierType}, which is none of None, Factor or Real.");
    }

    public static int Int(int defaultValue, IReadOnlyList<AttributeModifierBase> baseList,
        IReadOnlyList<AttributeModifierBase> takeTurnsList, IReadOnlyList<AttributeModifierBase> finalList)
    {
        Sums(baseList, out var factor, out var real);
        var n = Floor((factor + 1f) * (defaultValue + Floor(real)));
        for (var i = 0; i < takeTurnsList.Count; i++)
        {
            var m = takeTurnsList[i];
            switch (m.AttributeModifierType)
            {
                case AttributeModifierType.None: break;
                case AttributeModifierType.Factor: n += Floor(m.Value); break;
                case AttributeModifierType.Real: n += Floor(m.Value) * n; break;
                default: CheckType(m); break;
            }
        }
        Sums(finalList, out factor, out real);
        return Floor((factor + 1f) * (n + Floor(real)));
    }

    public static float Float(float defaultValue, IReadOnlyList<AttributeModifierBase> baseList,
        IReadOnlyList<AttributeModifierBase> takeTurnsList, IReadOnlyList<AttributeModifierBase> finalList)
    {
        Sums(baseList, out var factor, out var real);
        var b = (defaultValue + real) * (factor + 1f);
        for (var i = 0; i < takeTurnsList.Count; i++)
        {
            var m = takeTurnsList[i];
            switch (m.AttributeModifierType)
            {
                case AttributeModifierType.None: break;
                case AttributeModifierType.Factor: b += m.Value; break;
                case AttributeModifierType.Real: b += b * m.Value; break;
                default: CheckType(m); break;
            }
        }
        Sums(finalList, out factor, out real);
        return (b + real) * (factor + 1f);
    }

    private static void Sums(IReadOnlyList<AttributeModifierBase> list, out float factor, out float real)
    {
        factor = 0f;
        real = 0f;
        for (var i = 0; i < list.Count; i++)
        {
            var m = list[i];
            switch (m.AttributeModifierType)
            {
                case AttributeModifierType.None: break;
                case AttributeModifierType.Factor: factor += m.Value; break;
                case AttributeModifierType.Real: real += m.Value; break;
                default: CheckType(m); break;
            }
        }
    }

    // Towards minus infinity, as every stage of the integer attributes rounds.
    private static int Floor(float x) => (int)MathF.Floor(x);
}
