/*
 * Checks quaternion helpers for angular velocity, integration, smooth damping and replacing one
 * Euler angle. Expected values come from the quaternion formulas or from rotations built with
 * MathUtil, compared within small tolerances. Two facts shape the tests: a quaternion and its
 * negation stand for the same orientation, and a rotation has unit length. Calls with no time to
 * advance must hand their input back unchanged.
 */
using System.Numerics;
using Hangrail.Library.Foundation;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;

namespace Hangrail.Library.Tests.Foundation;

public sealed class QuaternionUtilTests
{
    /// <summary>
    /// The comparison goes component by component, so a quaternion and its negation count as
    /// different here although they describe the same rotation.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual, float tolerance = 1e-5f) =>
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance &&
                    MathF.Abs(expected.Z - actual.Z) <= tolerance && MathF.Abs(expected.W - actual.W) <= tolerance,
            $"expected {expected}, got {actual}");

    [Fact]
    public void A_derivative_and_its_angular_velocity_convert_back_and_forth()
    {
        var q = MathUtil.Euler(20f, -35f, 70f);
        var omega = new Vector3(0.4f, -1.5f, 2.25f);
        var deriv = QuaternionUtil.AngVelToDeriv(q, omega);
        // The derivative is half the product of the angular velocity, taken as a quaternion with W
        // of 0, and q. The velocity stands on the left; swapping the factors would give a
        // different result.
        Near(Quaternion.Multiply(new Quaternion(omega, 0f) * q, 0.5f), deriv);
        var back = QuaternionUtil.DerivToAngVel(q, deriv);
        Assert.True(Vector3.Distance(omega, back) < 1e-5f, $"got {back}");
    }

    [Fact]
    public void Integrating_turns_by_the_angular_velocity_and_no_time_changes_nothing()
    {
        var q = MathUtil.Euler(0f, 30f, 0f);
        // This input is deliberately not of unit length: getting it back exactly shows that a zero
        // time step returns early instead of normalising.
        var unnormalised = new Quaternion(0.1f, 0.2f, 0.3f, 2f);
        Assert.Equal(unnormalised, QuaternionUtil.IntegrateRotation(unnormalised, Vector3.One, 0f));
        Assert.Equal(q, QuaternionUtil.IntegrateRotation(q, Vector3.One, -1f));

        // Small steps of 90 degrees per second about y for one second.
        var r = q;
        var omega = new Vector3(0f, MathF.PI / 2f, 0f);
        // A thousand steps of 0.001 seconds at 90 degrees per second add 90 degrees to the
        // starting 30, hence the 120 expected below. The length check catches drift off the unit
        // sphere.
        for (var i = 0; i < 1000; i++) r = QuaternionUtil.IntegrateRotation(r, omega, 0.001f);
        Assert.Equal(1f, r.Length(), 5);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0f, 120f, 0f), r) < 0.1f, $"got {MathUtil.ToEuler(r)}");
    }

    [Fact]
    public void Smooth_damp_takes_the_short_way_toward_a_negated_target_and_stays_on_the_unit_sphere()
    {
        using var host = new HeadlessHost(frameDelta: 0.02f);
        host.Step();
        var rot = Quaternion.Identity;
        var goal = MathUtil.Euler(0f, 90f, 0f);
        var negated = new Quaternion(-goal.X, -goal.Y, -goal.Z, -goal.W); // the same orientation, far side
        var deriv = default(Quaternion);

        var r = QuaternionUtil.SmoothDamp(rot, negated, ref deriv, 0.1f, 0.02f);
        Assert.Equal(1f, r.Length(), 5);
        // The goal has Y and W near 0.707 and the negated target near -0.707. Damping straight
        // toward the negated values would pull both components down, so positive ones show that
        // the sign was flipped first.
        Assert.True(r.Y > 0f && r.W > 0f, $"turned toward {goal} on the identity's side: {r}");
        Assert.Equal(0f, Quaternion.Dot(deriv, r), 5); // the velocity is tangent to the sphere

        // A hundred steps of 0.02 seconds are 2 seconds, twenty times the smoothing time of 0.1,
        // which leaves ample time to settle.
        for (var i = 0; i < 100; i++) r = QuaternionUtil.SmoothDamp(r, negated, ref deriv, 0.1f, 0.02f);
        Assert.True(MathUtil.Angle(goal, r) < 0.5f, $"settles on {goal}: {r}");
    }

    [Fact]
    public void Smooth_damp_with_no_time_returns_its_input_and_keeps_the_velocity()
    {
        using var host = new HeadlessHost(frameDelta: 0.02f);
        host.Step();
        var rot = MathUtil.Euler(10f, 20f, 30f);
        var deriv = new Quaternion(0.1f, 0.2f, 0.3f, 0.4f);
        Assert.Equal(rot, QuaternionUtil.SmoothDamp(rot, Quaternion.Identity, ref deriv, 0.3f, 0f));
        // A zero time step must also leave the ref argument alone, so that a paused frame doesn't
        // lose the motion built up so far.
        Assert.Equal(new Quaternion(0.1f, 0.2f, 0.3f, 0.4f), deriv);
    }

    [Theory]
    [InlineData(0, 60f)]
    [InlineData(1, 90f)]
    [InlineData(2, 250f)]
    public void Set_euler_replaces_one_angle_and_keeps_the_others(int axis, float value)
    {
        var q = MathUtil.Euler(10f, 20f, 30f);
        var r = axis switch
        {
            0 => QuaternionUtil.SetEulerX(q, value),
            1 => QuaternionUtil.SetEulerY(q, value),
            _ => QuaternionUtil.SetEulerZ(q, value),
        };
        var expected = new Vector3(10f, 20f, 30f);
        // Vector3's indexer numbers X, Y and Z as 0, 1 and 2, matching the axis argument, so the
        // one expected angle is replaced and the other two must survive the round trip.
        expected[axis] = value;
        Assert.True(Vector3.Distance(expected, MathUtil.ToEuler(r)) < 1e-3f, $"got {MathUtil.ToEuler(r)}");
    }
}
