/*
 * Checks that ClickKeys turns Space, Enter and the pad's A and Start into the same events a tap
 * gives a button, and only where a tap could land. The constructor wires one button so that its
 * down, up, click and fail events are written to _seen in order. Tests press keys through Press or
 * the host, compare the whole list, and clear it between steps so that each comparison covers one
 * action.
 */
using System.Numerics;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;
using Hangrail.Platform.UI;

namespace Hangrail.Library.Tests.UIFramework;

public sealed class ClickKeysTests : UiFixture
{
    private readonly ButtonView _button;
    private readonly List<string> _seen = new();

    public ClickKeysTests()
    {
        Engine.RethrowHookFailures = true;
        _button = MakeView<ButtonView>("button");
        _button.Owner.AddComponent<Image>();
        _button.Owner.AddComponent<ClickKeys>();
        _button.Init();
        _button.OnDownEvent += () => _seen.Add("down");
        _button.OnUpEvent += () => _seen.Add("up");
        _button.OnClickEvent += () => _seen.Add("click");
        _button.OnClickFailEvent += () => _seen.Add("fail");
        Host.Step();
    }

    /// <summary>
    /// The keys all go down before one step and come up before the next, so several keys share a
    /// frame; that is how two keys can make a single click.
    /// </summary>
    private void Press(params Key[] keys)
    {
        foreach (var k in keys) Host.KeyDown(k);
        Host.Step();
        foreach (var k in keys) Host.KeyUp(k);
        Host.Step();
    }

    [Fact]
    public void A_key_presses_releases_and_clicks_as_a_tap_once_per_press_even_with_both_keys_down()
    {
        Press(Key.Space);
        Assert.Equal(new[] { "down", "up", "click" }, _seen);
        _seen.Clear();
        Press(Key.Space, Key.Enter);
        Assert.Equal(new[] { "down", "up", "click" }, _seen);
        _seen.Clear();
        // Held, the key clicks only on the frame it went down.
        Host.KeyDown(Key.Enter);
        // Five frames pass with the key down, and still one click must come of it.
        Host.Step(5);
        Host.KeyUp(Key.Enter);
        Host.Step();
        Assert.Equal(new[] { "down", "up", "click" }, _seen);

        _seen.Clear();
        // The pad's A and Start press it too.
        Host.PadDown(PadButton.South);
        Host.Step();
        Host.PadUp(PadButton.South);
        // Start goes down in the same frame that A comes up, yet the two count as separate
        // presses.
        Host.PadDown(PadButton.Start);
        Host.Step();
        Host.PadUp(PadButton.Start);
        Host.Step();
        Assert.Equal(new[] { "down", "up", "click", "down", "up", "click" }, _seen);

        _seen.Clear();
        // A button that is not interactable still goes down and up; only the click turns into a
        // fail.
        _button.IsInteractable = false;
        Press(Key.Enter);
        Assert.Equal(new[] { "down", "up", "fail" }, _seen);
    }

    [Fact]
    public void A_button_that_a_tap_could_not_reach_takes_no_key()
    {
        // The group sits on the canvas, above the button, so a block set on an ancestor has to
        // count too.
        var parent = Canvas.Owner.AddComponent<CanvasGroup>();
        parent.blocksRaycasts = false;
        Press(Key.Space);
        Assert.Empty(_seen);

        // Raycasts are let through again first, so the inactive object alone explains the next
        // silence.
        parent.blocksRaycasts = true;
        _button.Owner.SetActive(false);
        Press(Key.Space);
        Assert.Empty(_seen);

        _button.Owner.SetActive(true);
        // The keyboard's A is not a click key. The Space after it shows that the button does
        // listen again.
        Press(Key.A);
        Assert.Empty(_seen);
        Press(Key.Space);
        Assert.Equal(new[] { "down", "up", "click" }, _seen);
    }

    [Fact]
    public void A_button_with_something_over_its_centre_takes_no_key_and_its_own_children_do_not_count()
    {
        var label = new SceneObject("label").AddComponent<RectTransform>();
        label.SetParent(_button.Transform, keepWorldPose: false);
        label.Owner.AddComponent<Image>();
        Press(Key.Space);
        Assert.Equal(new[] { "down", "up", "click" }, _seen);

        _seen.Clear();
        // A later sibling of the button that fills the canvas, so it lies over the button's
        // centre.
        var cover = new SceneObject("cover").AddComponent<RectTransform>();
        cover.SetParent(Canvas.Transform, keepWorldPose: false);
        cover.AnchorMin = Vector2.Zero;
        cover.AnchorMax = Vector2.One;
        cover.SizeDelta = Vector2.Zero;
        var shade = cover.Owner.AddComponent<Image>();
        Press(Key.Space);
        Assert.Empty(_seen);

        // A cover that lets pointers through lets the key through as well.
        shade.raycastTarget = false;
        Press(Key.Space);
        Assert.Equal(new[] { "down", "up", "click" }, _seen);
    }
}
