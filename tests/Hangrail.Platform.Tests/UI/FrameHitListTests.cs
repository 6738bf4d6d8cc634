/*
 * Changes the scene between two hit tests of one frame and checks that the second answer reflects
 * the change. The first test makes the change from inside a pointer handler, the second makes it
 * directly between queries. In both, the absence of a Host.Step between the change and the next
 * answer is the point, since a step would begin a new frame.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.UI;
using static Hangrail.Platform.Tests.UI.UiScene;

namespace Hangrail.Platform.Tests.UI;

/// <summary>Hit tests within a frame share one walk of the canvases, and still see what changed since.</summary>
public sealed class FrameHitListTests
{
    private static readonly Vector2 Point = new(150, 150);

    [Fact]
    public void A_press_that_shows_a_cover_sends_a_second_press_in_the_same_frame_to_the_cover()
    {
        using var s = new UiScene();
        var canvas = s.Canvas();
        var journal = new List<string>();
        var button = Image("button", canvas.Transform, at: new Vector2(100, 100), size: new Vector2(100, 100));
        // Given no place or size, the cover fills the canvas, and as the later sibling it lies
        // above the button once active.
        var cover = Image("cover", canvas.Transform);
        button.Owner.AddComponent<PointerRecorder>().journal = journal;
        cover.Owner.AddComponent<PointerRecorder>().journal = journal;
        button.Owner.AddComponent<ShowOnPress>().shown = cover.Owner;
        cover.Owner.SetActive(false);

        // Both touches are queued before the single step, so they are handled in one frame. Touch
        // 1 finds the cover inactive and presses the button, whose ShowOnPress activates the
        // cover, and touch 2 at the same point must then hit the cover.
        s.Host.TouchDown(1, Point);
        s.Host.TouchDown(2, Point);
        s.Host.Step();

        Assert.Equal(new[] { "button:down#1", "cover:down#2" }, journal);
    }

    [Fact]
    public void The_over_UI_answer_follows_elements_switched_off_or_moved_later_in_the_frame()
    {
        using var s = new UiScene();
        var canvas = s.Canvas();
        var image = Image("a", canvas.Transform, at: new Vector2(100, 100), size: new Vector2(100, 100));
        s.Host.MoveMouse(Point);
        s.Host.Step();
        Assert.True(s.Ui.IsPointerOverUI());

        // The image now spans 500 to 600 on both axes, away from the pointer at (150, 150). Don't
        // add a step here: the answer has to change within the frame.
        image.RectTransform.AnchoredPosition = new Vector2(500, 500);
        Assert.False(s.Ui.IsPointerOverUI());
        image.RectTransform.AnchoredPosition = new Vector2(100, 100);
        Assert.True(s.Ui.IsPointerOverUI());

        image.Owner.SetActive(false);
        Assert.False(s.Ui.IsPointerOverUI());
        image.Owner.SetActive(true);
        // The object is active again and only the element is disabled, so this covers a different
        // switch from the one above.
        image.Enabled = false;
        Assert.False(s.Ui.IsPointerOverUI());
    }

    private sealed class ShowOnPress : Behaviour, IPointerDownHandler
    {
        public SceneObject? shown;

        public void OnPointerDown(PointerEventData eventData) => shown!.SetActive(true);
    }
}
