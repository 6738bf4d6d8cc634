/*
 * Runs a ButtonFocus over three buttons on a headless host and checks which button holds the
 * focus, which clicks arrive and how the ring is placed. The constructor builds window, ring and
 * buttons and steps one frame, so each test starts from the same layout. Key and Pad feed in one
 * full press at a time, and clicks land by button name in _clicks, in the order they happen.
 */
using System.Numerics;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;
using Hangrail.Platform.UI;

namespace Hangrail.Library.Tests.UIFramework;

/// <summary>A window of buttons in a grid, two over one, moved between with the arrows and the d-pad and pressed with Enter or A.</summary>
public sealed class ButtonFocusTests : UiFixture
{
    private readonly ButtonFocus _focus;
    private readonly ButtonView _topLeft, _topRight, _bottom;
    private readonly RectTransform _ring;
    private readonly List<string> _clicks = new();

    public ButtonFocusTests()
    {
        Engine.RethrowHookFailures = true;
        var window = new SceneObject("window").AddComponent<RectTransform>();
        window.SetParent(Canvas.Transform, keepWorldPose: false);
        window.AnchorMin = Vector2.Zero;
        window.AnchorMax = Vector2.One;
        window.SizeDelta = Vector2.Zero;
        _ring = new SceneObject("ring").AddComponent<RectTransform>();
        _ring.SetParent(window, keepWorldPose: false);
        // The ring overlaps the focused button, so its image must stay out of raycasts or it could
        // count as something covering that button.
        _ring.Owner.AddComponent<Image>().raycastTarget = false;
        // The point given is the bottom left corner of a 200 by 100 rect, so the centres are (200,
        // 650), (600, 650) and (400, 250). The bottom centre is 200 across from both top ones,
        // which makes the tie tested below.
        _topLeft = Button("topLeft", window, new Vector2(100, 600));
        _topRight = Button("topRight", window, new Vector2(500, 600));
        _bottom = Button("bottom", window, new Vector2(300, 200));
        _focus = window.Owner.AddComponent<ButtonFocus>();
        // The order matters: the first entry takes the starting focus and wins ties.
        _focus.Buttons = [_topLeft, _topRight, _bottom];
        _focus.Ring = _ring;
        Host.Step();
    }

    private ButtonView Button(string name, Transform parent, Vector2 at)
    {
        var b = MakeView<ButtonView>(name, parent, at: at);
        b.Owner.AddComponent<Image>();
        b.Init();
        b.OnClickEvent += () => _clicks.Add(name);
        return b;
    }

    /// <summary>
    /// Steps once with the key down and once with it up, so a later press of the same key counts as
    /// new. The method's name hides the Key type in expressions, hence Platform.Input.Key in the
    /// calls.
    /// </summary>
    private void Key(Key key)
    {
        Host.KeyDown(key);
        Host.Step();
        Host.KeyUp(key);
        Host.Step();
    }

    private void Pad(PadButton button)
    {
        Host.PadDown(button);
        Host.Step();
        Host.PadUp(button);
        Host.Step();
    }

    [Fact]
    public void Arrows_and_the_d_pad_move_to_the_nearest_button_that_way_and_enter_or_a_press_the_focused_one()
    {
        Assert.Same(_topLeft, _focus.Focused);
        Key(Platform.Input.Key.Left); // nothing further left
        Assert.Same(_topLeft, _focus.Focused);
        Key(Platform.Input.Key.Right);
        Assert.Same(_topRight, _focus.Focused);
        Pad(PadButton.DPadDown);
        Assert.Same(_bottom, _focus.Focused);
        Key(Platform.Input.Key.Up); // both top buttons lie as far across: the first listed wins the tie
        Assert.Same(_topLeft, _focus.Focused);

        Key(Platform.Input.Key.Enter);
        Pad(PadButton.DPadRight);
        Pad(PadButton.South);
        Assert.Equal(["topLeft", "topRight"], _clicks);

        // A button gone from the window is passed over (the bottom one is the nearest left that is still up); the
        // window coming up again starts on its first button.
        _topLeft.Owner.SetActive(false);
        Key(Platform.Input.Key.Left);
        Assert.Same(_bottom, _focus.Focused);
        _topLeft.Owner.SetActive(true);
        // The focus is on the bottom button at this point, so finding it on topLeft afterwards
        // proves a restart and not a kept focus.
        _focus.Owner.SetActive(false);
        _focus.Owner.SetActive(true);
        Host.Step();
        Assert.Same(_topLeft, _focus.Focused);
    }

    [Fact]
    public void The_ring_stands_round_the_focused_button_behind_it_and_shows_only_while_there_is_a_choice()
    {
        Key(Platform.Input.Key.Right);
        Assert.True(_ring.Owner.ActiveInHierarchy);
        // Siblings draw in index order, so index 0 puts the ring behind the buttons.
        Assert.Equal(0, _ring.GetSiblingIndex());
        var ring = _ring.GetScreenRect();
        var button = ((RectTransform)_topRight.Transform).GetScreenRect();
        Near(button.XMin - 6f, ring.XMin);
        Near(button.YMax + 6f, ring.YMax);
        Near(button.Center.X, ring.Center.X);

        _topLeft.Owner.SetActive(false);
        _bottom.Owner.SetActive(false);
        Host.Step();
        Assert.False(_ring.Owner.ActiveInHierarchy);
        // One button: Enter presses it, as the keys of a lone button always did.
        Key(Platform.Input.Key.Enter);
        Assert.Equal(["topRight"], _clicks);
    }

    [Fact]
    public void A_window_that_a_tap_could_not_reach_takes_no_keys()
    {
        // Added to the canvas after the window, so it lies over the whole of it.
        var cover = new SceneObject("cover").AddComponent<RectTransform>();
        cover.SetParent(Canvas.Transform, keepWorldPose: false);
        cover.AnchorMin = Vector2.Zero;
        cover.AnchorMax = Vector2.One;
        cover.SizeDelta = Vector2.Zero;
        cover.Owner.AddComponent<Image>();
        Key(Platform.Input.Key.Right);
        Key(Platform.Input.Key.Enter);
        Assert.Same(_topLeft, _focus.Focused);
        Assert.Empty(_clicks);

        // With the cover gone, only the canvas group can be what stops the next Enter.
        cover.Owner.SetActive(false);
        _focus.Owner.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Key(Platform.Input.Key.Enter);
        Assert.Empty(_clicks);
    }
}
