/*
 * Checks which element the pointer hits and what the drawing walk lists, on small scenes made for
 * each test. Build puts a button inside two groups over a backdrop, and the tests switch flags on
 * these and call Raycast again, or read CollectDrawList. Both follow one order, by canvas sort
 * order and then by sibling, with later ones on top. Whoever makes a UiScene disposes it, so
 * callers of Build take that over.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.UI;
using static Hangrail.Platform.Tests.UI.UiScene;

namespace Hangrail.Platform.Tests.UI;

public sealed class HitTestTests
{
    /// <summary>
    /// The centre of the button from Build, which spans 100 to 200 on both axes. The backdrop lies
    /// under this point too, so it is hit whenever the button lets the pointer through.
    /// </summary>
    private static readonly Vector2 ButtonPoint = new(150, 150);

    /// <summary>A full-screen backdrop, and over it a button inside two nested groups.</summary>
    private static (UiScene scene, CanvasGroup outer, CanvasGroup inner, Image backdrop, Image button) Build()
    {
        var s = new UiScene();
        var canvas = s.Canvas();
        // Made before the outer group, so that it is the earlier sibling and lies beneath the
        // button.
        var backdrop = Image("backdrop", canvas.Transform);
        var outer = Group("outer", canvas.Transform);
        var inner = Group("inner", outer.Transform);
        var button = Image("button", inner.Transform, at: new Vector2(100, 100), size: new Vector2(100, 100));
        return (s, outer, inner, backdrop, button);
    }

    [Theory]
    [InlineData(1f, true, 1f, true, false, "button")]
    [InlineData(0f, true, 0f, true, false, "button")]        // invisible but blocking still takes the pointer
    [InlineData(1f, true, 1f, false, false, "backdrop")]     // an inner group that lets pointers through
    [InlineData(1f, false, 1f, true, false, "backdrop")]     // an outer one does so for everything inside
    [InlineData(1f, false, 1f, true, true, "button")]        // unless the inner group ignores its parents
    public void Hits_go_through_groups_that_do_not_block(float outerAlpha, bool outerBlocks, float innerAlpha, bool innerBlocks,
        bool innerIgnoresParents, string expected)
    {
        var (s, outer, inner, _, _) = Build();
        // A deconstructed tuple cannot be declared with using, so this second variable does the
        // disposing.
        using var owned = s;
        outer.Alpha = outerAlpha;
        outer.blocksRaycasts = outerBlocks;
        inner.Alpha = innerAlpha;
        inner.blocksRaycasts = innerBlocks;
        inner.ignoreParentGroups = innerIgnoresParents;

        Assert.Equal(expected, s.Ui.Raycast(ButtonPoint)?.Name);
        // True in each case, because the backdrop catches what the button does not.
        Assert.True(s.Ui.IsPointerOverUI());
    }

    [Fact]
    public void Targets_opting_out_inactive_objects_and_disabled_elements_let_the_pointer_through()
    {
        var (s, _, inner, backdrop, button) = Build();
        using var owned = s;

        // Each switch is turned back before the next one is tried, so every hit on the backdrop
        // has a single cause.
        button.raycastTarget = false;
        Assert.Same(backdrop, s.Ui.Raycast(ButtonPoint));
        button.raycastTarget = true;

        button.Enabled = false;
        Assert.Same(backdrop, s.Ui.Raycast(ButtonPoint));
        button.Enabled = true;

        inner.Owner.SetActive(false);
        Assert.Same(backdrop, s.Ui.Raycast(ButtonPoint));
        inner.Owner.SetActive(true);
        // With all three switches restored the button is hit again, so none of them leaves a
        // lasting effect.
        Assert.Same(button, s.Ui.Raycast(ButtonPoint));

        // The point (900, 900) is outside the button, so with the backdrop opted out nothing is
        // left to hit.
        backdrop.raycastTarget = false;
        Assert.Null(s.Ui.Raycast(new Vector2(900, 900)));
    }

    [Fact]
    public void Higher_sort_orders_are_on_top_then_later_siblings()
    {
        using var s = new UiScene();
        var top = s.Canvas("top", sortOrder: 5);
        var bottom = s.Canvas("bottom", sortOrder: 0);
        var low = Image("low", bottom.Transform, at: new Vector2(0, 0), size: new Vector2(300, 300));
        var lowLater = Image("lowLater", bottom.Transform, at: new Vector2(100, 100), size: new Vector2(300, 300));
        var high = Image("high", top.Transform, at: new Vector2(200, 200), size: new Vector2(300, 300));

        // (50, 50) lies in low only, (150, 150) in low and lowLater, and (250, 250) in all three.
        Assert.Same(low, s.Ui.Raycast(new Vector2(50, 50)));
        Assert.Same(lowLater, s.Ui.Raycast(new Vector2(150, 150)));
        Assert.Same(high, s.Ui.Raycast(new Vector2(250, 250)));

        // This drops the canvas below the other one's 0. The next Raycast must already use the new
        // order.
        top.sortOrder = -1;
        Assert.Same(lowLater, s.Ui.Raycast(new Vector2(250, 250)));

        // The drawing walk lists the same order: bottom to top.
        var names = s.Ui.CollectDrawList().Select(i => i.Graphic.Name).ToArray();
        Assert.Equal(new[] { "high", "low", "lowLater" }, names);
    }

    [Fact]
    public void The_drawing_walk_gives_screen_rectangles_and_the_product_of_group_alphas()
    {
        var (s, outer, inner, _, button) = Build();
        using var owned = s;
        outer.Alpha = 0.5f;
        inner.Alpha = 0.4f;
        button.color = new Color(1f, 0f, 0f, 0.5f);

        var items = s.Ui.CollectDrawList();
        // Only the two images are listed, not the groups: the backdrop at 0 and the button above
        // it at 1.
        Assert.Equal(2, items.Count);
        var item = items[1];
        Assert.Same(button, item.Graphic);
        Assert.Equal(new Rect(100, 100, 100, 100), item.ScreenRect);
        // The groups give 0.5 x 0.4 = 0.2. The button's own colour is kept out of Alpha and enters
        // only DrawColor, whose alpha is 0.5 x 0.2 = 0.1.
        Near(0.2f, item.Alpha);
        Near(0.1f, item.DrawColor.a);
        // The backdrop is outside both groups, so their alphas do not reach it.
        Near(1f, items[0].Alpha);
        Assert.True(item.BlocksRaycasts);

        // The flag is set on the group but read from the button's item, so it has to pass down to
        // what the group holds.
        inner.interactable = false;
        Assert.False(s.Ui.CollectDrawList()[1].Interactable);
    }
}
