/*
 * Gives UI tests a headless host with a chosen display size, plus helpers that build canvases,
 * rectangles, images and groups on it. A test creates a UiScene, asks it for a canvas and hangs
 * the static helpers' objects under that canvas's transform. Image and Group both go through Rect,
 * so placement is decided in one method. Disposing the scene disposes the host.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.UI;

namespace Hangrail.Platform.Tests.UI;

/// <summary>Builds small UI hierarchies on a headless host for the UI tests.</summary>
public sealed class UiScene : IDisposable
{
    public UiScene(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost();
        Host.Engine.Display.Width = width;
        Host.Engine.Display.Height = height;
    }

    public HeadlessHost Host { get; }
    public UISystem Ui => Host.Engine.Module<UISystem>();

    public Canvas Canvas(string name = "canvas", int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        canvas.Owner.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>A rect transform under a parent, placed by anchors, pivot, anchored position and size.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var rt = new SceneObject(name).AddComponent<RectTransform>();
        // Parented first and without keeping the world pose, so the values set below are relative
        // to the final parent.
        rt.SetParent(parent, keepWorldPose: false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = anchoredPosition;
        rt.SizeDelta = sizeDelta;
        return rt;
    }

    /// <summary>An image filling its parent, or a box of the given screen-space size at a point (anchors and pivot at the lower left).</summary>
    public static Image Image(string name, Transform parent, Vector2? at = null, Vector2? size = null)
    {
        // Without a point the anchors span the parent and the zero size delta leaves no margin.
        // With a point, size must be given as well, since size!.Value throws on null; a point
        // (100, 1500) and size (100, 100) cover x 100 to 200 and y 1500 to 1600.
        var rt = at is null
            ? Rect(name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero)
            : Rect(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, at.Value, size!.Value);
        return rt.Owner.AddComponent<Image>();
    }

    /// <summary>
    /// The group fills its parent, so children anchored at the lower left keep the coordinates they
    /// would have directly under that parent.
    /// </summary>
    public static CanvasGroup Group(string name, Transform parent, float alpha = 1f, bool blocks = true)
    {
        var rt = Rect(name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var g = rt.Owner.AddComponent<CanvasGroup>();
        g.Alpha = alpha;
        g.blocksRaycasts = blocks;
        return g;
    }

    /// <summary>
    /// The tolerance limits the distance between the points, not each axis, and a distance equal to
    /// it passes.
    /// </summary>
    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Z is ignored: only the position in the canvas plane is compared.
    /// </summary>
    public static void Near(Vector2 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Near(expected, new Vector2(actual.X, actual.Y), tolerance);

    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public void Dispose() => Host.Dispose();
}
