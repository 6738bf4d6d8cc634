using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;

namespace Hangrail.Platform.UI;

/// <summary>
/// The UI module: keeps the canvases fitted to the display, gives the host its drawing walk, answers
/// hit tests and delivers pointer events in frame step 3.
///
/// Pointer events, for the mouse's primary button (pointer id -1) and for every touch (its finger id):
/// the topmost element under the pointer that is a ray-cast target and whose canvas groups all block ray
/// casts is hit; canvases stack by sort order (then by creation), elements within one by hierarchy order,
/// later on top. Each event goes to the nearest object, from the hit element up through its ancestors,
/// with an active and enabled behaviour implementing the event's handler interface; every such behaviour
/// of that object gets it. Pointer-up and drags go to the objects chosen at the press, wherever the
/// pointer is by then; a click is delivered at the release when the release lands on the same click
/// handler as the press. A cancelled touch gets its pointer-up and no click.
/// </summary>
public sealed class UISystem : EngineModule
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sortRoots = new();
    private readonly List<WorldText> _worldTexts = new();
    private readonly List<WorldText> _visibleWorldTexts = new();
    private readonly List<UIDrawItem> _drawItems = new();
    private readonly List<UIDrawItem> _hitItems = new();
    private readonly PointerState _mouse = new(PointerEventData.MouseId);
    private readonly PointerState _keys = new(PointerEventData.KeysId);
    private readonly PointerState?[] _touches = new PointerState?[InputFrame.MaxTouches * 2];
    private ITextMeasurer _measurer = EstimatedTextMeasurer.Instance;
    private int _measurerVersion;

    private enum EventKind
    {
        Down,
        Up,
        Click,
        Drag,
    }

    private sealed class PointerState
    {
        public PointerState(int id) => Data = new PointerEventData(id);

        public readonly PointerEventData Data;
        public bool InUse;
        public bool Pressed;
        public SceneObject? Down, Up, Click, Drag;
    }

    /// <summary>Measures texts for layout; the desktop host sets one for its font. Headless runs use <see cref="EstimatedTextMeasurer"/>.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set
        {
            _measurer = value ?? EstimatedTextMeasurer.Instance;
            _measurerVersion++;
        }
    }

    /// <summary>Tells the texts to lay out again because the measurer's metrics changed (a font was reloaded).</summary>
    public void TextMetricsChanged() => _measurerVersion++;

    internal static ITextMeasurer CurrentMeasurer(out int version)
    {
        if (Engine.IsRunning && Engine.Current.GetModule<UISystem>() is { } ui)
        {
            version = ui._measurerVersion;
            return ui._measurer;
        }
        version = 0;
        return EstimatedTextMeasurer.Instance;
    }

    /// <summary>Every live canvas, in creation order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(WorldText text)
    {
        if (!_worldTexts.Contains(text)) _worldTexts.Add(text);
    }

    internal void Unregister(WorldText text) => _worldTexts.Remove(text);

    /// <summary>Fits every active root canvas to the display and settles the layout below it.</summary>
    public void RefreshCanvases()
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsAlive || !c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            c.Refresh();
            EnsureLayoutBelow(c.Transform);
        }
    }

    internal static void EnsureLayoutBelow(Transform t)
    {
        if (t is RectTransform rt) rt.EnsureLayout();
        for (var i = 0; i < t.ChildCount; i++) EnsureLayoutBelow(t.GetChild(i));
    }

    /// <summary>
    /// The drawing walk: every visible element, canvas by canvas in sort order and within a canvas in
    /// hierarchy order (draw in this order, later on top). The list is reused by the next call.
    /// Elements on inactive objects, disabled elements and disabled canvases are left out; fully
    /// transparent ones are listed (with alpha 0), as they still take pointers.
    /// </summary>
    public IReadOnlyList<UIDrawItem> CollectDrawList()
    {
        Collect(_drawItems);
        return _drawItems;
    }

    /// <summary>The active, enabled world-space texts, in creation order. The list is reused by the next call.</summary>
    public IReadOnlyList<WorldText> CollectWorldTexts()
    {
        _visibleWorldTexts.Clear();
        for (var i = 0; i < _worldTexts.Count; i++)
        {
            var t = _worldTexts[i];
            if (t.IsAlive && t.IsActiveAndEnabled) _visibleWorldTexts.Add(t);
        }
        return _visibleWorldTexts;
    }

    /// <summary>The topmost element at a screen point that takes pointers (a ray-cast target under groups that all block), or none.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Collect(_hitItems);
        for (var i = _hitItems.Count - 1; i >= 0; i--)
        {
            var item = _hitItems[i];
            if (!item.BlocksRaycasts || !item.Graphic.RaycastTarget) continue;
            if (item.RectTransform.ContainsScreenPoint(screenPoint)) return item.Graphic;
        }
        return null;
    }

    /// <summary>Whether the pointer (-1 the mouse, else a touch's finger id) is over an element that takes pointers.</summary>
    public bool IsPointerOverUI(int pointerId = PointerEventData.MouseId)
    {
        var input = Engine.Current.Input;
        if (pointerId < 0) return input.MousePresent && Raycast(input.MousePosition) is not null;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.FingerId == pointerId) return Raycast(touch.Position) is not null;
        }
        return false;
    }

    // ---- the walk ----

    private void Collect(List<UIDrawItem> into)
    {
        RefreshCanvases();
        into.Clear();
        SortRoots();
        for (var i = 0; i < _sortRoots.Count; i++)
        {
            var canvas = _sortRoots[i];
            var parent = canvas.Transform.Parent;
            float alpha = 1f;
            bool interactable = true, blocks = true;
            if (parent is not null) CanvasGroup.GetEffective(parent.Owner, out alpha, out interactable, out blocks);
            Walk(canvas.Transform, canvas, canvas.EffectiveSortOrder, alpha, interactable, blocks, isRoot: true, into);
        }
    }

    private void SortRoots()
    {
        _sortRoots.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsAlive && c.IsActiveAndEnabled && c.IsSortingRoot) _sortRoots.Add(c);
        }
        // Insertion sort: stable, allocation-free, and the list is short and mostly in order already.
        for (var i = 1; i < _sortRoots.Count; i++)
        {
            var c = _sortRoots[i];
            var key = c.EffectiveSortOrder;
            var j = i - 1;
            while (j >= 0 && Before(c, key, _sortRoots[j]))
            {
                _sortRoots[j + 1] = _sortRoots[j];
                j--;
            }
            _sortRoots[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, int aOrder, Canvas b)
    {
        var bOrder = b.EffectiveSortOrder;
        return aOrder < bOrder || (aOrder == bOrder && a.CreationIndex < b.CreationIndex);
    }

    private static void Walk(Transform t, Canvas canvas, int order, float alpha, bool interactable, bool blocks, bool isRoot,
        List<UIDrawItem> into)
    {
        var obj = t.Owner;
        if (!obj.ActiveSelf || obj.DestroyRequested) return;
        if (!isRoot)
        {
            // An inner canvas with its own sort order is walked on its own turn.
            var inner = obj.GetComponent<Canvas>();
            if (inner is not null && inner.Enabled && inner.OverrideSorting) return;
        }

        var group = CanvasGroup.Active(obj);
        if (group is not null)
        {
            if (group.IgnoreParentGroups)
            {
                alpha = group.Alpha;
                interactable = group.Interactable;
                blocks = group.BlocksRaycasts;
            }
            else
            {
                alpha *= group.Alpha;
                interactable &= group.Interactable;
                blocks &= group.BlocksRaycasts;
            }
        }

        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.Enabled || g.DestroyRequested || t is not RectTransform rt) continue;
            into.Add(MakeItem(canvas, order, g, rt, alpha, interactable, blocks));
        }

        for (var i = 0; i < t.ChildCount; i++)
            Walk(t.GetChild(i), canvas, order, alpha, interactable, blocks, isRoot: false, into);
    }

    private static UIDrawItem MakeItem(Canvas canvas, int order, Graphic g, RectTransform rt, float alpha, bool interactable, bool blocks)
    {
        var r = rt.Rect;
        var bl = Screen(rt, r.XMin, r.YMin);
        var tl = Screen(rt, r.XMin, r.YMax);
        var tr = Screen(rt, r.XMax, r.YMax);
        var br = Screen(rt, r.XMax, r.YMin);
        var min = Vector2.Min(Vector2.Min(bl, tl), Vector2.Min(tr, br));
        var max = Vector2.Max(Vector2.Max(bl, tl), Vector2.Max(tr, br));
        var right = rt.Right;
        var scale = rt.LossyScale;
        var pivot = rt.Position;
        return new UIDrawItem
        {
            Canvas = canvas,
            Graphic = g,
            RectTransform = rt,
            SortOrder = order,
            BottomLeft = bl,
            TopLeft = tl,
            TopRight = tr,
            BottomRight = br,
            ScreenRect = new Rect(min, max - min),
            Rotation = MathF.Atan2(right.Y, right.X) * MathUtil.Rad2Deg,
            Pivot = new Vector2(pivot.X, pivot.Y),
            Scale = new Vector2(scale.X, scale.Y),
            Alpha = alpha,
            Color = g.Color,
            BlocksRaycasts = blocks,
            Interactable = interactable,
        };
    }

    private static Vector2 Screen(RectTransform rt, float x, float y)
    {
        var p = rt.TransformPoint(new Vector3(x, y, 0f));
        return new Vector2(p.X, p.Y);
    }

    // ---- pointer events ----

    protected internal override void DispatchInput()
    {
        RefreshCanvases();
        var input = Engine.Current.Input;

        var mouse = _mouse;
        var mousePos = input.MousePosition;
        if (input.GetMouseButtonDown(0))
        {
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

    /// <summary>
    /// Presses and releases <paramref name="target"/> as a tap on its centre would, for input that is not a pointer
    /// (a key standing for a button): the down, up and click handlers on it or above it get their events with
    /// <see cref="PointerEventData.KeysId"/>. The caller decides whether the element could take a tap now.
    /// </summary>
    public void Click(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var centre = target.Transform is RectTransform rt ? rt.GetScreenRect().Center : Vector2.Zero;
        var s = _keys;
        if (s.Pressed) return; // a handler of this click pressed again: one click at a time
        var d = s.Data;
        d.Position = d.PressPosition = centre;
        d.Delta = Vector2.Zero;
        d.Cancelled = false;
        d.Hovered = target;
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
        var hit = Raycast(position)?.Owner;
        d.Hovered = hit;
        s.Down = FindHandler<IPointerDownHandler>(hit);
        s.Up = FindHandler<IPointerUpHandler>(hit);
        s.Click = FindHandler<IPointerClickHandler>(hit);
        s.Drag = FindHandler<IDragHandler>(hit);
        d.PressTarget = s.Down ?? s.Click ?? s.Up ?? s.Drag;
        s.Pressed = true;
        if (s.Down is not null) Deliver(s.Down, EventKind.Down, d);
    }

    private void Drag(PointerState s, Vector2 position)
    {
        var d = s.Data;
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
        var hit = Raycast(position)?.Owner;
        d.Hovered = hit;
        var clickNow = cancelled ? null : FindHandler<IPointerClickHandler>(hit);
        var up = s.Up;
        var click = s.Click;
        // Cleared before delivering, so a handler that presses again (or shuts the UI) sees a settled state.
        s.Pressed = false;
        s.Down = s.Up = s.Click = s.Drag = null;
        if (up is not null) Deliver(up, EventKind.Up, d);
        if (click is not null && ReferenceEquals(click, clickNow)) Deliver(click, EventKind.Click, d);
    }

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

    private static void Deliver(SceneObject target, EventKind kind, PointerEventData data)
    {
        if (!EngineObject.Exists(target) || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled || b.DestroyRequested) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.Down when b is IPointerDownHandler h: h.OnPointerDown(data); break;
                    case EventKind.Up when b is IPointerUpHandler h: h.OnPointerUp(data); break;
                    case EventKind.Click when b is IPointerClickHandler h: h.OnPointerClick(data); break;
                    case EventKind.Drag when b is IDragHandler h: h.OnDrag(data); break;
                }
            }
            catch (Exception e) when (e is not ContentErrorMarker)
            {
                // A failing handler is reported like a failing hook; the other pointers still get their events.
                var name = kind switch
                {
                    EventKind.Down => "pointer down",
                    EventKind.Up => "pointer up",
                    EventKind.Click => "click",
                    _ => "drag",
                };
                Log.Write($"{b.GetType().Name} on '{b.Name}' failed in {name}: {e}");
                if (Engine.RethrowHookFailures) throw new HookFailedException(b, name, e);
            }
        }
    }

    protected internal override void Shutdown()
    {
        _canvases.Clear();
        _sortRoots.Clear();
        _worldTexts.Clear();
        _visibleWorldTexts.Clear();
        _drawItems.Clear();
        _hitItems.Clear();
    }
}
