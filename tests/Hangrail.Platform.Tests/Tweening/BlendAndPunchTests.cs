/*
 * Checks tweens that add to a transform instead of driving it to a fixed target, and punches that
 * swing away and come back. Several blend tweens can run on one transform, and the result is the
 * start plus the sum of their changes. RunTo and Host.Step move the clock between the checks.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;

namespace Hangrail.Platform.Tests.Tweening;

public sealed class BlendAndPunchTests : TweenFixture
{
    [Fact]
    public void Blend_moves_on_one_transform_add_up()
    {
        var diamond = new SceneObject("diamond").Transform;
        diamond.Position = new Vector3(5, 0, 0);
        diamond.BlendMoveBy(new Vector3(0, 1, 0), 0.2f);
        diamond.BlendMoveBy(new Vector3(0, 2, 0), 0.4f).WithEase(TweenEase.InOutBack);
        diamond.BlendMoveBy(new Vector3(1, 0, 0), 0.4f).WithDelay(0.1f);
        RunTo(0.2);
        // The first move has given its whole 1 by now, so anything above that comes from the
        // second.
        Assert.True(diamond.Position.Y > 1f);
        RunTo(0.5);
        // The delayed move ends last, at 0.1 + 0.4 = 0.5.
        Near(new Vector3(6, 3, 0), diamond.Position);
    }

    [Fact]
    public void Blend_scales_add_up_and_a_stopped_one_keeps_what_it_added()
    {
        var t = new SceneObject("view").Transform;
        t.BlendLocalScaleBy(new Vector3(1, 0, 0), 0.2f).WithEase(TweenEase.Linear);
        var half = t.BlendLocalScaleBy(new Vector3(0, 1, 0), 0.2f).WithEase(TweenEase.Linear);
        RunTo(0.1);
        half.Stop();
        RunTo(0.3);
        // Y was stopped halfway, at 1 + 0.5, while X ran on to 1 + 1.
        Near(new Vector3(2, 1.5f, 1), t.LocalScale);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_punch_swings_toward_start_plus_punch_and_ends_at_its_start(float elasticity)
    {
        Host.FrameDelta = 0.005f; // fine frames to see the swings
        var button = new SceneObject("button").Transform;
        button.LocalScale = new Vector3(2, 2, 2);
        button.PunchLocalScale(new Vector3(0.5f, 0.5f, 0), 0.5f, vibrato: 4, elasticity: elasticity)
            .WithEase(TweenEase.Linear).WhenDone(Noting("done"));
        float max = 2f, min = 2f;
        // 99 frames of 0.005 make 0.495, just short of the end, so "done" must not have run yet.
        for (var i = 0; i < 99; i++)
        {
            Host.Step();
            max = MathF.Max(max, button.LocalScale.X);
            min = MathF.Min(min, button.LocalScale.X);
            Assert.Equal(2f, button.LocalScale.Z);
        }
        Assert.InRange(max, 2.4f, 2.5f);
        if (elasticity == 0f) Assert.Equal(2f, min);
        else Assert.InRange(min, 1.5f, 1.7f); // overshoots back past the start
        Assert.Empty(Events);
        Host.Step(2);
        Assert.Equal(new Vector3(2, 2, 2), button.LocalScale);
        Assert.Equal(new[] { "done@0.50" }, Events);
    }
}
