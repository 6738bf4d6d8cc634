/*
 * Get turns an Ease value into a delegate over one of the private curve methods, and the caller
 * then feeds that delegate its progress. The curves keep no state and do not clamp t; each starts
 * at 0 for t = 0 and reaches 1 for t = 1, up to float rounding. The in-out curves switch formula
 * at t = 0.5, where both halves meet at 0.5. The back and bounce families are built from one
 * shared formula each, BackCore and OutBounce, so a change there reaches all three of their
 * variants.
 */
namespace Hangrail.Library.Foundation;

/// <summary>
/// The library's table of 31 easing curves, evaluated in 32-bit floats. These are not the tween service's
/// curves: the back curves overshoot by a sine term and the elastic ones swing at 13π/2 radians per unit.
/// </summary>
public static class Easing
{
    private const float Pi = MathF.PI; // 3.14159274 as a 32-bit float
    private const float HalfPi = Pi / 2f;
    /// <summary>
    /// 13π/2 is three full turns plus a quarter, so the sine is 1 at t = 1 and InElastic ends on 1.
    /// </summary>
    private const float ElasticRate = 13f * Pi / 2f;

    /// <summary>The curve of <paramref name="type"/>; a value outside the table gives <see cref="Ease.Linear"/>. Each call makes a new callable.</summary>
    public static EasingFunction Get(Ease type) => type switch
    {
        Ease.InQuad => new EasingFunction(InQuad),
        Ease.OutQuad => new EasingFunction(OutQuad),
        Ease.InOutQuad => new EasingFunction(InOutQuad),
        Ease.InCubic => new EasingFunction(InCubic),
        Ease.OutCubic => new EasingFunction(OutCubic),
        Ease.InOutCubic => new EasingFunction(InOutCubic),
        Ease.InQuart => new EasingFunction(InQuart),
        Ease.OutQuart => new EasingFunction(OutQuart),
        Ease.InOutQuart => new EasingFunction(InOutQuart),
        Ease.InQuint => new EasingFunction(InQuint),
        Ease.OutQuint => new EasingFunction(OutQuint),
        Ease.InOutQuint => new EasingFunction(InOutQuint),
        Ease.InSine => new EasingFunction(InSine),
        Ease.OutSine => new EasingFunction(OutSine),
        Ease.InOutSine => new EasingFunction(InOutSine),
        Ease.InCirc => new EasingFunction(InCirc),
        Ease.OutCirc => new EasingFunction(OutCirc),
        Ease.InOutCirc => new EasingFunction(InOutCirc),
        Ease.InExpo => new EasingFunction(InExpo),
        Ease.OutExpo => new EasingFunction(OutExpo),
        Ease.InOutExpo => new EasingFunction(InOutExpo),
        Ease.InElastic => new EasingFunction(InElastic),
        Ease.OutElastic => new EasingFunction(OutElastic),
        Ease.InOutElastic => new EasingFunction(InOutElastic),
        Ease.InBack => new EasingFunction(InBack),
        Ease.OutBack => new EasingFunction(OutBack),
        Ease.InOutBack => new EasingFunction(InOutBack),
        Ease.InBounce => new EasingFunction(InBounce),
        Ease.OutBounce => new EasingFunction(OutBounce),
        Ease.InOutBounce => new EasingFunction(InOutBounce),
        _ => new EasingFunction(Linear),
    };

    private static float Linear(float t) => t;

    private static float InQuad(float t) => t * t;
    private static float OutQuad(float t) => -t * (t - 2f);
    /// <summary>
    /// At t = 0.5 the first piece gives 2 · 0.25 = 0.5 and the second -0.5 + 2 - 1 = 0.5, so there
    /// is no jump.
    /// </summary>
    private static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : -2f * t * t + 4f * t - 1f;

    private static float InCubic(float t) => t * t * t;

    private static float OutCubic(float t)
    {
        // f runs from -1 to 0; the odd power keeps its sign, so adding 1 rises from 0 to 1.
        var f = t - 1f;
        return f * f * f + 1f;
    }

    private static float InOutCubic(float t)
    {
        if (t < 0.5f) return 4f * t * t * t;
        var f = 2f * t - 2f;
        return 0.5f * f * f * f + 1f;
    }

    private static float InQuart(float t) => t * t * t * t;

    private static float OutQuart(float t)
    {
        var f = t - 1f;
        // A fourth power would lose the sign of f, so one factor is flipped to 1 - t: t = 0.5
        // gives -0.0625 + 1 = 0.9375.
        return f * f * f * (1f - t) + 1f;
    }

    private static float InOutQuart(float t)
    {
        if (t < 0.5f) return 8f * t * t * t * t;
        var f = t - 1f;
        // Here f runs only from -0.5 to 0, hence the factor 8: -8 · 0.0625 + 1 = 0.5 at the
        // midpoint.
        return -8f * f * f * f * f + 1f;
    }

    private static float InQuint(float t) => t * t * t * t * t;

