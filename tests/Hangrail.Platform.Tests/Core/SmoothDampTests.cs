/*
 * Checks that damped motion approaches its target without turning back or passing it, and that
 * velocity travels between calls through the ref argument.
 */
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Tests.Core;

public sealed class SmoothDampTests
{
    [Fact]
    public void Smooth_damp_closes_in_without_overshooting_and_carries_its_velocity()
    {
        float x = 0f, v = 0f, last = 0f;
        // 120 steps of 1/60 s make 2 s, several times the smoothing time of 0.3 s.
        for (var i = 0; i < 120; i++)
        {
            x = MathUtil.SmoothDamp(x, 10f, ref v, 0.3f, float.PositiveInfinity, 1f / 60f);
            Assert.True(x >= last && x <= 10f, $"step {i}: {x}");
            last = x;
        }
        Assert.True(10f - x < 0.05f, $"after 2 s: {x}");
        Assert.True(v > 0f);
    }

    [Fact]
    public void Smooth_damp_with_no_time_stays_and_a_speed_cap_limits_the_step()
    {
        var v = 3f;
        // A zero time step must leave both value and velocity as they were.
        Assert.Equal(2f, MathUtil.SmoothDamp(2f, 2f, ref v, 0.3f, float.PositiveInfinity, 0f));
        Assert.Equal(3f, v);

        float capped = 0f, free = 0f;
        float cv = 0f, fv = 0f;
        capped = MathUtil.SmoothDamp(capped, 100f, ref cv, 1f, 1f, 0.1f);
        free = MathUtil.SmoothDamp(free, 100f, ref fv, 1f, float.PositiveInfinity, 0.1f);
        // A cap of 1 unit per second allows about 0.1 units in 0.1 s.
        Assert.True(capped < 0.2f && free > capped);
    }
}
