/*
 * Turns a TweenEase value and a progress into an eased progress with plain arithmetic; nothing is
 * stored, so a result depends on the arguments alone. Evaluate picks the formula in one switch and
 * writes the simpler curves inline, while back, elastic and bounce go through private helpers that
 * each hold one direction. The opposite and two-sided forms come from mirroring and rescaling
 * those helpers, so a change to a helper reaches all its forms.
 */
namespace Hangrail.Platform.Tweening;

/// <summary>
/// Evaluates the tween service's ease curves: progress 0..1 in, eased progress out (back and elastic
/// curves leave 0..1 on the way). Every curve maps 0 to 0 and 1 to 1.
/// </summary>
public static class EaseCurves
{
    private const float HalfPi = MathF.PI / 2f;
    /// <summary>
    /// InBack is negative while t is below s / (s + 1), about 0.63 here, and dips to about -0.1.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// The two-sided form halves InBack's height, so this larger value dips to about -0.2 first and
    /// still lands near -0.1.
    /// </summary>
    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    private const float ElasticPeriod = 0.3f;
    private const float ElasticPeriodInOut = 0.45f;

    /// <summary>
    /// Does not clamp t on entry: Linear at 1.2 returns 1.2.
    /// </summary>
    public static float Evaluate(TweenEase ease, float t)
    {
        switch (ease)
        {
            case TweenEase.Linear: return t;
            case TweenEase.InSine: return 1f - MathF.Cos(t * HalfPi);
            case TweenEase.OutSine: return MathF.Sin(t * HalfPi);
            case TweenEase.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case TweenEase.InQuad: return t * t;
            case TweenEase.OutQuad: return t * (2f - t);
            case TweenEase.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case TweenEase.InCubic: return t * t * t;
            case TweenEase.OutCubic: { var u = t - 1f; return u * u * u + 1f; }
            case TweenEase.InOutCubic:
            { if (t < 0.5f) return 4f * t * t * t; var u = 2f * t - 2f; return 0.5f * u * u * u + 1f; }
            case TweenEase.InQuart: return t * t * t * t;
            case TweenEase.OutQuart: { var u = t - 1f; return 1f - u * u * u * u; }
            // Here u is not doubled as in the cubic and quint cases, hence the factor 8: at t =
            // 0.5 both halves give 8 * 0.5^4 = 0.5.
            case TweenEase.InOutQuart:
            { if (t < 0.5f) return 8f * t * t * t * t; var u = t - 1f; return 1f - 8f * u * u * u * u; }
            case TweenEase.InQuint: return t * t * t * t * t;
            case TweenEase.OutQuint: { var u = t - 1f; return u * u * u * u * u + 1f; }
            case TweenEase.InOutQuint:
            { if (t < 0.5f) return 16f * t * t * t * t * t; var u = 2f * t - 2f; return 0.5f * u * u * u * u * u + 1f; }
            // The power alone would give 2^-10, about 0.001, at t = 0, so the end is returned
            // exactly.
            case TweenEase.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case TweenEase.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case TweenEase.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            // Max keeps the root's argument from going negative, which would yield NaN, when t
            // lies past 1.
            case TweenEase.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case TweenEase.OutCirc: { var u = t - 1f; return MathF.Sqrt(MathF.Max(0f, 1f - u * u)); }
            case TweenEase.InOutCirc:
            {
                if (t < 0.5f) return 0.5f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t)));
                var u = 2f * t - 2f;
                return 0.5f * (MathF.Sqrt(MathF.Max(0f, 1f - u * u)) + 1f);
            }
            case TweenEase.InElastic: return InElastic(t, ElasticPeriod);
            case TweenEase.OutElastic: return 1f - InElastic(1f - t, ElasticPeriod);
            case TweenEase.InOutElastic:
                return t < 0.5f
                    ? 0.5f * InElastic(2f * t, ElasticPeriodInOut)
                    : 0.5f * (2f - InElastic(2f - 2f * t, ElasticPeriodInOut));
            case TweenEase.InBack: return InBack(t, BackOvershoot);
            // Mirrors the in curve through the centre: InBack(0.5) is about -0.088, so this gives
            // about 1.088 at 0.5.
            case TweenEase.OutBack: return 1f - InBack(1f - t, BackOvershoot);
            case TweenEase.InOutBack:
                return t < 0.5f
                    ? 0.5f * InBack(2f * t, BackOvershootInOut)
                    : 0.5f * (2f - InBack(2f - 2f * t, BackOvershootInOut));
            case TweenEase.InBounce: return 1f - OutBounce(1f - t);
            case TweenEase.OutBounce: return OutBounce(t);
            case TweenEase.InOutBounce:
                return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            // A value without a case eases linearly instead of throwing.
            default: return t;
        }
    }

    private static float InBack(float t, float s) => t * t * ((s + 1f) * t - s);

    // A sine wave growing exponentially into t = 1, with amplitude 1 and the given period.
    private static float InElastic(float t, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // A quarter-period shift puts the sine at -1 when u = 0, so the negated product arrives at
        // exactly 1.
        var s = period / 4f;
        var u = t - 1f;
        return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / period));
    }

    /// <summary>
    /// Four parabolas that meet at 1, since n equals d squared; the added constants are the low
    /// points between bounces: 0.75, 0.9375 and 0.984375.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
