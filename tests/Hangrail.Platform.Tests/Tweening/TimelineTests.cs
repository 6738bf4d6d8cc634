/*
 * Checks timelines, which place tweens, waits and callbacks on one clock and can be repeated,
 * nested, completed or stopped. Then adds a part at the end, At puts it at a given time, and
 * Before puts it in front and moves the rest later. The tests build a timeline, advance it with
 * RunTo or Host.Step and compare Events, whose notes read name@seconds, in exact order. A frame
 * lasts 0.05 seconds, so a part that starts at time 0 is noted at 0.05.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;

namespace Hangrail.Platform.Tests.Tweening;

public sealed class TimelineTests : TweenFixture
{
    /// <summary>
    /// Makes a glide to 1 that notes its own start and end. Without a box it moves a throwaway one,
    /// for tests that look only at order and time.
    /// </summary>
    private Tween Part(string name, float duration, Box? box = null)
    {
        box ??= new Box();
        return Glide.To(box.Get, box.Set, 1f, duration).WhenStarted(Noting($"{name} start")).WhenDone(Noting($"{name} done"));
    }

    [Fact]
    public void Then_then_at_and_before_play_the_prepended_part_first_and_move_everything_later()
    {
        var a = Part("A", 0.2f);
        var b = Part("B", 0.1f);
        var c = Part("C", 0.15f);
        var d = Part("D", 0.1f);
        // Before(d) is called last but plays first and moves the others by 0.1: A runs from 0.1 to
        // 0.3, B from 0.3 to 0.4, and C, placed at 0, from 0.1 to 0.25. C overlaps A, so the
        // length is 0.1 + 0.2 + 0.1 = 0.4.
        var timeline = Glide.Timeline().Then(a).Then(b).At(0f, c).Before(d)
            .WhenStarted(Noting("T start")).WhenDone(Noting("T done"));
        Near(0.4f, timeline.Duration);
        RunTo(0.5);
        Assert.Equal(new[]
        {
            "T start@0.05", "D start@0.05",
            "D done@0.10", "A start@0.10", "C start@0.10",
            "C done@0.25",
            "A done@0.30", "B start@0.30",
            "B done@0.40", "T done@0.40",
        }, Events);
        Assert.True(a.HasCompleted && b.HasCompleted && c.HasCompleted && d.HasCompleted);
    }

    [Fact]
    public void Waits_and_callbacks_take_their_places()
    {
        // BeforeWait moves what was added so far by 0.1, so "first" runs at 0.1 and "last" at 0.1
        // + 0.1 + 0.1 = 0.3. CallAt comes after it and is not moved, so "at" runs at 0.05, before
        // "first".
        var timeline = Glide.Timeline()
            .ThenCall(Noting("first"))
            .Then(Part("A", 0.1f))
            .ThenWait(0.1f)
            .ThenCall(Noting("last"))
            .BeforeWait(0.1f)
            .CallAt(0.05f, Noting("at"))
            .WhenDone(Noting("T done"));
        Near(0.3f, timeline.Duration);
        RunTo(0.5);
        Assert.Equal(new[] { "at@0.05", "first@0.10", "A start@0.10", "A done@0.20", "last@0.30", "T done@0.30" }, Events);
    }

    [Fact]
    public void An_empty_timeline_completes_at_once()
    {
        var timeline = Glide.Timeline().WhenStarted(Noting("start")).WhenDone(Noting("done"));
        // With a length of zero, start and completion both fall in the first frame, still in that
        // order.
        Host.Step();
        Assert.Equal(new[] { "start@0.05", "done@0.05" }, Events);
        Assert.True(timeline.HasCompleted);
    }

    [Fact]
    public void A_speed_based_part_measures_its_distance_when_it_starts_and_what_follows_moves_with_it()
    {
        var box = new Box();
        // At 5 units a second, a distance of 1 takes 0.2 seconds. The second glide goes to 0,
        // where the box already is while the timeline is built, so measuring then would give it no
        // length. Measured at its start it is 1 away, which puts C at 0.4 and the end at 0.5.
        var timeline = Glide.Timeline()
            .Then(Glide.To(box.Get, box.Set, 1f, 5f).AsSpeed().WithEase(TweenEase.Linear))
            .Then(Glide.To(box.Get, box.Set, 0f, 5f).AsSpeed().WithEase(TweenEase.Linear)) // 1 unit away once it starts
            .Then(Part("C", 0.1f))
            .AsSpeed() // changes nothing: a timeline's timing is the sum of its parts
            .WhenDone(Noting("T done"));
        RunTo(0.2);
        Assert.Equal(1f, box.Value);
        RunTo(0.3);
        Near(0.5f, box.Value);
        RunTo(0.6);
        Assert.Equal(new[] { "C start@0.40", "C done@0.50", "T done@0.50" }, Events);
        Assert.Equal(0f, box.Value);
        Near(0.5f, timeline.Duration);
    }

    /// <summary>
    /// A pass lasts 0.2, so at 0.25 the second pass is a quarter done: 0.25 when it restarts, 0.75
    /// when it plays back from 1.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Restart, 0.25f, 1f)]
    [InlineData(LoopMode.PingPong, 0.75f, 0f)]
    public void A_repeating_timeline_restarts_or_plays_back(LoopMode mode, float atQuarter, float end)
    {
        var box = new Box();
        var tween = Glide.To(box.Get, box.Set, 1f, 0.2f).WithEase(TweenEase.Linear).WhenDone(Noting("part done"));
        Glide.Timeline().Then(tween).Repeat(2, mode).WhenDone(Noting("T done"));
        RunTo(0.25);
        Near(atQuarter, box.Value);
        RunTo(0.5);
        Assert.Equal(end, box.Value);
        // The part's completion runs each time a pass plays past its end going forward.
        Assert.Equal(mode == LoopMode.Restart ? new[] { "part done@0.20", "part done@0.40", "T done@0.40" } : new[] { "part done@0.20", "T done@0.40" }, Events);
    }

    [Fact]
    public void A_timeline_inside_a_timeline_plays_in_its_place()
    {
        // The inner timeline counts as one part of length 0.2 that starts at 0.1. Completions in
        // the same frame run from the inside out: B, inner, then outer.
        var inner = Glide.Timeline().Then(Part("A", 0.1f)).Then(Part("B", 0.1f)).WhenDone(Noting("inner done"));
        Glide.Timeline().Then(Part("X", 0.1f)).Then(inner).WhenDone(Noting("outer done"));
        RunTo(0.4);
        Assert.Equal(new[]
        {
            "X start@0.05", "X done@0.10", "A start@0.10", "A done@0.20", "B start@0.20",
            "B done@0.30", "inner done@0.30", "outer done@0.30",
        }, Events);
    }

    [Fact]
    public void Completing_a_timeline_plays_every_part_to_its_end()
    {
        var a = new Box();
        var b = new Box();
        var timeline = Glide.Timeline().Then(Part("A", 0.2f, a)).Then(Part("B", 0.2f, b)).WhenDone(Noting("T done"));
        Host.Step();
        // After one frame B has not begun, yet it still gets both its start and its done note, in
        // playing order and all within the current frame.
        timeline.Stop(complete: true);
        Assert.Equal(1f, a.Value);
        Assert.Equal(1f, b.Value);
        Assert.Equal(new[] { "A start@0.05", "A done@0.05", "B start@0.05", "B done@0.05", "T done@0.05" }, Events);
    }

    /// <summary>
    /// The inner timeline is in the middle of moving its parts when a part's completion stops the outer one: it
    /// must not go on moving the parts after it once it unwinds.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 1f, new[] { "a@0.10", "b@0.10", "inner@0.10", "c@0.10", "outer@0.10" })]
    [InlineData(false, 0f, 0f, new[] { "a@0.10" })]
    public void Stopping_an_outer_timeline_from_a_callback_inside_an_inner_one_leaves_nothing_moving(
        bool complete, float bAfter, float cAfter, string[] expected)
    {
        var a = new Box();
        var b = new Box();
        var c = new Box();
        // Declared ahead because the callback below captures the variable; it is assigned before a
        // frame runs, so the callback never sees null.
        Timeline outer = null!;
        var inner = Glide.Timeline()
            .Then(Glide.To(a.Get, a.Set, 1f, 0.1f).WhenDone(() =>
            {
                Note("a");
                outer.Stop(complete);
            }))
            .At(0.05f, Glide.To(b.Get, b.Set, 1f, 0.2f).WithEase(TweenEase.Linear).WhenDone(Noting("b")))
            .WhenDone(Noting("inner"));
        outer = Glide.Timeline().Then(inner).Then(Glide.To(c.Get, c.Set, 1f, 0.1f).WhenDone(Noting("c"))).WhenDone(Noting("outer"));
        RunTo(0.5);
        Assert.Equal(1f, a.Value);
        // b starts at 0.05 and would reach 0.25 in the frame at 0.10. Without completion it must
        // stay 0, because a is moved first and its callback stops everything before b's turn.
        Assert.Equal(bAfter, b.Value);
        Assert.Equal(cAfter, c.Value);
        Assert.Equal(expected, Events);
    }

    [Fact]
    public void Stopping_a_timeline_leaves_its_parts_where_they_are()
    {
        var a = new Box();
        var timeline = Glide.Timeline().Then(Part("A", 0.2f, a)).WhenDone(Noting("T done"));
        RunTo(0.1);
        timeline.Stop();
        // Read after the stop, halfway through A, so a later frame that still moved the part would
        // change it. Neither A nor T may note that it is done.
        var value = a.Value;
        Host.Step(10);
        Assert.Equal(value, a.Value);
        Assert.Equal(new[] { "A start@0.05" }, Events);
    }

    [Fact]
    public void An_endless_bobbing_timeline_of_blend_moves_returns_to_its_start_every_pass_and_blends_with_other_moves()
    {
        var pickup = new SceneObject("pickup").Transform;
        pickup.Position = new Vector3(0, 1, 0);
        // The four moves add up to zero over 0.4 seconds: up to 1.1, back to 1, down to 0.9 and
        // back to 1.
        var bob = Glide.Timeline()
            .Then(pickup.BlendMoveBy(new Vector3(0, 0.1f, 0), 0.1f))
            .Then(pickup.BlendMoveBy(new Vector3(0, -0.1f, 0), 0.1f))
            .Then(pickup.BlendMoveBy(new Vector3(0, -0.1f, 0), 0.1f))
            .Then(pickup.BlendMoveBy(new Vector3(0, 0.1f, 0), 0.1f))
            .Repeat(-1);
        // The sideways move covers 2 units in 0.8 seconds, which gives 0.25 at 0.1 and 0.75 at 0.3
        // while the bobbing goes on in Y.
        pickup.BlendMoveBy(new Vector3(2, 0, 0), 0.8f).WithEase(TweenEase.Linear);
        RunTo(0.1);
        Near(new Vector3(0.25f, 1.1f, 0), pickup.Position);
        RunTo(0.3);
        Near(new Vector3(0.75f, 0.9f, 0), pickup.Position);
        RunTo(0.8);
        Near(new Vector3(2, 1, 0), pickup.Position);
        // By now 100 passes have run, so even a small error left by one pass would have added up
        // and show here.
        RunTo(40.0);
        Near(new Vector3(2, 1, 0), pickup.Position);
        Assert.True(bob.IsRunning);

        EngineObject.Destroy(pickup.Owner);
        // Destroying the owner ends the endless timeline within these frames, as a stop and not as
        // a completion.
        Host.Step(2);
        Assert.False(bob.IsRunning); // bound to its parts' transform
        Assert.False(bob.HasCompleted);
    }

    [Fact]
    public void A_swaying_timeline_of_blend_turns_about_the_local_forward_axis_returns_to_its_start()
    {
        var tube = new SceneObject("tube").Transform;
        tube.LocalRotation = MathUtil.Euler(0, 30, 0);
        var start = tube.LocalRotation;
        // The turns of -10, 10, 10 and -10 degrees cancel out over 1.2 seconds, starting from a
        // tube already turned by 30 about Y.
        Glide.Timeline()
            .Then(tube.BlendTurnBy(Vector3.UnitZ, -10f, 0.3f).WithEase(TweenEase.Linear))
            .Then(tube.BlendTurnBy(Vector3.UnitZ, 10f, 0.3f).WithEase(TweenEase.Linear))
            .Then(tube.BlendTurnBy(Vector3.UnitZ, 10f, 0.3f).WithEase(TweenEase.Linear))
            .Then(tube.BlendTurnBy(Vector3.UnitZ, -10f, 0.3f).WithEase(TweenEase.Linear))
            .Repeat(-1);
        RunTo(0.3);
        var euler = MathUtil.ToEuler(tube.LocalRotation);
        Near(30f, euler.Y, 1e-2f);
        // The angle reads as 350 and not as -10, because ToEuler gives it as a positive angle.
        Near(350f, euler.Z, 1e-2f);
        // Ten whole passes, so the tube must be back at its start with almost no drift.
        RunTo(12.0);
        Assert.True(MathUtil.Angle(start, tube.LocalRotation) < 0.01f);
    }
}
