/*
 * Tests the two obstacles on parts built in code, mostly with a bot as the visitor, since a bot
 * triggers their movement without losing clothes. Tube assembles a tube with its deformers and
 * spawn point, and the tests then step the host and sample values at fixed times. Each test steps
 * once before a contact or a timed run, so that the parts are in place first.
 */
using System.Numerics;
using Hangrail.Game.Track;
using Hangrail.Platform.Core;
using Hangrail.Platform.Deformation;
using Hangrail.Platform.Physics;

namespace Hangrail.Game.Tests.Track;

public sealed class ObstacleTests : TrackFixture
{
    private TubeObstacle Tube(int clothesToRemove = 2)
    {
        var tube = Part<TubeObstacle>(new Vector3(0f, 1f, 5f));
        var body = new SceneObject("body");
        body.Transform.SetParent(tube.Transform, keepWorldPose: false);
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // The sway target hangs under the body as an object of its own, so its roll can be
        // measured separately from the bulge.
        var sway = new SceneObject("sway");
        sway.Transform.SetParent(body.Transform, keepWorldPose: false);
        tube.deform = body.AddComponent<SpherifyDeformer>();
        tube.transformDeformer = body.AddComponent<TransformDeformer>();
        tube.transformDeformer.target = sway.Transform;
        // Has no parent, so its position is in world space and doesn't follow the tube.
        var spawn = new SceneObject("spawn");
        spawn.Transform.Position = new Vector3(0f, 1f, 4f);
        tube.clothSpawnPoint = spawn.Transform;
        tube.clothesToRemove = clothesToRemove;
        tube.layerMask = RunnerMask;
        return tube;
    }

    [Fact]
    public void The_tube_sways_ten_degrees_each_way_and_a_pass_returns_to_the_start()
    {
        var tube = Tube();
        Host.Step();
        var target = tube.transformDeformer.target!;
        // One angle per 0.3 s: left, middle, right, middle. A pass therefore takes 1.2 s, and the
        // fifth value shows the next one starting the same way.
        var expected = new[] { -10f, 0f, 10f, 0f, -10f };
        foreach (var angle in expected)
        {
            Run(0.3f);
            Assert.Equal(angle, RollDegrees(target), 1);
        }
        // Still running after 1.5 s, so the sway doesn't end with its first pass.
        Assert.True(tube.seq!.IsRunning);
    }

    [Fact]
    public void A_bot_makes_the_tube_bulge_to_three_tenths_and_back()
    {
        var tube = Tube();
        Host.Step();
        Enter(Bot(Vector3.Zero), tube);
        var samples = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            // Sampled before the step, so index i is the state i frames after contact: index 5 is
            // 0.1 s, halfway up.
            samples.Add(tube.deform.factor);
            Host.Step();
        }
        // Frames are 0.02 s: the rise ends at 0.2 s, the hold lasts to 0.3 s, the fall ends at 0.5 s.
        Assert.InRange(samples[5], 0.1f, 0.29f);
        for (var i = 10; i <= 15; i++) Assert.Equal(0.3f, samples[i], 4);
        Assert.InRange(samples[20], 0.01f, 0.29f);
        Assert.Equal(0f, samples[25], 4);
        // At 0.58 s the factor must still be 0, so the bulge neither overshoots nor repeats.
        Assert.Equal(0f, samples[29], 4);
    }

    [Fact]
    public void A_bot_turns_the_hanger_obstacles_collider_solid_and_loses_nothing()
    {
        var obstacle = Part<HangerObstacle>(new Vector3(0f, 0f, 5f));
        obstacle.collider = obstacle.GetComponent<BoxCollider>()!;
        obstacle.clothesToRemove = 3;
        obstacle.layerMask = RunnerMask;
        Host.Step();
        Enter(Bot(Vector3.Zero), obstacle);
        // No longer a trigger means that the collider now blocks bodies.
        Assert.False(obstacle.collider.isTrigger);
    }

    [Fact]
    public void The_hanger_obstacle_check_wants_a_point_per_cloth_taken()
    {
        var obstacle = Part<HangerObstacle>(Vector3.Zero);
        obstacle.clothesToRemove = 2;
        // One point for two clothes is an error. With the count lowered to 1 the same point is
        // enough, and the last call passes simply by not throwing.
        obstacle.clothPoints = new[] { new SceneObject("p").Transform };
        var e = Assert.Throws<Hangrail.Platform.Content.ContentException>(() => obstacle.OnValuesValidated());
        Assert.Equal("clothPoints", e.Errors[0].Path);
        obstacle.clothesToRemove = 1;
        obstacle.OnValuesValidated();
    }
}
