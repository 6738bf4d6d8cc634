/*
 * Compares the functions that Easing.Get returns with known values. The tests cover the ends of
 * each curve, values outside the enum, points inside the range, and the places where a curve
 * switches formula. Some checks allow a small tolerance; others are exact, because a difference in
 * the last bits of a 32-bit float is what shows which branch ran.
 */
using Hangrail.Library.Foundation;

namespace Hangrail.Library.Tests.Foundation;

public sealed class EasingTests
{
    [Fact]
    public void Every_one_of_the_31_curves_maps_0_to_0_and_1_to_1()
    {
        var curves = Enum.GetValues<Ease>();
        Assert.Equal(31, curves.Length);
        // The enum must run from 0 to 30 without gaps or reordering; 31 and -1 are the first
        // values outside it.
        Assert.Equal(Enumerable.Range(0, 31), curves.Select(e => (int)e));
        foreach (var ease in curves)
        {
            var f = Easing.Get(ease);
            Assert.True(MathF.Abs(f(0f)) <= 1e-6f, $"{ease}(0) = {f(0f)}");
            Assert.True(MathF.Abs(f(1f) - 1f) <= 1e-6f, $"{ease}(1) = {f(1f)}");
        }
        // The sine term of the back curves meets the 32-bit π, whose sine is not quite 0.
        Assert.Equal(1.0000001f, Easing.Get(Ease.InBack)(1f));
    }

    [Theory]
    [InlineData(31)]
    [InlineData(-1)]
    [InlineData(1000)]
    public void A_value_outside_the_table_gives_the_linear_curve(int value)
    {
        var f = Easing.Get((Ease)value);
        // -0.5 and 2 come back unchanged, so the fallback does not clamp its input.
        foreach (var t in new[] { -0.5f, 0f, 0.3f, 0.77f, 1f, 2f }) Assert.Equal(t, f(t));
    }

    [Fact]
    public void Each_call_makes_a_new_callable()
    {
        // Two requests for the same ease give different references, so the results cannot be
        // compared by identity.
        Assert.NotSame(Easing.Get(Ease.OutBounce), Easing.Get(Ease.OutBounce));
    }

    /// <summary>
    /// The rows can be checked against each other. An Out curve at 0.5 is 1 minus its In curve, as
    /// 0.75 and 0.25 for quad. An InOut curve at 0.25 is half the In curve at 0.5, here 0.125, and
    /// at 0.75 it is 1 minus that, 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86602540f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.06698730f)]
    [InlineData(Ease.InOutCirc, 0.75f, 0.93301270f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutExpo, 0.75f, 0.984375f)]
    [InlineData(Ease.InElastic, 0.5f, -0.02209709f)] // sin(13π/4) / 32
    [InlineData(Ease.OutElastic, 0.5f, 1.02209709f)]
    [InlineData(Ease.InOutElastic, 0.25f, -0.01104854f)]
    [InlineData(Ease.InOutElastic, 0.75f, 1.01104854f)]
    [InlineData(Ease.InBack, 0.5f, -0.375f)] // 0.125 − 0.5 sin(π/2): no overshoot constant
    [InlineData(Ease.OutBack, 0.5f, 1.375f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.1875f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.1875f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.71875f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.91224377f)]
    [InlineData(Ease.OutBounce, 0.95f, 0.973f)]
    [InlineData(Ease.InBounce, 0.5f, 0.28125f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.140625f)]
    [InlineData(Ease.InOutBounce, 0.75f, 0.859375f)]
    public void Curves_give_their_values_inside_the_range(Ease ease, float t, float expected)
    {
        // The expected values are rounded decimals, so a difference of up to 2e-6 is accepted.
        var actual = Easing.Get(ease)(t);
        Assert.True(MathF.Abs(expected - actual) <= 2e-6f, $"{ease}({t}) = {actual}, expected {expected}");
    }

    [Fact]
    public void Out_bounce_breakpoints_take_the_next_piece()
    {
        // A breakpoint belongs to the piece above it. Changing a < to <= in the curve would give
        // the other value named beside each line.
        var bounce = Easing.Get(Ease.OutBounce);
        // The pieces meet near 1 but round differently in 32-bit floats, which tells them apart.
        Assert.Equal(1.0000002f, bounce(4f / 11f)); // second piece; the first gives exactly 1
        Assert.Equal(0.99999905f, bounce(8f / 11f)); // third piece; the second gives 1.0000005
        Assert.Equal(1f, bounce(0.9f)); // fourth piece; the third gives 0.99999905
        // Multiplying in this order matters, since the comparison is exact and another order could
        // round differently.
        Assert.Equal(7.5625f * 0.36363634f * 0.36363634f, bounce(0.36363634f)); // just below: still the first
    }

    [Fact]
    public void Expo_curves_return_t_itself_only_when_it_is_approximately_an_end()
    {
        // This close to 1 the curve gives back its input, neither snapped to 1 nor put through the
        // power.
        Assert.Equal(0.9999995f, Easing.Get(Ease.OutExpo)(0.9999995f));
        Assert.Equal(0.9999995f, Easing.Get(Ease.InOutExpo)(0.9999995f));
        // Without the special case for the end this would be 2^-10, about 0.00098.
        Assert.Equal(0f, Easing.Get(Ease.InExpo)(0f));
        Assert.Equal(float.Epsilon, Easing.Get(Ease.InExpo)(float.Epsilon));
        // A millionth is far from 0 for the comparison, so the power applies: 2^(10 (t − 1)).
        Assert.Equal(MathF.Pow(2f, 10f * (1e-6f - 1f)), Easing.Get(Ease.InExpo)(1e-6f));
        // 0.00001 short of 1 no longer counts as the end, and the formula gives about 0.99902.
        Assert.NotEqual(0.99999f, Easing.Get(Ease.OutExpo)(0.99999f));
    }
}
