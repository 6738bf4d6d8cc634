/*
 * Turns the input state handed to Dispatch into calls on the pointer handler interfaces. Dispatch
 * compares the mouse and each touch with a PointerState that persists between calls, and chooses
 * Press, Drag or Release. Press asks the UI system what lies under the pointer and lets
 * FindHandler store one receiving object per event kind; Drag and Release use those stored
 * objects, however the pointer has moved since. Click bypasses the pointers and runs a whole tap
 * on a given object at once. All paths end in Deliver, which calls the handlers and contains their
 * exceptions.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;

namespace Hangrail.Platform.UI;

/// <summary>
/// The UI module's pointer events: for the mouse's primary button and every touch, presses find their handlers
/// under the pointer, drags and releases go to the objects chosen at the press, and a click is delivered at the
/// release when it lands on the press's click handler (see <see cref="UISystem"/> for the rules).
/// </summary>
internal sealed class PointerDispatcher
{
    private readonly UISystem _ui;
    private readonly PointerState _mouse = new(PointerEventData.MouseId);
    private readonly PointerState _keys = new(PointerEventData.KeysId);
    /// <summary>
    /// Slots are filled on first need and reused by later fingers once their touch ends; TouchState
    /// matches them by finger id, not by index.
    /// </summary>
    private readonly PointerState?[] _touches = new PointerState?[InputFrame.MaxTouches * 2];

    public PointerDispatcher(UISystem ui) => _ui = ui;

    private enum EventKind
    {
        Down,
        Up,
        Click,
        Drag,
    }

    /// <summary>
    /// InUse marks a touch slot as owned by a finger, while Pressed says a press is running. Down,
    /// Up, Click and Drag are the objects chosen at the press, and may differ, since each kind is
    /// looked up separately.
    /// </summary>
    private sealed class PointerState
    {
        public PointerState(int id) => Data = new PointerEventData(id);

        public readonly PointerEventData Data;
        public bool InUse;
        public bool Pressed;
        public SceneObject? Down, Up, Click, Drag;
    }

    /// <summary>Forgets every pointer (the engine shut down).</summary>
    public void Clear()
    {
        _mouse.Pressed = false;
        _mouse.Down = _mouse.Up = _mouse.Click = _mouse.Drag = null;
        _keys.Pressed = false;
        Array.Clear(_touches);
    }

    public void Dispatch(InputState input)
    {
        var mouse = _mouse;
        var mousePos = input.MousePosition;
        if (input.GetMouseButtonDown(0))
        {
            // A new press while the old one still counts as held means its release was not seen.
            // The old press ends first, at its last known position and as cancelled, so its up
            // handler runs but no click follows.
            if (mouse.Pressed) Release(mouse, mouse.Data.Position, cancelled: true);
            Press(mouse, mousePos);
        }
        else if (mouse.Pressed)
        {
            if (!input.GetMouseButton(0)) Release(mouse, mousePos, cancelled: false);
            else if (mousePos != mouse.Data.Position) Drag(mouse, mousePos);
        }

        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                {
                    var state = TouchState(touch.FingerId, create: true)!;
                    if (state.Pressed) Release(state, state.Data.Position, cancelled: true);
                    Press(state, touch.Position);
                    break;
                }
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                {
                    // Without a slot from a Began, the finger is ignored: a touch cannot start a
                    // press midway.
                    var state = TouchState(touch.FingerId, create: false);
                    if (state is { Pressed: true } && touch.Position != state.Data.Position) Drag(state, touch.Position);
                    break;
                }
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                {
                    var state = TouchState(touch.FingerId, create: false);
                    if (state is null) break;
                    if (state.Pressed) Release(state, touch.Position, cancelled: touch.Phase == TouchPhase.Canceled);
                    state.InUse = false;
                    break;
                }
            }
        }
    }

    /// <summary>A tap on the target's centre from input that is not a pointer: down, up and click at once.</summary>
    public void Click(SceneObject target)
    {
        var centre = target.Transform is RectTransform rt ? rt.GetScreenRect().Center : Vector2.Zero;
        var s = _keys;
        // Checked before the shared data is written, so a nested call leaves the running click's
        // values intact.
        if (s.Pressed) return; // a handler of this click pressed again: one click at a time
        var d = s.Data;
        d.Position = d.PressPosition = centre;
        d.Delta = Vector2.Zero;
        d.Cancelled = false;
        d.Hovered = target;
        // All three receivers are found before any handler runs, so a down handler that changes
        // the hierarchy does not redirect the up or click.
        var down = FindHandler<IPointerDownHandler>(target);
        var up = FindHandler<IPointerUpHandler>(target);
        var click = FindHandler<IPointerClickHandler>(target);
        d.PressTarget = down ?? click ?? up;
        s.Pressed = true;
        try
        {
            if (down is not null) Deliver(down, EventKind.Down, d);
            if (up is not null) Deliver(up, EventKind.Up, d);
            if (click is not null) Deliver(click, EventKind.Click, d);
        }
        finally
        {
            s.Pressed = false;
        }
    }

    /// <summary>
    /// The scan goes on after finding a free slot, because the finger's own slot may come later.
    /// Without create, an unknown finger gives null and nothing is claimed.
    /// </summary>
    private PointerState? TouchState(int fingerId, bool create)
    {
        PointerState? free = null;
        for (var i = 0; i < _touches.Length; i++)
        {
            var s = _touches[i];
            if (s is null)
            {
                if (create && free is null) free = _touches[i] = new PointerState(fingerId);
                continue;
            }
            if (s.InUse && s.Data.PointerId == fingerId) return s;
            if (!s.InUse && free is null && create) free = s;
        }
        if (free is null) return null;
        free.InUse = true;
        free.Pressed = false;
        free.Data.PointerId = fingerId;
        return free;
    }

    private void Press(PointerState s, Vector2 position)
    {
        var d = s.Data;
        d.Position = position;
        d.PressPosition = position;
        d.Delta = Vector2.Zero;
        d.Cancelled = false;
        var hit = _ui.FrameHit(position)?.Owner;
        d.Hovered = hit;
        s.Down = FindHandler<IPointerDownHandler>(hit);
        s.Up = FindHandler<IPointerUpHandler>(hit);
        s.Click = FindHandler<IPointerClickHandler>(hit);
        s.Drag = FindHandler<IDragHandler>(hit);
        d.PressTarget = s.Down ?? s.Click ?? s.Up ?? s.Drag;
        // Set even when nothing was hit, so a press begun on empty space stays tracked and yields
        // no click when released over a button.
        s.Pressed = true;
        if (s.Down is not null) Deliver(s.Down, EventKind.Down, d);
    }

    private void Drag(PointerState s, Vector2 position)
    {
        var d = s.Data;
        // Delta needs the old position, so it is computed before Position is overwritten. Hovered
        // keeps its value from the press during drags.
        d.Delta = position - d.Position;
        d.Position = position;
        if (s.Drag is not null) Deliver(s.Drag, EventKind.Drag, d);
    }

    private void Release(PointerState s, Vector2 position, bool cancelled)
    {
        var d = s.Data;
        d.Delta = position - d.Position;
        d.Position = position;
        d.Cancelled = cancelled;
        var hit = _ui.FrameHit(position)?.Owner;
        d.Hovered = hit;
        // Resolved before the up handler runs, so changes made there do not affect the match.
        // Handlers are compared, not hit elements: pressing a button's label and releasing on its
        // icon still clicks if both lead up to the button.
        var clickNow = cancelled ? null : FindHandler<IPointerClickHandler>(hit);
        var up = s.Up;
        var click = s.Click;
        // Cleared before delivering, so a handler that presses again (or shuts the UI) sees a settled state.
        s.Pressed = false;
        s.Down = s.Up = s.Click = s.Drag = null;
        if (up is not null) Deliver(up, EventKind.Up, d);
        if (click is not null && ReferenceEquals(click, clickNow)) Deliver(click, EventKind.Click, d);
    }

    /// <summary>
    /// Walks from the hit object up through its parents to the nearest with an active, enabled T; a
    /// disabled handler is passed over, so an ancestor can take the event.
    /// </summary>
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i] is Behaviour b && b.IsActiveAndEnabled && !b.DestroyRequested) return t.Owner;
        }
        return null;
    }

    private void Deliver(SceneObject target, EventKind kind, PointerEventData data)
    {
        // The target was chosen earlier and may since have been destroyed or deactivated; the
        // event is then dropped, not passed to a parent.
        if (!EngineObject.Exists(target) || !target.ActiveInHierarchy) return;
        _ui.HandlersRan();
        var comps = target.Components;
        // Every matching behaviour on the object is called, with the same data instance. Count and
        // state are read afresh each step because a handler may alter the components.
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled || b.DestroyRequested) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.Down when b is IPointerDownHandler h: h.OnPointerDown(data); break;
                    case EventKind.Up when b is IPointerUpHandler h: h.OnPointerUp(data); break;
                    case EventKind.Click when b is IPointerClickHandler h:
                        h.OnPointerClick(data);
                        // Reached only when the click handler returns normally; an exception skips
                        // it.
                        _ui.ClickDelivered(b);
                        break;
                    case EventKind.Drag when b is IDragHandler h: h.OnDrag(data); break;
                }
            }
            catch (Exception e)
            {
                // Only this handler's delivery stops; the other pointers still get their events.
                Engine.ReportCallbackFailure(b, kind switch
                {
                    EventKind.Down => "pointer down",
                    EventKind.Up => "pointer up",
                    EventKind.Click => "click",
                    _ => "drag",
                }, e);
            }
        }
    }
}
