/*
 * Tests the gameplay and system input publishers, which pass clicks and drags on to subscribed
 * listeners. Listeners made by the helper methods append text to one shared list, so a single
 * comparison checks who was called, in what order and with which positions. Both publishers are
 * shared instances that start disabled, so tests that expect calls must enable them first. They
 * are disposed before and after each test to keep listeners and switches from leaking into the
 * next.
 */
using System.Numerics;
using Hangrail.Library.Input;

namespace Hangrail.Library.Tests.Input;

public sealed class InputPublisherTests : IDisposable
{
    private readonly List<string> _calls = new();

    public InputPublisherTests()
    {
        GameplayInputPublisher.I.Dispose();
        SystemInputPublisher.I.Dispose();
    }

    public void Dispose()
    {
        GameplayInputPublisher.I.Dispose();
        SystemInputPublisher.I.Dispose();
    }

    /// <summary>
    /// Each call builds a new delegate with its own captured name, so two calls with the same name
    /// are not equal. A test that wants to remove a listener has to keep the delegate in a
    /// variable.
    /// </summary>
    private Action Click(string name) => () => _calls.Add(name);

    private Action<Vector3, Vector3> Drag(string name) => (s, e) => _calls.Add($"{name}:{s.X},{e.X}");

    [Fact]
    public void A_new_publisher_is_silent_until_enabled_and_muting_keeps_its_listeners()
    {
        var p = GameplayInputPublisher.I;
        Assert.Same(p, GameplayInputPublisher.I);
        p.AddOnClickListener(Click("a"));
        // A click published while disabled is dropped and not held back: enabling afterwards does
        // not replay it.
        p.PublishClick();
        Assert.Empty(_calls);

        p.SetEnabled(true);
        p.PublishClick();
        p.SetEnabled(false);
        p.PublishClick();
        p.SetEnabled(true);
        p.PublishClick();
        Assert.Equal(["a", "a"], _calls);
    }

    [Fact]
    public void Drag_events_reach_their_own_listeners_in_order_with_the_same_positions()
    {
        var p = GameplayInputPublisher.I;
        p.SetEnabled(true);
        p.AddOnDragStartListener(Drag("start"));
        p.AddOnDragListener(Drag("A"));
        p.AddOnDragListener(Drag("B"));
        p.AddOnDragEndListener(Drag("end"));

        p.PublishDragStart(new Vector3(1, 0, 0), new Vector3(2, 0, 0));
        p.PublishDrag(new Vector3(1, 0, 0), new Vector3(3, 0, 0));
        p.PublishDragEnd(new Vector3(1, 0, 0), new Vector3(4, 0, 0));
        Assert.Equal(["start:1,2", "A:1,3", "B:1,3", "end:1,4"], _calls);
    }

    [Fact]
    public void Adding_twice_and_removing_once_leaves_one_subscription()
    {
        var p = GameplayInputPublisher.I;
        p.SetEnabled(true);
        var a = Click("a");
        var d = Drag("d");
        p.AddOnClickListener(a);
        // Subscriptions are counted, not merged: two adds and one removal leave one, so the click
        // is logged once. Removing a listener that was never added does nothing.
        p.AddOnClickListener(a);
        p.RemoveOnClickListener(a);
        p.RemoveOnClickListener(Click("stranger"));
        p.AddOnDragEndListener(d);
        p.RemoveOnDragEndListener(d);
        p.PublishClick();
        p.PublishDragEnd(Vector3.Zero, Vector3.Zero);
        Assert.Equal(["a"], _calls);
    }

    [Fact]
    public void A_listener_change_during_a_publish_takes_effect_from_the_next_one()
    {
        var p = SystemInputPublisher.I;
        p.SetEnabled(true);
        var late = Click("late");
        // The adder subscribes the late listener on every publish. The first publish runs the
        // adder alone; the second runs the adder and the one late listener added before it, while
        // the copy added during it would wait for a third.
        p.AddOnClickListener(() => { _calls.Add("adder"); p.AddOnClickListener(late); });
        p.PublishClick();
        Assert.Equal(["adder"], _calls);
        p.PublishClick();
        Assert.Equal(["adder", "adder", "late"], _calls);
    }

    [Fact]
    public void Clearing_drops_every_list_and_keeps_the_switch()
    {
        var p = GameplayInputPublisher.I;
        p.SetEnabled(true);
        p.AddOnClickListener(Click("old"));
        p.AddOnDragStartListener(Drag("old-start"));
        p.AddOnDragListener(Drag("old-drag"));
        p.AddOnDragEndListener(Drag("old-end"));
        // The switch stays on through Clear, so the new listener below is heard without another
        // SetEnabled call.
        p.Clear();
        p.PublishClick();
        p.PublishDragStart(Vector3.Zero, Vector3.Zero);
        p.PublishDrag(Vector3.Zero, Vector3.Zero);
        p.PublishDragEnd(Vector3.Zero, Vector3.Zero);
        Assert.Empty(_calls);

        p.AddOnClickListener(Click("new"));
        p.PublishClick();
        Assert.Equal(["new"], _calls);
    }

    [Fact]
    public void A_failing_listener_ends_that_publish()
    {
        var p = SystemInputPublisher.I;
        p.SetEnabled(true);
        p.AddOnClickListener(Click("first"));
        p.AddOnClickListener(() => throw new InvalidOperationException("listener failed"));
        p.AddOnClickListener(Click("never"));
        // The exception reaches whoever published the click. The listener before it has already
        // run and the one after it is skipped.
        Assert.Throws<InvalidOperationException>(p.PublishClick);
        Assert.Equal(["first"], _calls);
    }

    [Fact]
    public void The_two_publishers_are_independent_and_disposal_starts_afresh()
    {
        var gameplay = GameplayInputPublisher.I;
        var system = SystemInputPublisher.I;
        gameplay.AddOnClickListener(Click("gameplay"));
        system.AddOnClickListener(Click("system"));
        system.SetEnabled(true);
        // Gameplay has a listener but is still disabled, so enabling the system publisher must not
        // have switched it on.
        gameplay.PublishClick();
        system.PublishClick();
        Assert.Equal(["system"], _calls);

        gameplay.SetEnabled(true);
        // Clearing the system publisher leaves gameplay's listener in place, so just the gameplay
        // click is added to the log.
        system.Clear();
        gameplay.PublishClick();
        system.PublishClick();
        Assert.Equal(["system", "gameplay"], _calls);

        system.Dispose();
        var fresh = SystemInputPublisher.I;
        Assert.NotSame(system, fresh);
        fresh.AddOnClickListener(Click("fresh"));
        // The instance made after disposal is disabled again, although the old one was enabled, so
        // this click goes unheard.
        fresh.PublishClick();
        Assert.Equal(["system", "gameplay"], _calls);
    }
}