    private static float OutQuint(float t)
    {
        var f = t - 1f;
        return f * f * f * f * f + 1f;
    }

    private static float InOutQuint(float t)
    {
        if (t < 0.5f) return 16f * t * t * t * t * t;
        // Rescales the second half so that f runs from -1 to 0, giving 0.5 · -1 + 1 = 0.5 where it
        // takes over.
        var f = 2f * t - 2f;
        return 0.5f * f * f * f * f * f + 1f;
    }

    private static float InSine(float t) => MathF.Sin((t - 1f) * HalfPi) + 1f;
    private static float OutSine(float t) => MathF.Sin(t * HalfPi);
    private static float InOutSine(float t) => 0.5f * (1f - MathF.Cos(t * Pi));

    /// <summary>
    /// A quarter circle; t above 1 makes the root's argument negative and the result NaN.
    /// </summary>
    private static float InCirc(float t) => 1f - MathF.Sqrt(1f - t * t);
    private static float OutCirc(float t) => MathF.Sqrt((2f - t) * t);

    private static float InOutCirc(float t) =>
        t < 0.5f
            ? 0.5f * (1f - MathF.Sqrt(1f - 4f * (t * t)))
            : 0.5f * (MathF.Sqrt(-(2f * t - 3f) * (2f * t - 1f)) + 1f);

    /// <summary>
    /// The power alone gives 2^-10, about 0.001, at t = 0, so the start is returned as is.
    /// </summary>
    private static float InExpo(float t) => Approximately(t, 0f) ? t : MathF.Pow(2f, 10f * (t - 1f));
    private static float OutExpo(float t) => Approximately(t, 1f) ? t : 1f - MathF.Pow(2f, -10f * t);

    private static float InOutExpo(float t)
    {
        // Both ends bypass the powers, which would miss 0 and 1 by about 0.0005.
        if (Approximately(t, 0f) || Approximately(t, 1f)) return t;
        return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : -0.5f * MathF.Pow(2f, -20f * t + 10f) + 1f;
    }

    private static float InElastic(float t) => MathF.Sin(ElasticRate * t) * MathF.Pow(2f, 10f * (t - 1f));
    /// <summary>
    /// The shift by one makes the sine -1 at t = 0, cancelling the added 1, and about 0 at t = 1.
    /// </summary>
    private static float OutElastic(float t) => MathF.Sin(-ElasticRate * (t + 1f)) * MathF.Pow(2f, -10f * t) + 1f;

    private static float InOutElastic(float t)
    {
        var u = 2f * t;
        if (t < 0.5f) return 0.5f * MathF.Sin(ElasticRate * u) * MathF.Pow(2f, 10f * (u - 1f));
        // w restarts at 0 for the second half, where the sine is -1 and the result 0.5 · (-1 + 2)
        // = 0.5.
        var w = u - 1f;
        return 0.5f * (MathF.Sin(-ElasticRate * (w + 1f)) * MathF.Pow(2f, -10f * w) + 2f);
    }

    /// <summary>
    /// The sine term pulls the curve below zero before it climbs: f = 0.5 gives 0.125 - 0.5 =
    /// -0.375.
    /// </summary>
    private static float BackCore(float f) => f * f * f - f * MathF.Sin(f * Pi);

    private static float InBack(float t) => BackCore(t);
    /// <summary>
    /// InBack turned half a circle, so its dip becomes an overshoot: t = 0.5 gives 1.375.
    /// </summary>
    private static float OutBack(float t) => 1f - BackCore(1f - t);

    private static float InOutBack(float t)
    {
        if (t < 0.5f) return 0.5f * BackCore(2f * t);
        return 0.5f * (1f - BackCore(1f - (2f * t - 1f))) + 0.5f;
    }

    // The fractions of the four parabolas, as 32-bit floats: 4/11, 8/11, 9/10; 121/16; 363/40, 99/10, 17/5;
    // 4356/361, 35442/1805, 16061/1805; 54/5, 513/25, 268/25. A t on a breakpoint takes the next piece.
    private static float OutBounce(float t)
    {
        // Neighbouring pieces meet at 1, the moment of impact; between impacts the curve dips to
        // about 0.7, 0.91 and 0.973.
        if (t < 0.36363637f) return 7.5625f * t * t;
        if (t < 0.72727275f) return 9.075f * t * t - 9.9f * t + 3.4f;
        if (t < 0.9f) return 12.066482f * t * t - 19.635458f * t + 8.898061f;
        return 10.8f * t * t - 20.52f * t + 10.72f;
    }

    private static float InBounce(float t) => 1f - OutBounce(1f - t);

    /// <summary>
    /// The first half plays OutBounce backwards and flipped: t = 0.25 gives 0.5 · (1 - 0.71875),
    /// about 0.14.
    /// </summary>
    private static float InOutBounce(float t) =>
        t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;

    /// <summary>
    /// Equal within a millionth of the larger magnitude, or within 8 smallest floats near zero: t counts as 0
    /// only a few smallest floats away from it, and as 1 within about 0.000001.
    /// </summary>
    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
