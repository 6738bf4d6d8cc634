using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.UI;
using static Hangrail.Platform.Tests.UI.UiScene;

namespace Hangrail.Platform.Tests.UI;

public sealed class LayoutTests
{
    [Theory]
    // Match 0.5 blends width and height ratios in log space: a landscape 1920 x 1080 screen keeps scale 1.
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1920, 1080, 1f)]
    public void Anchors_and_pivots_place_elements_in_screen_pixels(int width, int height, float scale)
    {
        using var s = new UiScene(width, height);
        var canvas = s.Canvas();
        s.Host.Step();
        Near(scale, canvas.ScaleFactor);
        Near(new Vector2(width / scale, height / scale), canvas.RectTransform.Rect.Size);
        Near(new Vector2(width / 2f, height / 2f), canvas.RectTransform.Position);

        // Top-right corner badge: anchored and pivoted at the corner, 20 left and 30 down from it.
        var badge = Rect("badge", canvas.Transform, Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -30), new Vector2(200, 100));
        // A bar stretched across the bottom with 20 units of margin each side, lifted by 10.
        var bar = Rect("bar", canvas.Transform, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(-40, 80));
        // A box whose lower-left corner (its pivot) sits at the screen's centre.
        var box = Rect("box", canvas.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero, new Vector2(100, 50));
        // A dot anchored to the badge's lower-left corner.
        var dot = Rect("dot", badge, Vector2.Zero, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));

        var corners = new Vector3[4];
        badge.GetWorldCorners(corners);
        Near(new Vector2(width - 20 * scale, height - 30 * scale), badge.Position);
        Near(new Vector2(width - 20 * scale, height - 30 * scale), corners[2]);
        Near(new Vector2(width - 220 * scale, height - 130 * scale), corners[0]);

        bar.GetWorldCorners(corners);
        Near(new Vector2(20 * scale, 10 * scale), corners[0]);
        Near(new Vector2(width - 20 * scale, 90 * scale), corners[2]);
        Near(new Vector2(width / scale - 40, 80), bar.Rect.Size);

        Near(new Vector2(width / 2f, height / 2f), box.Position);
        Near(new Rect(width / 2f, height / 2f, 100 * scale, 50 * scale).Max, box.GetScreenRect().Max);

        Near(new Vector2(width - 220 * scale, height - 130 * scale), dot.Position);
    }

    [Fact]
    public void A_resized_screen_moves_anchored_elements_and_keeps_their_anchored_positions()
    {
        using var s = new UiScene();
        var canvas = s.Canvas();
        var badge = Rect("badge", canvas.Transform, Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -30), new Vector2(200, 100));
        Near(new Vector2(1060, 1890), badge.Position);

        s.Host.Engine.Display.Width = 540;
        s.Host.Engine.Display.Height = 960;
        s.Host.Step();
        Near(new Vector2(530, 945), badge.Position);
        Assert.Equal(new Vector2(-20, -30), badge.AnchoredPosition);
    }

    [Fact]
    public void Writing_a_position_moves_the_anchored_position_and_layout_changes_keep_it()
    {
        using var s = new UiScene();
        var canvas = s.Canvas();
        var panel = Rect("panel", canvas.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400));
        var child = Rect("child", panel, new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        Near(new Vector2(740, 1160), child.Position);

        child.Position = new Vector3(700, 1100, 0);
        Near(new Vector2(-40, -60), child.AnchoredPosition);

        // The parent grows by 100 each way around its centre: the child stays 40 left and 60 below the corner.
        panel.SizeDelta = new Vector2(600, 600);
        Near(new Vector2(800, 1200), child.Position);
        Near(new Vector2(-40, -60), child.AnchoredPosition);

        // Moving the pivot of a point-anchored element keeps its anchored position and moves its rectangle.
        child.Pivot = Vector2.Zero;
        Near(new Vector2(800, 1200), child.Position);
        Assert.Equal(new Rect(0, 0, 10, 10), child.Rect);

        child.OffsetMin = new Vector2(-50, -70);
        Near(new Vector2(-50, -70), child.AnchoredPosition);
        Near(new Vector2(20, 20), child.SizeDelta);
    }

    [Fact]
    public void Copies_and_bound_fields_land_at_their_anchored_place_under_the_new_parent()
    {
        using var s = new UiScene();
        var canvas = s.Canvas();

        // A template element anchored at the top-left corner, 50 right and 60 down.
        var template = SceneObject.CreatePrototype("gem", typeof(RectTransform));
        var image = template.AddComponent<Image>();
        var rt = (RectTransform)template.Transform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(50, -60);

        var copy = SceneObject.Instantiate(image, canvas.Transform);
        Near(new Vector2(50, 1860), copy.Transform.Position);

        // Content binds authored fields behind the setters; the element picks them up at creation.
        var bound = new SceneObject("bound");
        bound.SetActive(false);
        var boundImage = bound.AddComponent<Image>();
        bound.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        AuthoredFields.Find(typeof(RectTransform), "anchorMin")!.SetValue(bound.Transform, Vector2.Zero);
        AuthoredFields.Find(typeof(RectTransform), "anchorMax")!.SetValue(bound.Transform, Vector2.Zero);
        AuthoredFields.Find(typeof(RectTransform), "anchoredPosition")!.SetValue(bound.Transform, new Vector2(100, 200));
        bound.SetActive(true);
        Near(new Vector2(100, 200), bound.Transform.Position);
        Assert.Same(boundImage.RectTransform, bound.Transform);
    }
}
