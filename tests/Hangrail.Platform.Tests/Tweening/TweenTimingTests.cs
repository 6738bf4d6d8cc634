using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;

namespace Hangrail.Platform.Tests.Tweening;

public sealed class TweenTimingTests : TweenFixture
{
    [Fact]
    public void A_delayed_tween_starts_after_its_delay_reading_the_start_value_then_and_ends_on_time()
    {
        var box = new Box { Value = 1f };
        var tween = Glide.To(box.Get, box.Set, 11f, 0.3f).WithDelay(0.1f).WithEase(TweenEase.Linear)
            .WhenStarted(Noting("start")).WhenDone(Noting("done"));

        Host.Step();
        Assert.Empty(Events);
        Assert.Equal(0, box.Writes); // nothing is touched during the delay
        box.Value = 5f; // the start value is the one at the end of the delay

        Host.Step();
        Assert.Equal(new[] { "start@0.10" }, Events);
        Assert.True(tween.HasStarted);
        // The delay has just run out and no tween time has passed yet, so the box still reads the
        // start value.
        Assert.Equal(5f, box.Value);

        RunTo(0.25);
        Near(8f, box.Value); // half way from 5 to 11
        // One frame before the end, which falls at 0.1 + 0.3 = 0.40.
        RunTo(0.35);
        Assert.True(tween.IsRunning);
        Host.Step();
        Assert.Equal(new[] { "start@0.10", "done@0.40" }, Events);
        Assert.Equal(11f, box.Value);
        Assert.False(tween.IsRunning);
        Assert.True(tween.HasCompleted);

        Host.Step(5);
        Assert.Equal(2, Events.Count); // each callback exactly once
    }

    [Fact]
    public void A_tween_made_in_a_frame_hook_counts_from_that_frame()
    {
        var box = new Box();
        var actor = new SceneObject("a").AddComponent<Actor>();
        Host.Step(2);
        actor.onNextUpdate = () =>
        {
            Note("made");
            Glide.To(box.Get, box.Set, 1f, 0.1f).WhenStarted(Noting("start")).WhenDone(Noting("done"));
        };
        // The hook runs in the third frame, at 0.15. The tween starts in that same frame with no
        // time elapsed, so its 0.1 s end at 0.25 and not a frame earlier.
        Host.Step(3);
        Assert.Equal(new[] { "made@0.15", "start@0.15", "done@0.25" }, Events);
    }

    [Fact]
    public void Setting_a_callback_again_replaces_it()
    {
        var box = new Box();
        Glide.To(box.Get, box.Set, 1f, 0.1f)
            .WhenStarted(Noting("first start")).WhenStarted(Noting("start"))
            .WhenDone(Noting("first done")).WhenDone(Noting("done"));
        Host.Step(3);
        Assert.Equal(new[] { "start@0.05", "done@0.10" }, Events);
    }

    [Fact]
    public void The_default_ease_is_out_quad_on_scaled_time()
    {
        var box = new Box();
        Glide.To(box.Get, box.Set, 1f, 0.2f);
        RunTo(0.1);
        // Out-quad gives 1 - (1 - 0.5)² = 0.75, where a linear ease would give 0.5.
        Near(0.75f, box.Value); // out-quad at half time
    }

    /// <summary>
    /// A pass lasts 0.2 s, so each time below lies a quarter into a pass: 0.25 in the second, 0.45
    /// in the third, 0.65 in the fourth. Ping-pong runs back on the even passes (1 - 0.25 = 0.75),
    /// and accumulate adds the passes already done (3 + 0.25 = 3.25). Four passes take 0.8 s, so
    /// the tween is still running at each reading.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Restart, 0.25, 0.25f)] // second pass, a quarter in
    [InlineData(LoopMode.PingPong, 0.25, 0.75f)] // second pass runs back
    [InlineData(LoopMode.Accumulate, 0.25, 1.25f)] // second pass goes on from 1
    [InlineData(LoopMode.Restart, 0.45, 0.25f)]
    [InlineData(LoopMode.PingPong, 0.45, 0.25f)]
    [InlineData(LoopMode.PingPong, 0.65, 0.75f)]
    [InlineData(LoopMode.Accumulate, 0.65, 3.25f)]
    public void Repeats_restart_turn_round_or_accumulate(LoopMode mode, double at, float expected)
    {
        var box = new Box();
        Glide.To(box.Get, box.Set, 1f, 0.2f).WithEase(TweenEase.Linear).Repeat(4, mode);
        RunTo(at);
        Near(expected, box.Value);
    }

