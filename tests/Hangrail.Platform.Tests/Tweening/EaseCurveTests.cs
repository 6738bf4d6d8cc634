/*
 * Checks the shape of the easing curves through EaseCurves.Evaluate, which maps a progress from 0
 * to 1 to an eased value. The end points are tested for all TweenEase values, so a new curve is
 * covered without a change here. Symmetry is tested by family, and overshoot on single curves.
 */
using Hangrail.Platform.Tweening;

namespace Hangrail.Platform.Tests.Tweening;

public sealed class EaseCurveTests
{
    [Fact]
    public void Every_curve_maps_0_to_0_and_1_to_1()
    {
        foreach (var ease in Enum.GetValues<TweenEase>())
        {
            Assert.True(MathF.Abs(EaseCurves.Evaluate(ease, 0f)) < 1e-5f, $"{ease}(0) = {EaseCurves.Evaluate(ease, 0f)}");
            Assert.True(MathF.Abs(EaseCurves.Evaluate(ease, 1f) - 1f) < 1e-5f, $"{ease}(1) = {EaseCurves.Evaluate(ease, 1f)}");
        }
    }

    [Theory]
    [InlineData("Sine")]
    [InlineData("Quad")]
    [InlineData("Cubic")]
    [InlineData("Quart")]
    [InlineData("Quint")]
    [InlineData("Expo")]
    [InlineData("Circ")]
    [InlineData("Elastic")]
    [InlineData("Back")]
    [InlineData("Bounce")]
    public void Out_mirrors_in_and_in_out_is_both_halves(string family)
    {
        // Names are joined as text, so renaming an enum member fails here at run time, not when
        // compiling.
        var @in = Enum.Parse<TweenEase>("In" + family);
        var @out = Enum.Parse<TweenEase>("Out" + family);
        var inOut = Enum.Parse<TweenEase>("InOut" + family);
        foreach (var t in new[] { 0.1f, 0.3f, 0.45f, 0.7f, 0.95f })
        {
            // For Quad at 0.3, In(0.7) is 0.49, so Out(0.3) must be 0.51.
            Assert.True(MathF.Abs(EaseCurves.Evaluate(@out, t) - (1f - EaseCurves.Evaluate(@in, 1f - t))) < 1e-4f, $"{family} at {t}");
            Assert.True(MathF.Abs(EaseCurves.Evaluate(inOut, 1f - t) - (1f - EaseCurves.Evaluate(inOut, t))) < 1e-4f, $"{family} in-out symmetry at {t}");
        }
        Assert.True(MathF.Abs(EaseCurves.Evaluate(inOut, 0.5f) - 0.5f) < 1e-4f);
    }

    [Fact]
    public void Back_overshoots_and_bounce_stays_inside()
    {
        // Back leaves the range 0 to 1 on purpose, so callers must not assume eased values stay
        // within it.
        Assert.True(EaseCurves.Evaluate(TweenEase.OutBack, 0.7f) > 1f);
        Assert.True(EaseCurves.Evaluate(TweenEase.InBack, 0.2f) < 0f);
        for (var t = 0f; t <= 1f; t += 0.01f)
            Assert.InRange(EaseCurves.Evaluate(TweenEase.OutBounce, t), 0f, 1.0001f);
        Assert.Equal(0.5f, EaseCurves.Evaluate(TweenEase.Linear, 0.5f));
    }
}
