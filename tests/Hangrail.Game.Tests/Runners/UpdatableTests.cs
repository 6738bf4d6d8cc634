/*
 * Checks the two tick-driven helpers, HangerFollower and NormalRotator, by building small scenes
 * in code and calling Tick by hand. Each case runs on a headless host of its own, and the
 * resulting transforms are compared within small tolerances. The host is stepped in one test
 * alone, to show that passing frames do not move a helper.
 */
using System.Numerics;
using Hangrail.Game.Runners;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Physics;

namespace Hangrail.Game.Tests.Runners;

public sealed class UpdatableTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameDelta: 0.02f);

    /// <summary>
    /// The flag is static on Engine and outlives this instance, so Dispose has to clear it again.
    /// </summary>
    public UpdatableTests() => Engine.RethrowHookFailures = true;

    public void Dispose()
    {
        Engine.RethrowHookFailures = false;
        _host.Dispose();
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static float AngleBetween(Quaternion a, Quaternion b) => MathUtil.Angle(a, b);

    [Fact]
    public void Nothing_ticks_the_helpers_on_its_own_and_a_root_tick_runs_them_in_list_order()
    {
        var target = new SceneObject("target").Transform;
        target.Position = new Vector3(1f, 2f, 3f);
        // The quarter turn tells world space from local: an offset turned with the target would
        // put the follower at (2, 2, 3), not (1, 2, 4).
        target.Rotation = MathUtil.Euler(0f, 90f, 0f);
        var follower = new SceneObject("follower").AddComponent<HangerFollower>();
        follower.target = target;
        follower.positionOffset = new Vector3(0f, 0f, 1f);
        // The second follows the first, so it only lands right if the first moved before it.
        var second = new SceneObject("second").AddComponent<HangerFollower>();
        second.target = follower.Transform;
        second.positionOffset = new Vector3(0f, 1f, 0f);
        second.isFollowRotation = true;
        var root = new SceneObject("root").AddComponent<Updatable>();
        root.updatables.AddRange(new Updatable[] { follower, second });

        _host.Step(10);
        Assert.Equal(Vector3.Zero, follower.Transform.Position);

        root.Tick();

        Near(new Vector3(1f, 2f, 4f), follower.Transform.Position);   // offset in world space, not turned by the target
        Assert.Equal(Quaternion.Identity, follower.Transform.Rotation);
        Near(new Vector3(1f, 3f, 4f), second.Transform.Position);
        Assert.True(AngleBetween(Quaternion.Identity, second.Transform.Rotation) < 0.01f); // copies the first's rotation
        // So far the followed rotation was the identity, which a follower that copies nothing
        // would also show. A 45 degree target makes the copy visible.
        target.Rotation = MathUtil.Euler(0f, 45f, 0f);
        second.target = target;
        second.Tick();
        Assert.True(AngleBetween(target.Rotation, second.Transform.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(20f, 0f, 20f)]     // up a slope: pitched with it
    [InlineData(-15f, 0f, -15f)]
    [InlineData(0f, 90f, 0f)]      // flat ground: level, heading kept
    public void The_rotator_pitches_to_the_ground_below_and_keeps_its_heading(float slope, float yaw, float pitch)
    {
        var ground = new SceneObject("slope");
        ground.Transform.Rotation = MathUtil.Euler(slope, 0f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        var rotator = new SceneObject("rotator").AddComponent<NormalRotator>();
        rotator.Transform.Position = new Vector3(0f, 3f, 0f);
        // The starting pitch of 5 and roll of 12 must both be gone after one tick; the yaw alone
        // survives.
        rotator.Transform.Rotation = MathUtil.Euler(5f, yaw, 12f);

        rotator.Tick();

        var expected = MathUtil.Euler(pitch, yaw, 0f);
        Assert.True(AngleBetween(expected, rotator.Transform.Rotation) < 0.05f,
            $"expected {MathUtil.ToEuler(expected)}, got {rotator.Transform.EulerAngles}");
    }

    [Fact]
    public void Without_ground_within_reach_the_rotator_levels_out_and_keeps_its_heading()
    {
        var far = new SceneObject("far below");
        // The top of this box lies about 19.4 below the rotator at the origin. Its 30 degree tilt
        // equals the rotator's starting pitch, so neither finding the slope nor keeping the old
        // pitch could pass for levelling out.
        far.Transform.Position = new Vector3(0f, -20f, 0f);
        far.Transform.Rotation = MathUtil.Euler(30f, 0f, 0f);
        far.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        var rotator = new SceneObject("rotator").AddComponent<NormalRotator>();
        rotator.Transform.Rotation = MathUtil.Euler(30f, 45f, 10f);

        rotator.Tick();

        Assert.True(AngleBetween(MathUtil.Euler(0f, 45f, 0f), rotator.Transform.Rotation) < 0.05f,
            $"got {rotator.Transform.EulerAngles}");
    }
}
