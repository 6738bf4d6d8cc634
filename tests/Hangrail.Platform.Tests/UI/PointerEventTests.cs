/*
 * Checks which element receives down, up and click events when a mouse or finger presses, moves
 * and releases over the UI. Tests feed input to the scene's host and step it, and PointerRecorder
 * components write what they receive into a journal that is compared as a whole, so order matters
 * as much as content. Other tests ask the raycast or the EventSystem directly what lies under a
 * point or pointer. The last one makes a handler throw, to show that delivery goes on.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.UI;
using static Hangrail.Platform.Tests.UI.UiScene;

namespace Hangrail.Platform.Tests.UI;

public sealed class PointerEventTests
{
    /// <summary>
    /// A spans 100 to 200 on both axes and B 400 to 500 across at the same height, so these are
    /// their centres and a point on neither.
    /// </summary>
    private static readonly Vector2 OnA = new(150, 150);
    private static readonly Vector2 OnB = new(450, 150);
    private static readonly Vector2 Outside = new(800, 800);

    /// <summary>Two side-by-side buttons A and B with recorders sharing one journal.</summary>
    private static (UiScene scene, List<string> journal, Image a, Image b) Build()
    {
        var s = new UiScene();
        var canvas = s.Canvas();
        // One list for both recorders keeps the order of events across elements. Entries read
        // name:event, with #id added for a touch.
        var journal = new List<string>();
        var a = Image("A", canvas.Transform, at: new Vector2(100, 100), size: new Vector2(100, 100));
        var b = Image("B", canvas.Transform, at: new Vector2(400, 100), size: new Vector2(100, 100));
        a.Owner.AddComponent<PointerRecorder>().journal = journal;
        b.Owner.AddComponent<PointerRecorder>().journal = journal;
        return (s, journal, a, b);
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_element()
    {
        var (s, journal, _, _) = Build();
        using var owned = s;
        s.Host.Click(OnA);
        Assert.Equal(new[] { "A:down", "A:up", "A:click" }, journal);

        journal.Clear();
        s.Host.MouseDown(OnA);
        s.Host.Step();
        s.Host.MoveMouse(OnB);
        s.Host.Step();
        s.Host.MouseUp();
        s.Host.Step();
        // The release goes to the pressed element wherever it lands; nobody is clicked.
        Assert.Equal(new[] { "A:down", "A:up" }, journal);

        // Leaving the element during the press does not spoil the click; what counts is where the
        // pointer is at release.
        journal.Clear();
        s.Host.MouseDown(OnA);
        s.Host.Step();
        s.Host.MoveMouse(OnB);
        s.Host.Step();
        s.Host.MoveMouse(OnA);
        s.Host.Step();
        s.Host.MouseUp();
        s.Host.Step();
        Assert.Equal(new[] { "A:down", "A:up", "A:click" }, journal);

        journal.Clear();
        s.Host.Click(Outside);
        Assert.Empty(journal);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_ancestor_with_a_handler()
    {
        using var s = new UiScene();
        var canvas = s.Canvas();
        var journal = new List<string>();
        var button = Image("button", canvas.Transform, at: new Vector2(100, 100), size: new Vector2(300, 100));
        button.Owner.AddComponent<PointerRecorder>().journal = journal;
        var label = new SceneObject("label").AddComponent<Text>();
        label.RectTransform.SetParent(button.Transform, keepWorldPose: false);
        label.text = "NEXT";
        // The label covers 200 to 300 by 125 to 175 in the middle of the button, so (250, 150)
        // hits the label and (120, 120) only the button's image.
        label.RectTransform.SizeDelta = new Vector2(100, 50);

        Assert.Same(label, s.Ui.Raycast(new Vector2(250, 150)));
        // Pressed on the label, released on the button's own image: one element as far as clicks go.
        s.Host.MouseDown(new Vector2(250, 150));
        s.Host.Step();
        s.Host.MoveMouse(new Vector2(120, 120));
        s.Host.MouseUp();
        s.Host.Step();
        Assert.Equal(new[] { "button:down", "button:up", "button:click" }, journal);
    }

    [Fact]
    public void Touches_are_followed_one_by_one_by_finger_id()
    {
        var (s, journal, _, _) = Build();
        using var owned = s;
        s.Host.TouchDown(3, OnA);
        s.Host.Step();
        s.Host.TouchDown(5, OnB);
        s.Host.Step();
        s.Host.TouchUp(3);
        s.Host.Step();
        s.Host.TouchDown(5, OnA); // finger 5 slides over to A before lifting
        s.Host.Step();
        s.Host.TouchUp(5);
        s.Host.Step();
        // Finger 5 pressed B, so B gets its up, but without a click because the finger lifts over
        // A. A gets nothing from finger 5, and finger 3 completes its own click undisturbed.
        Assert.Equal(new[] { "A:down#3", "B:down#5", "A:up#3", "A:click#3", "B:up#5" }, journal);
    }

    [Fact]
    public void Over_UI_answers_for_the_mouse_and_for_each_finger()
    {
        var (s, _, a, _) = Build();
        using var owned = s;
        var events = new SceneObject("event_system").AddComponent<EventSystem>();

        s.Host.MoveMouse(OnA);
        s.Host.TouchDown(2, Outside);
        s.Host.TouchDown(4, OnB);
        s.Host.Step();
        // The id -1 asks about the mouse; the touch ids ask about their own fingers.
        Assert.True(events.IsPointerOverUI(-1));
        Assert.False(events.IsPointerOverUI(2));
        Assert.True(events.IsPointerOverUI(4));
        Assert.False(events.IsPointerOverUI(9)); // no such finger

        // The answer changes without a Step. Finger 4 is still on B, so the call without an id is
        // not answering for the fingers.
        a.raycastTarget = false;
        Assert.False(events.IsPointerOverUI());

        s.Host.TouchUp(4);
        s.Host.Step();
        s.Host.Step();
        Assert.False(events.IsPointerOverUI(4));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_get_their_events()
    {
        var (s, journal, a, _) = Build();
        using var owned = s;
        // A now has two down handlers, the recorder from Build and this one. The exception must
        // cost the recorder none of its three entries.
        a.Owner.AddComponent<Thrower>();
        // Capturing starts before the click so that the failure's log line is among the captured
        // ones.
        using var log = Log.Capture();
        s.Host.Click(OnA);
        Assert.Equal(new[] { "A:down", "A:up", "A:click" }, journal);
        Assert.Contains(log.Lines, l => l.Contains("Thrower on 'A' failed in pointer down"));
    }

    /// <summary>
    /// Handles only the down event, so the up and click of the same press run without a throw.
    /// </summary>
    private sealed class Thrower : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }
}
