using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Rendering;

namespace Hangrail.Platform.UI;

/// <summary>
/// The root of a piece of UI, laid out in screen pixels with the origin at the bottom left: a root canvas
/// covers the screen (its size is the screen size over its scale factor, which a <see cref="CanvasScaler"/>
/// on the same object sets), so every element's world position is a screen point. Canvases draw in
/// ascending <see cref="sortOrder"/>, later ones on top. A canvas inside another one is part of it,
/// unless it overrides the sorting, then it draws and takes pointer events at its own sort order.
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Drawing and pointer order among canvases: higher is on top.</summary>
    public int sortOrder;

    /// <summary>For a canvas inside another: draw at its own sort order instead of as part of the outer canvas.</summary>
    public bool overrideSorting;

    /// <summary>Distance of the canvas plane from its UI camera in the camera mode.</summary>
    public float planeDistance = 100f;

    /// <summary>The UI camera the canvas belongs to in the camera mode; drawing and layout do not depend on it.</summary>
    public Camera? worldCamera;

    private UISystem? _system;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The nearest enabled canvas among the ancestors, or none for a root canvas.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.Owner.GetComponent<Canvas>();
                if (c is not null && c.Enabled) return c;
            }
            return null;
        }
    }

    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas; p is not null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    /// <summary>Whether this canvas draws at its own sort order (root canvases and overriding inner ones).</summary>
    public bool IsSortingRoot => overrideSorting || IsRootCanvas;

    /// <summary>The sort order this canvas's elements draw at.</summary>
    public int EffectiveSortOrder
    {
        get
        {
            for (var c = this; c is not null; c = c.ParentCanvas)
                if (c.overrideSorting || c.ParentCanvas is null) return c.sortOrder;
            return sortOrder;
        }
    }

    /// <summary>Screen pixels per canvas unit, set by the root canvas's scaler.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            return root == this ? _scaleFactor : root.ScaleFactor;
        }
    }

    private float _scaleFactor = 1f;

    /// <summary>The root canvas's scaler, if it has an enabled one.</summary>
    public CanvasScaler? Scaler
    {
        get
        {
            var s = RootCanvas.GetComponent<CanvasScaler>();
            return s is not null && s.Enabled ? s : null;
        }
    }

    public float ReferencePixelsPerUnit => Scaler?.ReferencePixelsPerUnit ?? 100f;

    /// <summary>
    /// Fits a root canvas to the engine's display: its scale factor, its size in canvas units and its
    /// place (centred on the screen). The UI module calls it every frame; nothing moves when nothing changed.
    /// </summary>
    public void Refresh()
    {
        if (!IsRootCanvas) return;
        var display = Engine.Current.Display;
        var width = MathF.Max(1f, display.Width);
        var height = MathF.Max(1f, display.Height);
        var scaler = Scaler;
        var scale = scaler?.ComputeScaleFactor(width, height) ?? 1f;
        _scaleFactor = scale;

        var rt = RectTransform;
        var half = new Vector2(0.5f);
        if (rt.AnchorMin != half) rt.AnchorMin = half;
        if (rt.AnchorMax != half) rt.AnchorMax = half;
        if (rt.Pivot != half) rt.Pivot = half;
        var size = new Vector2(width / scale, height / scale);
        if (rt.SizeDelta != size) rt.SizeDelta = size;

        var parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        var localScale = new Vector3(Div(scale, parentScale.X), Div(scale, parentScale.Y), Div(scale, parentScale.Z));
        if (rt.LocalScale != localScale) rt.LocalScale = localScale;
        if (rt.Rotation != Quaternion.Identity) rt.Rotation = Quaternion.Identity;
        var centre = new Vector3(width * 0.5f, height * 0.5f, rt.Position.Z);
        if (Vector3.DistanceSquared(rt.Position, centre) > 1e-6f) rt.Position = centre;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    protected internal override void OnAttached()
    {
        if (Owner.Transform is not UI.RectTransform) Owner.AddComponent<UI.RectTransform>();
    }

    protected internal override void OnCreated()
    {
        _system = Engine.Current.Module<UISystem>();
        _system.Register(this);
        Refresh();
        UISystem.EnsureLayoutBelow(Transform);
    }

    protected internal override void OnDestroyed()
    {
        _system?.Unregister(this);
        _system = null;
    }
}
