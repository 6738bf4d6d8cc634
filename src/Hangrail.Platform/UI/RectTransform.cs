using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed in its parent's rectangle by anchors, a pivot, an
/// anchored position and a size delta. Under a screen canvas the world position is a screen point in
/// pixels (origin bottom left).
///
/// The local position is kept equal to the anchor reference point plus the anchored position. Writing
/// the local or world position moves the anchored position with it; changing anchors, pivot or size, or
/// the parent's rectangle, moves the local position so the anchored position stays. Values written
/// behind the setters (content binding, copies) are picked up by <see cref="EnsureLayout"/>, which every
/// getter here, the UI elements' creation and the UI module's frame step call.
/// </summary>
public class RectTransform : Transform
{
    [Authored] private Vector2 anchorMin = new(0.5f);
    [Authored] private Vector2 anchorMax = new(0.5f);
    [Authored] private Vector2 pivot = new(0.5f);
    [Authored] private Vector2 anchoredPosition;
    [Authored] private Vector2 sizeDelta = new(100f);

    // The values the current local position and rect were computed from.
    private Vector2 _appliedMin, _appliedMax, _appliedPivot, _appliedPosition, _appliedSize;
    private Transform? _layoutParent;
    private bool _hadParentRect;
    private Rect _parentRect;
    private Vector3 _knownLocal;
    private Rect _rect;
    private bool _applying;

    public RectTransform()
    {
        _appliedMin = anchorMin;
        _appliedMax = anchorMax;
        _appliedPivot = pivot;
        _appliedPosition = anchoredPosition;
        _appliedSize = sizeDelta;
        _rect = new Rect(-pivot * sizeDelta, sizeDelta);
    }

    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { anchorMin = value; EnsureLayout(); }
    }

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { anchorMax = value; EnsureLayout(); }
    }

    /// <summary>The point of the rectangle (as a fraction of its size) that sits at the anchored position.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { pivot = value; EnsureLayout(); }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set { anchoredPosition = value; EnsureLayout(); }
    }

    /// <summary>The size beyond the span between the anchors (the plain size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { sizeDelta = value; EnsureLayout(); }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - (anchoredPosition - sizeDelta * pivot);
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            EnsureLayout();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - (anchoredPosition + sizeDelta * (Vector2.One - pivot));
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            EnsureLayout();
        }
    }

    /// <summary>The rectangle in this transform's own space; the pivot is at the local origin.</summary>
    public Rect Rect
    {
        get { EnsureLayout(); return _rect; }
    }

    /// <summary>The rectangle's corners in world space (screen pixels under a screen canvas): lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners need room for four points.", nameof(corners));
        var r = Rect;
        corners[0] = TransformPoint(new Vector3(r.XMin, r.YMin, 0f));
        corners[1] = TransformPoint(new Vector3(r.XMin, r.YMax, 0f));
        corners[2] = TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        corners[3] = TransformPoint(new Vector3(r.XMax, r.YMin, 0f));
    }

    /// <summary>The axis-aligned bounds of the world corners in x and y: the element's screen rectangle under a screen canvas.</summary>
    public Rect GetScreenRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)),
            MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
        var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)),
            MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
        return new Rect(min, max - min);
    }

    /// <summary>A screen point (pixels, origin bottom left) in this transform's own space.</summary>
    public Vector2 ScreenPointToLocal(Vector2 screenPoint)
    {
        EnsureLayout();
        var p = InverseTransformPoint(new Vector3(screenPoint, Position.Z));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Whether a screen point lies on this rectangle (edges included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => Rect.Contains(ScreenPointToLocal(screenPoint));

    /// <summary>Brings the local position and rect up to date with the authored values and the parent's rect.</summary>
    public void EnsureLayout()
    {
        var parentRect = Parent as RectTransform;
        parentRect?.EnsureLayout();
        var hasParentRect = parentRect is not null;
        if (anchorMin != _appliedMin || anchorMax != _appliedMax || pivot != _appliedPivot ||
            anchoredPosition != _appliedPosition || sizeDelta != _appliedSize ||
            Parent != _layoutParent || hasParentRect != _hadParentRect ||
            (hasParentRect && parentRect!._rect != _parentRect))
            Layout(derive: false, LocalPosition);
    }

    /// <summary>A local or world position was written from outside: the anchored position follows it.</summary>
    protected override void OnPoseChanged()
    {
        if (_applying) return;
        var local = LocalPosition;
        if (local == _knownLocal)
        {
            // Re-parented keeping the local pose: the element keeps its anchored place in the new parent.
            if (Parent != _layoutParent) Layout(derive: false, local);
            return;
        }
        Layout(derive: true, local);
    }

    private void Layout(bool derive, Vector3 local)
    {
        var parentRect = Parent as RectTransform;
        // The parent may re-place this element while it catches up; the written local position is put back below.
        parentRect?.EnsureLayout();

        Vector2 size, reference;
        if (parentRect is not null)
        {
            var pr = parentRect._rect;
            size = pr.Size * (anchorMax - anchorMin) + sizeDelta;
            reference = pr.Min + pr.Size * Vector2.Lerp(anchorMin, anchorMax, pivot);
            _parentRect = pr;
        }
        else
        {
            size = sizeDelta;
            reference = Vector2.Zero;
            _parentRect = default;
        }

        if (derive) anchoredPosition = new Vector2(local.X, local.Y) - reference;
        // A written position is kept exactly; only the anchored position is derived from it.
        var target = derive ? local : new Vector3(reference + anchoredPosition, local.Z);

        _appliedMin = anchorMin;
        _appliedMax = anchorMax;
        _appliedPivot = pivot;
        _appliedPosition = anchoredPosition;
        _appliedSize = sizeDelta;
        _layoutParent = Parent;
        _hadParentRect = parentRect is not null;
        var rect = new Rect(-pivot * size, size);
        var rectChanged = rect != _rect;
        _rect = rect;

        if (LocalPosition != target)
        {
            _applying = true;
            try
            {
                LocalPosition = target;
            }
            finally
            {
                _applying = false;
            }
        }
        _knownLocal = target;

        if (!rectChanged) return;
        for (var i = 0; i < ChildCount; i++)
            if (GetChild(i) is RectTransform child)
                child.Layout(derive: false, child.LocalPosition);
    }
}
