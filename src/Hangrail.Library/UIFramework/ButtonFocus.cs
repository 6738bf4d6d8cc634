using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;
using Hangrail.Platform.UI;

namespace Hangrail.Library.UIFramework;

/// <summary>
/// Keyboard and gamepad focus among a window's buttons: put it on the window with its buttons listed. The arrow
/// keys or the d-pad move the focus to the nearest button that way; Enter, Space or the pad's south button (A)
/// press the focused one through the UI event system, exactly as a tap does. The focus ring (an image of the
/// window's, usually sunflower) is put behind the focused button, grown by <see cref="RingWidth"/> on every side,
/// so it shows as a rim around it; it shows only while two or more buttons are up, since with one there is nothing
/// to choose. Each time the window comes up the focus starts on its first button. Only while the window would
/// take a tap: its canvas groups block ray casts and nothing that takes pointers lies over the focused button.
/// </summary>
public sealed class ButtonFocus : Behaviour
{
    [Authored] private ButtonView[] buttons = [];
    [Authored] private RectTransform? ring;
    [Authored] private float ringWidth = 6f;
    [Authored] private Key[] pressKeys = [Key.Enter, Key.Space];
    [Authored] private PadButton[] pressPadButtons = [PadButton.South];

    private int _focused;

    /// <summary>The buttons in the order the first one is the focus's start.</summary>
    public ButtonView[] Buttons
    {
        get => buttons;
        set
        {
            buttons = value ?? [];
            _focused = 0;
        }
    }

    /// <summary>The image that marks the focused button; none draws no ring.</summary>
    public RectTransform? Ring
    {
        get => ring;
        set => ring = value;
    }

    /// <summary>How far the ring stands out around the button, in the canvas's units.</summary>
    public float RingWidth
    {
        get => ringWidth;
        set => ringWidth = MathF.Max(0f, value);
    }

    /// <summary>The focused button, or none while no listed button is up.</summary>
    public ButtonView? Focused => IsUp(_focused) ? buttons[_focused] : FirstUp();

    /// <summary>Moves the focus to a listed button; others are ignored.</summary>
    public void Focus(ButtonView button)
    {
        var i = Array.IndexOf(buttons, button);
        if (i >= 0) _focused = i;
    }

    protected override void OnEnabled()
    {
        _focused = 0;
        PlaceRing();
    }

    protected override void OnUpdate()
    {
        if (Focused is not { } focused) return;
        _focused = Array.IndexOf(buttons, focused);
        CanvasGroup.GetEffective(Owner, out _, out _, out var blocksRaycasts);
        if (!blocksRaycasts) return;
        var ui = Engine.Current.Module<UISystem>();
        if (IsCovered(ui, focused)) return;

        var input = Engine.Current.Input;
        var step = Vector2.Zero;
        if (input.GetKeyDown(Key.Left) || input.GetPadButtonDown(PadButton.DPadLeft)) step.X -= 1f;
        if (input.GetKeyDown(Key.Right) || input.GetPadButtonDown(PadButton.DPadRight)) step.X += 1f;
        if (input.GetKeyDown(Key.Up) || input.GetPadButtonDown(PadButton.DPadUp)) step.Y += 1f;
        if (input.GetKeyDown(Key.Down) || input.GetPadButtonDown(PadButton.DPadDown)) step.Y -= 1f;
        if (step != Vector2.Zero) MoveFocus(Vector2.Normalize(step));

        if (Pressed(input)) ui.Click(buttons[_focused].Owner);
    }

    // After the frame's updates and tweens, so the ring follows a button that moved or was pressed this frame.
    protected override void OnLateUpdate() => PlaceRing();

    protected override void OnDisabled()
    {
        if (ring is not null && EngineObject.Exists(ring) && ring.Owner.ActiveSelf) ring.Owner.SetActive(false);
    }

    /// <summary>To the nearest button lying that way from the focused one: distance along the way, plus twice the distance across it.</summary>
    private void MoveFocus(Vector2 way)
    {
        var from = Centre(buttons[_focused]);
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < buttons.Length; i++)
        {
            if (i == _focused || !IsUp(i)) continue;
            var offset = Centre(buttons[i]) - from;
            var along = Vector2.Dot(offset, way);
            if (along <= 0.5f) continue;
            var across = MathF.Abs(offset.X * way.Y - offset.Y * way.X);
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        if (best >= 0) _focused = best;
    }

    private static Vector2 Centre(ButtonView button) =>
        button.Transform is RectTransform rect ? rect.GetScreenRect().Center : new Vector2(button.Transform.Position.X, button.Transform.Position.Y);

    private bool Pressed(InputState input)
    {
        for (var i = 0; i < pressKeys.Length; i++)
            if (input.GetKeyDown(pressKeys[i])) return true;
        for (var i = 0; i < pressPadButtons.Length; i++)
            if (input.GetPadButtonDown(pressPadButtons[i])) return true;
        return false;
    }

    private bool IsUp(int i) =>
        (uint)i < (uint)buttons.Length && buttons[i] is { } b && EngineObject.Exists(b) && b.Owner.ActiveInHierarchy;

    private ButtonView? FirstUp()
    {
        for (var i = 0; i < buttons.Length; i++)
            if (IsUp(i)) return buttons[i];
        return null;
    }

    private int UpCount()
    {
        var n = 0;
        for (var i = 0; i < buttons.Length; i++)
            if (IsUp(i)) n++;
        return n;
    }

    // A window over the focused button (a pause overlay over a card) takes the tap, so it takes the keys too.
    private static bool IsCovered(UISystem ui, ButtonView button)
    {
        if (button.Transform is not RectTransform rect) return false;
        var top = ui.Raycast(rect.GetScreenRect().Center);
        if (top is null) return false;
        for (var t = top.Transform; t is not null; t = t.Parent)
            if (t == button.Transform) return false;
        return true;
    }

    /// <summary>
    /// The ring takes the focused button's place in its parent, grown on every side, and sits before every sibling
    /// so the buttons draw over it and only its rim shows.
    /// </summary>
    private void PlaceRing()
    {
        if (ring is null || !EngineObject.Exists(ring)) return;
        var show = UpCount() >= 2 && Focused is { Transform: RectTransform };
        if (ring.Owner.ActiveSelf != show) ring.Owner.SetActive(show);
        if (!show) return;
        var target = (RectTransform)Focused!.Transform;
        if (ring.Parent != target.Parent || ring.GetSiblingIndex() != 0)
        {
            ring.SetParent(target.Parent, keepWorldPose: false);
            ring.SetAsFirstSibling();
        }
        ring.AnchorMin = target.AnchorMin;
        ring.AnchorMax = target.AnchorMax;
        ring.Pivot = target.Pivot;
        // Grown about the button's centre whatever its pivot: the pivot's share of the growth goes on the far side.
        ring.AnchoredPosition = target.AnchoredPosition + (2f * target.Pivot - Vector2.One) * ringWidth;
        ring.SizeDelta = target.SizeDelta + new Vector2(2f * ringWidth);
        ring.LocalScale = target.LocalScale;
        ring.LocalRotation = target.LocalRotation;
    }
}
