using System.Globalization;
using System.Numerics;
using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.UI;

namespace Hangrail.Library.Tests.UIFramework;

/// <summary>A headless host on 0.05 s frames (animation times land on frames), a canvas, and a journal of events with the clock.</summary>
public abstract class UiFixture : IDisposable
{
    protected const float Frame = 0.05f;
    protected readonly HeadlessHost Host = new(frameDelta: Frame);
    protected readonly List<string> Events = new();
    protected readonly Canvas Canvas;

    protected UiFixture()
    {
        Canvas = new SceneObject("canvas").AddComponent<Canvas>();
        Canvas.Owner.AddComponent<CanvasScaler>();
    }

    public virtual void Dispose() => Host.Dispose();

    protected static string Now => Time.Now.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>Notes an event with the scaled clock, e.g. "show-end@0.25".</summary>
    protected void Note(string what) => Events.Add($"{what}@{Now}");

    protected Action Noting(string what) => () => Note(what);

    protected void RunTo(double seconds)
    {
        while (Time.Now < seconds - 1e-6) Host.Step();
    }

    /// <summary>A view of kind T on a new rect object under the canvas (or a parent), with its canvas group wired.</summary>
    protected T MakeView<T>(string name, Transform? parent = null, bool active = true, Vector2? at = null) where T : View
    {
        var rt = new SceneObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent ?? Canvas.Transform, keepWorldPose: false);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = at ?? Vector2.Zero;
        rt.SizeDelta = new Vector2(200, 100);
        var cg = rt.Owner.AddComponent<CanvasGroup>();
        var view = rt.Owner.AddComponent<T>();
        view.CG = cg;
        view.Rect = rt;
        if (!active) rt.Owner.SetActive(false);
        return view;
    }

    /// <summary>Sets a non-public authored field, as content binding does.</summary>
    protected static void Author(object target, string field, object? value)
    {
        var f = AuthoredFields.Find(target.GetType(), field) ?? throw new ArgumentException($"{target.GetType().Name} has no authored field '{field}'.");
        f.SetValue(target, value);
    }

    protected static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
