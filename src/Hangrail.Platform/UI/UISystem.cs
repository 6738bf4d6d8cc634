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
///
/// Hit tests of one frame (several presses, <see cref="IsPointerOverUI"/> asked by every pointer source) share the
/// list of elements walked at the first of them; a pointer handler that ran, or a canvas that came or went, makes the
/// next one walk again. Elements are checked as they stand at each test, so only an element switched on later in
/// the frame by other code is missed until the next frame; <see cref="Raycast"/> always walks.
/// </summary>
public sealed class UISystem : EngineModule
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sortRoots = new();
    private readonly List<WorldText> _worldTexts = new();
    private readonly List<WorldText> _visibleWorldTexts = new();
    private readonly List<UIDrawItem> _drawItems = new();
    private readonly List<UIDrawItem> _hitItems = new();
    private readonly PointerDispatcher _pointers;
    private ITextMeasurer _measurer = EstimatedTextMeasurer.Instance;
    private int _measurerVersion;

    // The frame the hit list was walked in; -1 once it may be out of date (a canvas came or went, a handler ran).
    private int _hitListFrame = -1;

    public UISystem() => _pointers = new PointerDispatcher(this);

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
        _hitListFrame = -1;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _hitListFrame = -1;
    }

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
        WalkHitList();
        return HitIn(screenPoint);
    }

    /// <summary>
    /// Whether the pointer (-1 the mouse, else a touch's finger id) is over an element that takes pointers.
    /// Asked many times a frame, it answers from the frame's hit list rather than walking every canvas again.
    /// </summary>
    public bool IsPointerOverUI(int pointerId = PointerEventData.MouseId)
    {
        var input = Engine.Current.Input;
        if (pointerId < 0) return input.MousePresent && FrameHit(input.MousePosition) is not null;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.FingerId == pointerId) return FrameHit(touch.Position) is not null;
        }
        return false;
    }

    /// <summary>
    /// A hit test on the list walked earlier in this frame, when nothing has run since that could have rebuilt the
    /// UI. Elements are still checked as they are now (switched off, no longer a target, moved), so the list only
    /// saves finding them.
    /// </summary>
    internal Graphic? FrameHit(Vector2 screenPoint)
    {
        if (_hitListFrame != Engine.Current.Time.FrameCount) WalkHitList();
        return HitIn(screenPoint);
    }

    /// <summary>Pointer handlers may show, hide or build UI: the next hit test walks the canvases again.</summary>
    internal void HandlersRan() => _hitListFrame = -1;

    private void WalkHitList()
    {
        Collect(_hitItems);
        _hitListFrame = Engine.Current.Time.FrameCount;
    }

    private Graphic? HitIn(Vector2 screenPoint)
    {
        for (var i = _hitItems.Count - 1; i >= 0; i--)
        {
            var item = _hitItems[i];
            var g = item.Graphic;
            if (!item.BlocksRaycasts || !g.raycastTarget || !g.IsActiveAndEnabled || g.DestroyRequested) continue;
            if (item.RectTransform.ContainsScreenPoint(screenPoint)) return g;
        }
        return null;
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
            if (inner is not null && inner.Enabled && inner.overrideSorting) return;
        }

        var group = CanvasGroup.Active(obj);
        if (group is not null)
        {
            if (group.ignoreParentGroups)
            {
                alpha = group.Alpha;
                interactable = group.interactable;
                blocks = group.blocksRaycasts;
            }
            else
            {
                alpha *= group.Alpha;
                interactable &= group.interactable;
                blocks &= group.blocksRaycasts;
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
            Color = g.color,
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
        _pointers.Dispatch(Engine.Current.Input);
    }

    /// <summary>
    /// Raised after each click a behaviour handled, by a pointer or by <see cref="Click"/>, with that behaviour: for
    /// what only watches the UI as a whole (the buttons' tap sound), whichever window or card the button is on.
    /// </summary>
    public event Action<Behaviour>? Clicked;

    internal void ClickDelivered(Behaviour handler) => Clicked?.Invoke(handler);

    /// <summary>
    /// Presses and releases <paramref name="target"/> as a tap on its centre would, for input that is not a pointer
    /// (a key standing for a button): the down, up and click handlers on it or above it get their events with
    /// <see cref="PointerEventData.KeysId"/>. The caller decides whether the element could take a tap now.
    /// </summary>
    public void Click(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        _pointers.Click(target);
    }

    protected internal override void Shutdown()
    {
        _canvases.Clear();
        _sortRoots.Clear();
        _worldTexts.Clear();
        _visibleWorldTexts.Clear();
        _drawItems.Clear();
        _hitItems.Clear();
        _hitListFrame = -1;
        _pointers.Clear();
    }
}
