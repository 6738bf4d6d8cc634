using Hangrail.Platform.Core;

namespace Hangrail.Platform.UI;

/// <summary>
/// A visible UI element (an image or a text) on a rect transform under a canvas. It draws in hierarchy
/// order within its canvas and, when it is a ray-cast target, takes the pointer over its rectangle.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Tint (for an image) or text colour; its alpha multiplies with the canvas groups' alpha.</summary>
    public Color color = Color.White;

    /// <summary>Whether the element takes pointer events; when false, pointers pass through it.</summary>
    public bool raycastTarget = true;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The nearest enabled canvas above (or on) this element's object, or none when it lies outside every canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.Owner.GetComponent<Canvas>();
                if (c is not null && c.Enabled) return c;
            }
            return null;
        }
    }

    protected internal override void OnAttached()
    {
        if (Owner.Transform is not UI.RectTransform) Owner.AddComponent<UI.RectTransform>();
    }

    /// <summary>Values bound by content or copied arrive behind the setters; settle the layout once the element exists.</summary>
    protected internal override void OnCreated() => RectTransform.EnsureLayout();
}
