using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;

namespace Hangrail.Platform.UI;

/// <summary>
/// The on-screen floating joystick. Its own rect transform is the area that takes presses (give it a
/// ray-cast target, such as a transparent image). A press inside places the stick's background there;
/// dragging moves the handle with the pointer, up to <see cref="Radius"/> from the centre; the axes are
/// the handle's offset over the radius (-1..1), optionally snapped to -1, 0 or 1. Releasing recentres
/// the handle and puts the background back. The press's pointer is followed wherever it goes, also
/// when other UI comes over the joystick after the press. The arrow keys (and A/D, W/S) feed the same
/// axes, and so do a gamepad's left stick (past its dead zone) and d-pad. A deactivated or disabled joystick reports 0.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The ring that appears where the press lands; the handle usually sits inside it.</summary>
    public RectTransform? background;
    public RectTransform? handle;
    [Authored] private float radius = 100f;

    /// <summary>Report the horizontal axis as -1, 0 or 1.</summary>
    public bool snapHorizontal;

    /// <summary>Report the vertical axis as -1, 0 or 1.</summary>
    public bool snapVertical;
    [Authored] private float deadZone;
    [Authored] private bool hideWhenIdle;

    /// <summary>Whether the arrow keys, A/D and W/S feed the axes.</summary>
    public bool useKeys = true;

    /// <summary>Whether the gamepad's left stick and d-pad feed the axes.</summary>
    public bool usePad = true;

    private bool _pressed;
    private int _pointerId;
    private Vector2 _pressPoint;
    private Vector2 _stick;
    private Vector2 _backgroundRest, _handleRest;

    /// <summary>How far the handle travels from the centre, in the area's (canvas) units.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A joystick's radius must be positive.");
            radius = value;
        }
    }

    /// <summary>An axis within this fraction of the radius reads 0 (also the threshold of snapping).</summary>
    public float DeadZone
    {
        get => deadZone;
        set => deadZone = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Show the background only while pressed.</summary>
    public bool HideWhenIdle
    {
        get => hideWhenIdle;
        set
        {
            hideWhenIdle = value;
            if (!_pressed) ShowBackground(!value);
        }
    }

    public bool IsPressed => _pressed;

    /// <summary>The pointer that holds the stick (-1 the mouse, else a finger id); meaningful while pressed.</summary>
    public int PointerId => _pointerId;

    /// <summary>The stick's own offset over the radius, before dead zone, snapping and keys.</summary>
    public Vector2 RawValue => _stick;

    /// <summary>-1 (left) to 1 (right).</summary>
    public float Horizontal => Axis(_stick.X, snapHorizontal, Key.Right, Key.D, Key.Left, Key.A, horizontal: true);

    /// <summary>-1 (down) to 1 (up).</summary>
    public float Vertical => Axis(_stick.Y, snapVertical, Key.Up, Key.W, Key.Down, Key.S, horizontal: false);

    public Vector2 Direction => new(Horizontal, Vertical);

    private float Axis(float stick, bool snap, Key plus, Key plusAlt, Key minus, Key minusAlt, bool horizontal)
    {
        if (!IsActiveAndEnabled) return 0f;
        var dz = Math.Clamp(deadZone, 0f, 1f);
        var value = MathF.Abs(stick) <= dz ? 0f : stick;
        if (snap) value = MathF.Sign(value);
        if (useKeys && Engine.IsRunning)
        {
            var input = Engine.Current.Input;
            if (input.GetKey(plus) || input.GetKey(plusAlt)) value += 1f;
            if (input.GetKey(minus) || input.GetKey(minusAlt)) value -= 1f;
        }
        if (usePad && Engine.IsRunning)
        {
            var input = Engine.Current.Input;
            var pad = horizontal ? input.PadStick.X : input.PadStick.Y;
            value += snap ? MathF.Sign(pad) : pad;
            if (input.GetPadButton(horizontal ? PadButton.DPadRight : PadButton.DPadUp)) value += 1f;
            if (input.GetPadButton(horizontal ? PadButton.DPadLeft : PadButton.DPadDown)) value -= 1f;
        }
        return Math.Clamp(value, -1f, 1f);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_pressed) return;
        // Taken at every press: wherever the background and handle rest now is where a release puts them back.
        if (background is not null) _backgroundRest = background.AnchoredPosition;
        if (handle is not null) _handleRest = handle.AnchoredPosition;
        _pressed = true;
        _pointerId = eventData.PointerId;
        _pressPoint = eventData.Position;
        if (background is not null)
        {
            ShowBackground(true);
            var centre = background.TransformPoint(new Vector3(background.Rect.Center, 0f));
            var p = background.Position;
            background.Position = new Vector3(p.X + _pressPoint.X - centre.X, p.Y + _pressPoint.Y - centre.Y, p.Z);
        }
        Follow(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_pressed && eventData.PointerId == _pointerId) Follow(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_pressed && eventData.PointerId == _pointerId) Recentre();
    }

    private void Follow(Vector2 screenPoint)
    {
        var area = (RectTransform)Transform;
        var centre = area.ScreenPointToLocal(_pressPoint);
        var offset = area.ScreenPointToLocal(screenPoint) - centre;
        if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Y)) offset = Vector2.Zero; // an area scaled to nothing
        var r = radius > 0f ? radius : 1f;
        var length = offset.Length();
        if (length > r) offset *= r / length;
        _stick = offset / r;
        if (handle is not null)
        {
            var world = area.TransformPoint(new Vector3(centre + offset, 0f));
            handle.Position = new Vector3(world.X, world.Y, handle.Position.Z);
        }
    }

    /// <summary>Lets go of the stick: the handle and the background go back to their places and the axes read 0.</summary>
    public void Recentre()
    {
        if (!_pressed) return;
        _pressed = false;
        _stick = Vector2.Zero;
        if (background is not null) background.AnchoredPosition = _backgroundRest;
        if (handle is not null) handle.AnchoredPosition = _handleRest;
        if (hideWhenIdle) ShowBackground(false);
    }

    private void ShowBackground(bool show)
    {
        if (background is not null && EngineObject.Exists(background) && background.Owner != Owner && background.Owner.ActiveSelf != show)
            background.Owner.SetActive(show);
    }

    protected internal override void OnAttached()
    {
        if (Owner.Transform is not RectTransform) Owner.AddComponent<RectTransform>();
    }

    protected internal override void OnCreated()
    {
        ((RectTransform)Transform).EnsureLayout();
        if (hideWhenIdle) ShowBackground(false);
    }

    protected internal override void OnDisabled()
    {
        if (_pressed) Recentre();
    }
}
