/*
 * Checks a View's transitions: the order of hooks, activation and queued callbacks, what happens
 * when one transition interrupts another, and how the attention loop runs beside them. Probe
 * builds a view with a fade each way whose hooks go to the journal; a test then calls Init, starts
 * transitions and steps the host. Animated transitions take effect from the next 0.05 s frame,
 * while the immediate forms finish within the call. A "+" or "-" in an entry is the object's own
 * active flag at the moment the hook ran.
 */
using System.Numerics;
using Hangrail.Library.UIFramework;
using Hangrail.Library.UIFramework.Animators;
using Hangrail.Platform.Core;

namespace Hangrail.Library.Tests.UIFramework;

public sealed class ViewTests : UiFixture
{
    /// <summary>
    /// The animators belong to the test instance, and xUnit makes a new one per test, so a test may
    /// change their settings freely.
    /// </summary>
    private readonly FadeAnimator _fadeIn = new() { opacity = 1f };
    private readonly FadeAnimator _fadeOut = new() { opacity = 0f, blocksRaycasts = false };

    private ProbeView Probe(bool active = true)
    {
        var v = MakeView<ProbeView>("probe", active: active);
        v.InAnimation = _fadeIn;
        v.OutAnimation = _fadeOut;
        v.Journal = Note;
        return v;
    }

    [Fact]
    public void Events_run_hooks_then_activation_then_queues_and_the_queues_once()
    {
        var v = Probe(active: false);
        v.Init();
        Assert.Equal(["init-@0.00"], Events);
        // Init puts an inactive view at the end of its out-animation, alpha 0, and runs no hide
        // callbacks for it.
        Assert.Equal(0f, v.CG.Alpha);

        // Added before the queued callback, it still runs after it. It also stays subscribed, so
        // it runs again on the later ShowImmediately, when the queue is already empty.
        v.OnShowStartEvent.Add(Noting("late-subscriber"));
        v.ShowStartEventsQueue.Enqueue(Noting("queued-start"));
        v.ShowEndEventsQueue.Enqueue(() =>
        {
            Note("queued-end");
            // Queued during the drain: the same drain runs it.
            v.ShowEndEventsQueue.Enqueue(Noting("queued-again"));
        });
        v.HideEndEventsQueue.Enqueue(Noting("queued-hide-end"));
        Events.Clear();

        v.Show();
        // Show changes nothing within the call; the start callbacks and the activation wait for
        // the next frame.
        Assert.False(v.IsVisible);
        Host.Step();
        // The hook runs while the object is still inactive, then Enable, then the queue, then later subscribers.
        Assert.Equal(["show-start-@0.05", "queued-start@0.05", "late-subscriber@0.05"], Events);
        Assert.True(v.IsVisible);
        RunTo(0.25);
        Assert.Equal(["show-start-@0.05", "queued-start@0.05", "late-subscriber@0.05", "show-end+@0.25", "queued-end@0.25", "queued-again@0.25"], Events);
        Near(1f, v.CG.Alpha);

        Events.Clear();
        v.ShowImmediately();
        Assert.Equal(["show-start+@0.25", "late-subscriber@0.25", "show-end+@0.25"], Events);

        Events.Clear();
        // Called at 0.25, the hide starts on the frame at 0.30 and its 0.2 s fade ends at 0.50.
        v.Hide();
        RunTo(0.55);
        // The hide-end hook runs while still active; Disable follows it.
        Assert.Equal(["hide-start+@0.30", "hide-end+@0.50", "queued-hide-end@0.50"], Events);
        Assert.False(v.IsVisible);
    }