    [Theory]
    [InlineData(LoopMode.Restart, 1f)]
    [InlineData(LoopMode.PingPong, 0f)]
    [InlineData(LoopMode.Accumulate, 2f)]
    public void Two_passes_end_at_the_end_or_back_at_the_start(LoopMode mode, float end)
    {
        var box = new Box();
        var tween = Glide.To(box.Get, box.Set, 1f, 0.2f).WithEase(TweenEase.InQuart).Repeat(2, mode)
            .WhenStarted(Noting("start")).WhenDone(Noting("done"));
        RunTo(0.4);
        // Compared without tolerance, because the last update must write the exact end. The
        // journal below shows that the callbacks belong to the whole run and not to each pass.
        Assert.Equal(end, box.Value);
        Assert.Equal(new[] { "start@0.05", "done@0.40" }, Events);
        Assert.True(tween.HasCompleted);
    }

    [Fact]
    public void An_endless_ping_pong_keeps_swinging_between_start_and_end()
    {
        var t = new SceneObject("text").Transform;
        var pulse = t.LocalScaleTo(1.1f, 0.25f).WithEase(TweenEase.InQuart).Repeat(-1, LoopMode.PingPong);
        RunTo(0.25);
        Near(new Vector3(1.1f), t.LocalScale);
        RunTo(0.5);
        Near(Vector3.One, t.LocalScale);
        // This is 41 passes of 0.25 s, an odd number, so the scale is at its far end again.
        // In-quart is steep there, so even one frame of drift would fail the check.
        RunTo(10.25);
        Near(new Vector3(1.1f), t.LocalScale);
        Assert.True(pulse.IsRunning);
        Assert.False(pulse.HasCompleted);
    }

    [Fact]
    public void A_speed_based_duration_is_the_distance_at_the_start_over_the_speed()
    {
        var t = new SceneObject("s").Transform;
        // The 20 stands in the duration's place until AsSpeed makes it units per second. Measured
        // when the tween is made, the distance would be 10 and the end would come at 0.60 instead
        // of 0.35.
        var tween = t.LocalMoveTo(new Vector3(10, 0, 0), 20f).AsSpeed().WithDelay(0.1f).WithEase(TweenEase.Linear)
            .WhenDone(Noting("done"));
        Host.Step();
        t.LocalPosition = new Vector3(5, 0, 0); // 5 units left when it starts: 0.25 s at 20 units/s
        RunTo(0.35);
        Assert.Equal(new[] { "done@0.35" }, Events);
        Near(0.25f, tween.Duration);
        Assert.Equal(new Vector3(10, 0, 0), t.LocalPosition);
    }

