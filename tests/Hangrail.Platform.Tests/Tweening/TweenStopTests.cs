/*
 * Pins down how tweens end early: by a stop, a stop with completion, a destroyed object or a
 * failing setter. Tests build tweens through Glide, step the fixture's host in 0.05 s frames, then
 * compare the written value, the Events journal and the flags on the handle. A plain stop or a
 * destroyed object leaves the value alone and runs no completion, while a completing stop writes
 * the end value and runs WhenDone at once. The state behind a handle is pooled, so two tests keep
 * an old handle while new tweens take over its state. The last tests cover settings that are
 * refused.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;

namespace Hangrail.Platform.Tests.Tweening;

public sealed class TweenStopTests : TweenFixture
{
    [Fact]
    public void A_stopped_tween_stays_where_it_was_and_runs_no_callback()
    {
        var box = new Box();
        var tween = Glide.To(box.Get, box.Set, 1f, 0.2f).WithEase(TweenEase.Linear).WhenDone(Noting("done"));
        var waiting = Glide.To(box.Get, box.Set, 5f, 0.2f).WithDelay(1f).WhenStarted(Noting("start")).WhenDone(Noting("done"));
        RunTo(0.1);
        tween.Stop();
        waiting.Stop();
        var writes = box.Writes;
        // These 30 frames last 1.5 s, past the 0.2 s end of the one tween and the 1 s delay of the
        // other, so a stop that did not hold would show up as a write or an event.
        Host.Step(30);
        Near(0.5f, box.Value);
        Assert.Equal(writes, box.Writes);
        Assert.Empty(Events);
        Assert.False(tween.IsRunning);
        Assert.False(tween.HasCompleted);
        Assert.False(waiting.HasStarted);
    }

    [Fact]
    public void Stopping_with_completion_jumps_to_the_end_and_runs_the_completion()
    {
        var box = new Box();
        // The passes run 0 to 1, 1 to 0 and 0 to 1, so completion in the middle of the first must
        // jump to 1, the end of the last pass, and not merely finish the current one.
        var tween = Glide.To(box.Get, box.Set, 1f, 0.2f).Repeat(3, LoopMode.PingPong).WhenDone(Noting("done"));
        RunTo(0.1);
        tween.Stop(complete: true);
        Assert.Equal(1f, box.Value); // three passes end at the end
        Assert.Equal(new[] { "done@0.10" }, Events);
        Assert.True(tween.HasCompleted);
        // Completing a tween that has already completed must do nothing; the frames after it would
        // also reveal a callback that came late.
        tween.Stop(complete: true);
        Host.Step(10);
        Assert.Single(Events);
    }

    [Fact]
    public void Completing_a_tween_that_waits_for_its_delay_starts_it_first()
    {
        var box = new Box { Value = 2f };
        var tween = Glide.To(box.Get, box.Set, 1f, 0.2f).AsRelative().WithDelay(5f).WhenStarted(Noting("start")).WhenDone(Noting("done"));
        Host.Step();
        // Starting first matters for a relative tween, because its end is known only once the
        // start value is read: 2 + 1 = 3. Both callbacks run inside this call, the start before
        // the completion, so they carry the same clock time.
        tween.Stop(complete: true);
        Assert.Equal(3f, box.Value);
        Assert.Equal(new[] { "start@0.05", "done@0.05" }, Events);
    }

    [Fact]
    public void Completing_an_endless_tween_ends_it_at_the_end_of_its_pass()
    {
        var t = new SceneObject("pulse").Transform;
        var pulse = t.LocalScaleTo(2f, 0.2f).Repeat(-1, LoopMode.PingPong).WhenDone(Noting("done"));
        RunTo(0.3); // on its way back
        // An endless tween has no last pass, so the current one supplies the end value. At 0.3 s
        // that is the second pass, which runs from 2 back to 1, hence a scale of one.
        pulse.Stop(complete: true);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(new[] { "done@0.30" }, Events);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_silently()
    {
        var obj = new SceneObject("gem");
        var tween = obj.Transform.MoveTo(new Vector3(0, 10, 0), 0.5f).WhenDone(Noting("done"));
        var box = new Box();
        // The box says nothing about the object, so BoundTo is what ties this tween's life to it;
        // the move above is tied through its own transform.
        var bound = Glide.To(box.Get, box.Set, 1f, 0.5f).BoundTo(obj).WhenDone(Noting("bound done"));
        using var log = Log.Capture();
        RunTo(0.1);
        EngineObject.Destroy(obj);
        var y = obj.Transform.Position.Y;
        Host.Step(); // destruction takes effect at the end of this frame, so this frame still moves it
        Assert.True(obj.Transform.Position.Y > y);
        // Counted after the last frame that may still write, so an equal count later means that
        // the bound tween ended together with the object.
        var writes = box.Writes;
        tween.Stop(complete: true); // no callback on a destroyed object, even when asked to complete
        Host.Step(20);
        Assert.Equal(writes, box.Writes);
        Assert.Empty(Events);
        Assert.Empty(log.Lines);
        Assert.False(tween.IsRunning);
        Assert.False(bound.IsRunning);
        Assert.Equal(0, Glide.Service.RunningCount);
    }

    /// <summary>
    /// The accessors capture nothing but the behaviour and Brighten never calls BoundTo, so the
    /// test below depends on the tween being tied to the behaviour through its own delegates.
    /// </summary>
    private sealed class Glow : Behaviour
    {
        public float level;

        public Tween Brighten() => Glide.To(() => level, v => level = v, 1f, 0.5f);
    }

    [Fact]
    public void A_tween_through_a_behaviours_own_accessors_stops_silently_when_the_behaviour_is_destroyed()
    {
        var glow = new SceneObject("lamp").AddComponent<Glow>();
        var tween = glow.Brighten().WhenDone(Noting("done"));
        RunTo(0.1);
        EngineObject.Destroy(glow.Owner);
        Host.Step();
        var level = glow.level;
        // One second is longer than the whole 0.5 s tween, so a level that has not moved means the
        // tween ended and was not just slow.
        Host.Step(20);
        Assert.Equal(level, glow.level);
        Assert.False(tween.IsRunning || tween.HasCompleted);
        Assert.Empty(Events);
    }

    [Fact]
    public void A_callback_of_a_destroyed_behaviour_is_skipped()
    {
        var actor = new SceneObject("a").AddComponent<Actor>();
        // The actor gets the same list that Noting writes to, so the single entry expected at the
        // end also shows that Shout added nothing.
        actor.journal = Events;
        var box = new Box();
        Glide.To(box.Get, box.Set, 1f, 0.2f).WhenDone(actor.Shout);
        Glide.To(box.Get, box.Set, 1f, 0.2f).WhenDone(Noting("done"));
        Host.Step();
        // Only the component goes, while both tweens write to a plain box. The second tween is the
        // control: its completion must still arrive at 0.20.
        EngineObject.Destroy(actor);
        Host.Step(10);
        Assert.Equal(new[] { "done@0.20" }, Events);
    }

    [Fact]
    public void A_kept_handle_of_an_ended_tween_never_reaches_the_tween_that_reuses_its_state()
    {
        var box = new Box();
        var old = Glide.To(box.Get, box.Set, 1f, 0.1f);
        Host.Step(3);
        Assert.True(old.HasCompleted);
        Assert.True(Glide.Service.PooledCount > 0);

        var other = new Box();
        var fresh = Glide.To(other.Get, other.Set, 1f, 0.2f).WhenDone(Noting("fresh done"));
        Assert.Equal(0, Glide.Service.PooledCount); // the state was reused
        // Both calls go through the ended handle. If they reached the shared state, the new tween
        // would be stopped or would have its callback replaced, and its event at 0.35 (made at
        // 0.15, 0.2 s long) would be missing or carry the wrong name.
        old.Stop();
        old.WhenDone(Noting("old done"));
        RunTo(0.35);
        Assert.Equal(new[] { "fresh done@0.35" }, Events);
        Assert.True(old.HasCompleted);
        Assert.False(old.IsRunning);
        Assert.True(fresh.HasCompleted);
    }

    [Fact]
    public void Stopping_inside_the_start_callback_writes_nothing()
    {
        var box = new Box();
        Tween? tween = null;
        // The lambda reads the variable only when the first update runs the callback, and by then
        // it is assigned. Zero writes shows that the start callback comes before the first write
        // and that the update checks for a stop in between.
        tween = Glide.To(box.Get, box.Set, 1f, 0.2f).WhenStarted(() => tween!.Stop()).WhenDone(Noting("done"));
        Host.Step(10);
        Assert.Equal(0, box.Writes);
        Assert.Empty(Events);
    }

    [Fact]
    public void Callbacks_may_start_and_stop_tweens()
    {
        var t = new SceneObject("btn").Transform;
        Tween? pulse = null;
        t.LocalScaleTo(2f, 0.1f).WhenDone(() =>
        {
            Note("popped");
            // This starts from 2, the end of the tween that is just completing. One frame later
            // half of its 0.1 s has passed, which gives 2.5 on a linear ease.
            pulse = t.LocalScaleTo(3f, 0.1f).WithEase(TweenEase.Linear).Repeat(-1, LoopMode.PingPong);
        });
        RunTo(0.15);
        Assert.Equal(new[] { "popped@0.10" }, Events);
        Near(new Vector3(2.5f), t.LocalScale); // the pulse counts from the frame it was made in
        pulse!.Stop();
        RunTo(0.5);
        Near(new Vector3(2.5f), t.LocalScale);
    }

    [Fact]
    public void Stop_all_on_a_target_stops_only_its_tweens()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var ta = a.LocalMoveTo(Vector3.One, 1f);
        var tb = b.LocalMoveTo(Vector3.One, 1f);
        // The returned number counts the tweens stopped, here just the one on this transform.
        Assert.Equal(1, Glide.StopAllOn(a));
        Assert.False(ta.IsRunning);
        Assert.True(tb.IsRunning);
    }

    /// <summary>A tween that starts its successor when it completes, as a pulse made of one-shot tweens does.</summary>
    private sealed class Chain(Transform target)
    {
        /// <summary>
        /// Besides counting the tweens made, this sets the end point of each, so every successor
        /// has a new place to move to.
        /// </summary>
        public int made;
        public Tween? current;

        /// <summary>
        /// Passes itself as the completion callback, so completing the current tween replaces it
        /// with a running successor before the completing call returns.
        /// </summary>
        public void Next()
        {
            // The bound keeps a stop that restarts it from running away in a failing build.
            if (++made < 100) current = target.LocalMoveTo(Vector3.One * made, 0.5f).WhenDone(Next);
        }
    }

    [Fact]
    public void Completing_all_stops_the_tweens_running_at_the_call_and_not_those_their_completions_start()
    {
        var target = new SceneObject("pulse").Transform;
        var other = new SceneObject("other").Transform;
        foreach (var stopAll in new Action<bool>[] { complete => Glide.StopAll(complete), complete => Glide.StopAllOn(target, complete) })
        {
            var chain = new Chain(target);
            chain.Next();
            var bystander = other.LocalMoveTo(Vector3.One, 1f);
            Host.Step();
            stopAll(true);
            // Completing the first tween calls Next once, so the count goes from 1 to 2. If the
            // stop also picked up successors, each completion would add one more and the count
            // would climb towards 100.
            Assert.Equal(2, chain.made);
            Assert.True(chain.current!.IsRunning);
            // Clears the successor, and the bystander that StopAllOn leaves running, so that the
            // second round begins without tweens from the first.
            Glide.StopAll();
            Host.Step();
            Assert.False(bystander.IsRunning);
        }
    }

    [Fact]
    public void A_tween_stopped_from_a_later_tweens_callback_keeps_its_handle_safe_while_its_state_is_reused()
    {
        var early = new Box();
        var late = new Box();
        // Made first, so its turn in the update comes before the callback that stops it; nothing else ends then.
        var stopped = Glide.To(early.Get, early.Set, 1f, 1f).WithEase(TweenEase.Linear);
        // Taken while the tween still runs, so that the last check can tell by reference whether a
        // new tween was given this same state.
        var state = stopped.Core;
        Glide.To(late.Get, late.Set, 1f, 5f).WithDelay(0.1f).WhenStarted(() => stopped.Stop());
        RunTo(0.1);
        Assert.False(stopped.IsRunning);
        var at = early.Value;

        var reuse = new List<Tween>();
        // Three rounds leave room for the state to become free in a later frame than the stop; the
        // last check accepts reuse in any of them. Each new tween lasts 0.5 s, so all are still
        // running after these 0.15 s.
        for (var i = 0; i < 3; i++)
        {
            // New tweens of the same kind take pooled states once they are free; the stopped handle never sees them.
            var box = new Box();
            reuse.Add(Glide.To(box.Get, box.Set, 5f, 0.5f));
            Host.Step();
            Assert.False(stopped.IsRunning);
            Assert.False(stopped.HasCompleted);
        }
        Assert.Equal(at, early.Value);
        Assert.All(reuse, t => Assert.True(t.IsRunning));
        Assert.Contains(reuse, t => ReferenceEquals(t.Core, state)); // its state went back to the pool, not astray
    }

    [Fact]
    public void A_throwing_setter_ends_its_tween_with_a_log_line_and_a_throwing_callback_is_logged()
    {
        using var log = Log.Capture();
        var tween = Glide.To(() => 0f, _ => throw new InvalidOperationException("bad setter"), 1f, 0.2f);
        var box = new Box();
        var other = Glide.To(box.Get, box.Set, 1f, 0.1f).WhenStarted(() => throw new InvalidOperationException("bad start"));
        // After 0.15 s the 0.1 s tween has had time to complete, while the 0.2 s one could not
        // have ended by itself, so its end must come from the exception.
        Host.Step(3);
        Assert.False(tween.IsRunning);
        Assert.True(other.HasCompleted); // a failing callback does not stop its tween
        Assert.Contains(log.Lines, l => l.Contains("bad setter"));
        Assert.Contains(log.Lines, l => l.Contains("bad start"));
    }

    /// <summary>
    /// Each row pairs a label, used only in the failure message, with a call that must throw. Some
    /// limits depend on context: 0 is valid as a duration but not as a speed, and -1 repeats a
    /// tween endlessly but is refused for one placed in a timeline, whose length must be finite.
    /// </summary>
    public static TheoryData<string, Action> BadCalls() => new()
    {
        { "duration", () => Glide.To(() => 0f, _ => { }, 1f, -1f) },
        { "duration", () => Glide.To(() => 0f, _ => { }, 1f, float.NaN) },
        { "delay", () => Glide.To(() => 0f, _ => { }, 1f, 1f).WithDelay(-0.1f) },
        { "repeat", () => Glide.To(() => 0f, _ => { }, 1f, 1f).Repeat(0) },
        { "repeat", () => Glide.To(() => 0f, _ => { }, 1f, 1f).Repeat(-2) },
        { "speed", () => Glide.To(() => 0f, _ => { }, 1f, 0f).AsSpeed() },
        { "vibrato", () => Glide.Punch(() => 0f, _ => { }, 1f, 1f, vibrato: -1) },
        { "elasticity", () => Glide.Punch(() => 0f, _ => { }, 1f, 1f, elasticity: 2f) },
        { "axis", () => new SceneObject("x").Transform.BlendTurnBy(Vector3.Zero, 10f, 1f) },
        { "timeline", () => Glide.Timeline().Then(Glide.To(() => 0f, _ => { }, 1f, 1f).Repeat(-1)) },
        { "timeline", () => { var t = Glide.Timeline(); t.Then(t); } },
        { "timeline", () => { var a = Glide.To(() => 0f, _ => { }, 1f, 1f); Glide.Timeline().Then(a); Glide.Timeline().Then(a); } },
        { "timeline", () => Glide.Timeline().ThenWait(-1f) },
        { "relative", () => Glide.Timeline().AsRelative() },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void Bad_settings_are_refused_with_a_clear_error(string what, Action call)
    {
        var e = Assert.ThrowsAny<Exception>(call);
        Assert.True(e is ArgumentException or InvalidOperationException, $"{what}: {e.GetType().Name}: {e.Message}");
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void A_started_tween_refuses_late_changes_of_its_start_settings_and_cannot_join_a_timeline()
    {
        var box = new Box();
        var tween = Glide.To(box.Get, box.Set, 1f, 1f);
        // One frame is enough to start a tween without a delay. From then on its delay and
        // duration are settled, which is why the three calls below must throw.
        Host.Step();
        Assert.Throws<InvalidOperationException>(() => tween.WithDelay(1f));
        Assert.Throws<InvalidOperationException>(() => tween.AsSpeed());
        Assert.Throws<InvalidOperationException>(() => Glide.Timeline().Then(tween));
        tween.WithEase(TweenEase.Linear).WhenDone(Noting("done")); // these may change while it runs
    }
}