    [Fact]
    public void Show_during_a_hide_stops_the_hide_where_it_is_and_its_end_never_runs()
    {
        var v = Probe();
        v.Init();
        v.HideEndEventsQueue.Enqueue(Noting("queued-hide-end"));
        v.Hide();
        RunTo(0.10);
        var halfway = v.CG.Alpha;
        Assert.InRange(halfway, 0.1f, 0.9f);

        v.Show();
        Assert.Equal(halfway, v.CG.Alpha);
        RunTo(1.0);
        // The hide-end hook is missing because the show cut the hide off. The fade back covers
        // only the part already lost, so it ends 0.15 s after its start instead of 0.20.
        Assert.Equal(["init+@0.00", "hide-start+@0.05", "show-start+@0.15", "show-end+@0.30"], Events);
        Assert.True(v.IsVisible);
        // The queued callback is kept, not dropped, and waits for a hide that reaches its end.
        Assert.Single(v.HideEndEventsQueue);
        Near(1f, v.CG.Alpha);
        // Showing an already shown view plays the in-animation and its callbacks again.
        Events.Clear();
        v.Show();
        RunTo(1.10);
        // The alpha is already 1, so the fade has no way to go and both hooks fall on the same
        // frame.
        Assert.Equal(["show-start+@1.05", "show-end+@1.05"], Events);
    }

    /// <summary>A view whose hooks may start another transition, as a window that reopens itself does.</summary>
    private sealed class TurningView : ProbeView
    {
        public Action<View>? atShowStart;
        public Action<View>? atHideEnd;

        protected override void OnShowStart()
        {
            base.OnShowStart();
            Take(ref atShowStart)?.Invoke(this);
        }

        protected override void OnHideEnd()
        {
            base.OnHideEnd();
            Take(ref atHideEnd)?.Invoke(this);
        }

        /// <summary>
        /// Empties the field before the action runs, so a transition begun by the action that
        /// reaches the same hook again finds null and does not turn a second time.
        /// </summary>
        private static Action<View>? Take(ref Action<View>? once)
        {
            var a = once;
            once = null;
            return a;
        }
    }

    /// <summary>
    /// The first flag tells whether the outer transition is immediate, the second whether the hook
    /// shows a view being hidden or hides one being shown. The text serves as the failure message.
    /// </summary>
    public static TheoryData<string, bool, bool> TurnsInHooks() => new()
    {
        { "show at once from the hide-end hook of a hide at once", true, true },
        { "show at once from the hide-end hook of an animated hide", false, true },
        { "hide at once from the show-start hook of a show at once", true, false },
        { "hide at once from the show-start hook of an animated show", false, false },
    };

    /// <summary>The newer transition decides: the older one's activation, which follows its hook, is left out.</summary>
    [Theory]
    [MemberData(nameof(TurnsInHooks))]
    public void A_transition_begun_in_a_hook_is_not_undone_by_the_activation_after_it(string what, bool atOnce, bool showInHook)
    {
        var v = MakeView<TurningView>("turning", active: !showInHook);
        v.InAnimation = _fadeIn;
        v.OutAnimation = _fadeOut;
        v.Init();
        if (showInHook)
        {
            // The view starts inactive in this branch, so it is first brought fully into view to
            // give the hide something to do.
            v.Show();
            RunTo(0.5);
            // Armed only after the show has ended, so that the hide under test is the one that
            // sets it off.
            v.atHideEnd = view => view.ShowImmediately();
            if (atOnce) v.HideImmediately();
            else v.Hide();
        }
        else
        {
            v.atShowStart = view => view.HideImmediately();
            if (atOnce) v.ShowImmediately();
            else v.Show();
        }
        RunTo(1.5);
        // The transition begun in the hook is the newer one, so the view must end visible exactly
        // when that was a show.
        Assert.True(showInHook == v.IsVisible, what);
    }

    [Fact]
    public void A_delayed_in_animation_keeps_a_hidden_view_inactive_until_it_starts()
    {
        var v = Probe(active: false);
        // With this delay the start callbacks, and the activation among them, move from the first
        // frame to 0.20.
        _fadeIn.delay = 0.2f;
        v.Init();
        Events.Clear();

        v.Show();
        RunTo(0.15);
        Assert.False(v.IsVisible);
        Assert.Empty(Events);
        Host.Step();
        Assert.True(v.IsVisible);
        Assert.Equal(["show-start-@0.20"], Events);
        RunTo(0.45);
        Assert.Equal(["show-start-@0.20", "show-end+@0.45"], Events);
    }