    [Fact]
    public void A_speed_based_fade_from_0_to_1_at_speed_4_takes_a_quarter_second_after_its_delay()
    {
        var alpha = new Box();
        // The distance of 1 at speed 4 takes 0.25 s, and the delay adds 0.1 s. The journal's
        // scaled clock can be used here because the time scale is left alone.
        Glide.To(alpha.Get, alpha.Set, 1f, 4f).AsSpeed().WithDelay(0.1f).UseRealTime().WhenDone(Noting("done"));
        RunTo(0.5);
        Assert.Equal(new[] { "done@0.35" }, Events);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_but_not_real_time_ones()
    {
        var scaled = new Box();
        var real = new Box();
        Glide.To(scaled.Get, scaled.Set, 1f, 0.2f).WithEase(TweenEase.Linear);
        Glide.To(real.Get, real.Set, 1f, 0.2f).WithEase(TweenEase.Linear).UseRealTime().WhenDone(Noting("real done"));
        Host.Step();
        Time.TimeScale = 0f;
        // Ten frames are 0.5 s of real time, enough for the 0.2 s tween to finish, while the
        // scaled one stays at the quarter it reached in the first frame.
        Host.Step(10);
        Near(0.25f, scaled.Value);
        Assert.Equal(1f, real.Value);
        Assert.Single(Events);

        Time.TimeScale = 0.5f;
        Host.Step(2); // 0.05 s of scaled time
        Near(0.5f, scaled.Value);
    }

    [Fact]
    public void Relative_ends_are_offsets_from_the_value_at_the_start()
    {
        var t = new SceneObject("r").Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        t.LocalMoveTo(new Vector3(0, 10, 0), 0.1f).AsRelative().WithDelay(0.1f);
        Host.Step();
        // Moved during the delay, so the offset of 10 must count from y = 5 and give 15; counted
        // from the y = 2 at the call it would give 12.
        t.LocalPosition = new Vector3(1, 5, 3);
        RunTo(0.2);
        Assert.Equal(new Vector3(1, 15, 3), t.LocalPosition);
    }

    [Fact]
    public void Snapping_writes_whole_numbers_and_integer_tweens_round()
    {
        var box = new Box();
        var counter = 0;
        Glide.To(box.Get, box.Set, 10f, 0.5f).WithEase(TweenEase.Linear).Snapped();
        Glide.To(() => counter, v => counter = v, 10, 0.5f).WithEase(TweenEase.Linear);
        RunTo(0.15);
        Assert.Equal(3f, box.Value);
        Assert.Equal(3, counter);
        RunTo(0.25);
        Assert.Equal(5f, box.Value);
        RunTo(0.5);
        Assert.Equal(10, counter);
    }

    [Fact]
    public void Every_value_kind_reaches_its_end()
    {
        var v2 = Vector2.Zero;
        var color = Color.Black;
        var q = Quaternion.Identity;
        var target = MathUtil.Euler(0, 90, 0);
        Glide.To(() => v2, v => v2 = v, new Vector2(3, 4), 0.1f);
        Glide.To(() => color, v => color = v, Color.White, 0.1f);
        Glide.To(() => q, v => q = v, target, 0.1f);
        var t = new SceneObject("rot").Transform;
        t.LocalRotateTo(new Vector3(0, -90, 0), 0.1f);
        RunTo(0.05);
        // Three quarters of the turn are done at half time on the default ease, which is about
        // 292.5 degrees when going down from 360. The long way up to 270 would read about 202.5.
        Assert.InRange(MathUtil.ToEuler(t.LocalRotation).Y, 271f, 359f); // on its way, turning the short way
        RunTo(0.1);
        Assert.Equal(new Vector2(3, 4), v2);
        Assert.Equal(Color.White, color);
        // Rotations are compared by angle, since a quaternion and its negative describe the same
        // one.
        Assert.True(MathUtil.Angle(target, q) < 0.01f);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 270, 0), t.LocalRotation) < 0.01f);
    }

    [Fact]
    public void A_zero_length_tween_starts_and_completes_in_one_update()
    {
        var box = new Box();
        var tween = Glide.To(box.Get, box.Set, 1f, 0f).WithDelay(0.1f).WhenStarted(Noting("start")).WhenDone(Noting("done"));
        // With no length to divide by, the tween must still run its start, write its end value and
        // complete, all in the frame where the delay runs out.
        RunTo(0.1);
        Assert.Equal(new[] { "start@0.10", "done@0.10" }, Events);
        Assert.Equal(1f, box.Value);
        Assert.True(tween.HasCompleted);
    }
}