    [Fact]
    public void A_hide_without_its_end_callback_leaves_the_object_active()
    {
        var v = Probe();
        v.Init();
        // The flags ask for start callbacks and no end callbacks. Deactivation is one of the
        // latter, so the view fades out fully but its object stays active.
        v.Hide(true, false);
        RunTo(0.5);
        Assert.Equal(["init+@0.00", "hide-start+@0.05"], Events);
        Assert.True(v.IsVisible);
        Assert.Equal(0f, v.CG.Alpha);
        // This comes from the out-animator's own setting, so the faded view takes no pointers
        // although it is still active.
        Assert.False(v.CG.blocksRaycasts);
    }

    [Fact]
    public void An_animator_without_a_tween_makes_show_and_hide_give_none_and_run_nothing()
    {
        var v = Probe();
        v.InAnimation = v.OutAnimation = new SwoopAnimator();
        v.Init();
        // With no tween there is nothing to carry the callbacks, so neither hook runs and the view
        // stays as it was.
        Assert.Null(v.Hide());
        Assert.Null(v.Show());
        RunTo(0.5);
        Assert.Equal(["init+@0.00"], Events);
        Assert.True(v.IsVisible);
    }

    [Fact]
    public void Visibility_is_the_own_flag_and_interaction_switches_both_group_flags()
    {
        var parent = MakeView<View>("parent");
        var v = MakeView<View>("child", parent.Transform);
        // Only the parent is switched off; the child's own flag remains set, and that is what
        // IsVisible reads.
        parent.Owner.SetActive(false);
        Assert.True(v.IsVisible);

        v.Interactable = false;
        Assert.False(v.CG.interactable);
        Assert.False(v.CG.blocksRaycasts);
        v.Interactable = true;
        Assert.True(v.CG.interactable && v.CG.blocksRaycasts);
    }

    /// <summary>
    /// A count of 0 plays no pass and -1 plays without end until disabled; a negative disableAt
    /// means the loop is left alone.
    /// </summary>
    [Theory]
    [InlineData(0, -1, new string[0])]
    // Each pass starts on the frame after the loop sees the previous one completed.
    [InlineData(3, -1, new[] { "a1>0.05", "a1<0.20", "a2>0.25", "a2<0.45", "a3>0.50", "a3<0.70" })]
    // Disabled halfway through the second pass: it plays to its end and no third pass starts.
    [InlineData(-1, 0.35, new[] { "a1>0.05", "a1<0.20", "a2>0.25", "a2<0.45" })]
    public void The_attention_loop_plays_its_passes_back_to_back(int count, double disableAt, string[] expected)
    {
        var attention = new PassAnimator { Name = "a" };
        var v = Probe();
        v.AttentionAnimator = attention;
        v.Init();
        v.EnableAttention(count);
        if (disableAt > 0)
        {
            RunTo(disableAt);
            v.DisableAttention();
        }
        RunTo(1.5);
        Assert.Equal(expected, attention.Log);
    }

    [Fact]
    public void Hiding_at_once_deactivates_the_view_and_leaves_its_attention_playing()
    {
        var attention = new PassAnimator { Name = "a", duration = 0.3f };
        var v = Probe();
        v.AttentionAnimator = attention;
        v.Init();
        v.EnableAttention(2);
        RunTo(0.1);
        // This falls inside the first pass, 0.05 to 0.30. Neither that pass nor the loop depends
        // on the object being active, so both passes complete.
        v.HideImmediately();
        Assert.False(v.IsVisible);
        RunTo(1.0);
        Assert.Equal(new[] { "a1>0.05", "a1<0.30", "a2>0.35", "a2<0.65" }, attention.Log);
    }

    [Fact]
    public void Hide_stops_the_attention_pass_and_a_loop_with_passes_left_starts_the_next()
    {
        var attention = new PassAnimator { Name = "a", duration = 0.3f };
        var v = Probe();
        v.AttentionAnimator = attention;
        v.Init();
        v.EnableAttention(2);
        RunTo(0.1);
        // Unlike HideImmediately, this stops the running pass, though not the loop: one of the two
        // passes is left, and it runs its full 0.3 s from 0.15 to 0.45.
        v.Hide();
        RunTo(1.0);
        // The first pass is cut at 0.10 without completing; the loop sees it a frame later.
        Assert.Equal(new[] { "a1>0.05", "a2>0.15", "a2<0.45" }, attention.Log);
    }
}
