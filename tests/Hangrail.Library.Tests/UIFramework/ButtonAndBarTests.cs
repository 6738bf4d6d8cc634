/*
 * Drives clickable buttons and fill bars with mouse input and reactive values on the headless
 * host, then reads back the event journal, scales, fill amounts and animator log. Button<T> builds
 * a button and authors its press and release animators before calling Init, and Listen sends its
 * four events to the journal. Each frame lasts 0.05 s and the clock runs on through a test, so the
 * expected times depend on every earlier Step, Click and RunTo. Private settings are authored by
 * field name, so renaming such a field breaks these tests at run time, not at compile time.
 */
using System.Numerics;
using Hangrail.Library.Reactive;
using Hangrail.Library.UIFramework;
using Hangrail.Library.UIFramework.Animators;
using Hangrail.Platform.Core;
using Hangrail.Platform.UI;

namespace Hangrail.Library.Tests.UIFramework;

public sealed class ButtonAndBarTests : UiFixture
{
    /// <summary>
    /// With its pivot at zero, the 200 by 100 button at (100, 100) spans 100 to 300 across and 100
    /// to 200 up, so this point lies inside it.
    /// </summary>
    private static readonly Vector2 OnButton = new(150, 150);

    private T Button<T>() where T : ClickableView
    {
        var button = MakeView<T>("button", at: new Vector2(100, 100));
        button.Owner.AddComponent<Image>();
        // Press shrinks by 0.2 over 0.2 s; release scales back over 0.2 s.
        Author(button, "pointerDownAnimator", new ScaleAnimator { scale = new Vector3(0.8f), speed = Vector3.One.Length() });
        // Speed is distance per second over three axes: from 0.8 to 1 the scale travels |(0.2,
        // 0.2, 0.2)|, about 0.346, and 0.346 / 0.2 gives about 1.732, the same speed as the press.
        Author(button, "pointerUpAnimator", new ToInitScale { speed = new Vector3(0.2f).Length() / 0.2f });
        button.Init();
        return button;
    }

    private void Listen(ClickableView button)
    {
        button.OnDownEvent += Noting("down");
        button.OnUpEvent += Noting("up");
        button.OnClickEvent += Noting("click");
        button.OnClickFailEvent += Noting("fail");
    }

    [Fact]
    public void A_click_counts_only_while_interactable_and_presses_animate_either_way()
    {
        var button = Button<ButtonView>();
        Listen(button);
        // A click takes two frames, down on the first and up on the second, so the next click
        // starts at 0.15.
        Host.Click(OnButton);
        button.IsInteractable = false;
        Host.Click(OnButton);
        Assert.Equal(["down@0.05", "up@0.10", "click@0.10", "down@0.15", "up@0.20", "fail@0.20"], Events);

        // Dropping the click subscribers leaves the others.
        button.IsInteractable = true;
        button.RemoveAllOnClickEvents();
        Events.Clear();
        Host.Click(OnButton);
        Assert.Equal(["down@0.25", "up@0.30"], Events);
    }

    [Fact]
    public void A_press_during_the_release_animation_jumps_the_release_to_its_end_first()
    {
        var button = Button<ButtonView>();
        Host.MouseDown(OnButton);
        // The press needs four frames, so after two the scale must lie strictly between its ends.
        Host.Step(2);
        Assert.InRange(button.Transform.LocalScale.X, 0.81f, 0.99f);
        // The release ends the press animation at once and scales back from there.
        Host.MouseUp();
        Host.Step();
        Near(new Vector3(0.8f), button.Transform.LocalScale);
        Host.Step();
        Assert.InRange(button.Transform.LocalScale.X, 0.81f, 0.99f);
        Host.MouseDown(OnButton);
        Host.Step();
        Near(Vector3.One, button.Transform.LocalScale);
        // The mouse is not released again, so the scale comes to rest at the pressed size.
        RunTo(1.0);
        Near(new Vector3(0.8f), button.Transform.LocalScale);
    }

    [Fact]
    public void A_fillable_button_is_clickable_with_endless_attention_exactly_while_full()
    {
        var button = Button<FillableButtonView>();
        var fill = new SceneObject("fill").AddComponent<RectTransform>().Owner.AddComponent<Image>();
        fill.FillAmount = 0f;
        // At 2 per second the fill needs 0.25 s from 0 to 0.5, hence the wait until 0.25 below.
        Author(button, "fillSpeed", 2f);
        var attention = new PassAnimator { Name = "a", duration = 0.2f };
        button.AttentionAnimator = attention;
        Author(button, "fillImage", fill);
        var source = new ReactiveFloat(0.5f);
        button.SetFillSource(source);
        Listen(button);

        RunTo(0.25);
        Near(0.5f, fill.FillAmount);
        Assert.False(button.IsInteractable);
        Host.Click(OnButton);
        Assert.Equal(["down@0.30", "up@0.35", "fail@0.35"], Events);
        Assert.Empty(attention.Log);

        source.Value = 1.0f;
        // Interactability follows the source within the assignment, before any frame, while the
        // image still has 0.5 to travel: 0.25 s, from 0.35 to 0.60.
        Assert.True(button.IsInteractable);
        RunTo(0.60);
        Near(1f, fill.FillAmount);
        source.Value = 1.2f;
        RunTo(1.00);
        source.Value = 0.8f;
        Assert.False(button.IsInteractable);
        RunTo(2.00);
        Near(0.8f, fill.FillAmount);
        // One endless loop from 1.0 (none more at 1.2); at 0.8 the running pass ends and no more start.
        Assert.Equal(["a1>0.40", "a1<0.55", "a2>0.60", "a2<0.80", "a3>0.85", "a3<1.05"], attention.Log);
    }

    [Fact]
    public void A_fillable_button_that_drops_and_fills_again_within_a_pass_keeps_one_attention_loop()
    {
        var button = Button<FillableButtonView>();
        Author(button, "fillImage", new SceneObject("fill").AddComponent<RectTransform>().Owner.AddComponent<Image>());
        var attention = new PassAnimator { Name = "a", duration = 0.2f };
        button.AttentionAnimator = attention;
        var source = new ReactiveFloat(1f);
        button.SetFillSource(source);
        RunTo(0.10);
        // The source is below full for one frame, 0.10 to 0.15, inside the first pass, which runs
        // from 0.05 to 0.20.
        source.Value = 0.5f;
        Host.Step();
        source.Value = 1f;
        RunTo(1.00);
        // The running pass goes on and passes follow back to back: a second loop would restart a pass every frame.
        Assert.Equal(["a1>0.05", "a1<0.20", "a2>0.25", "a2<0.45", "a3>0.50", "a3<0.70", "a4>0.75", "a4<0.95", "a5>1.00"], attention.Log);
    }

    [Fact]
    public void Bars_clamp_their_value_and_set_the_texts_only_when_given_one()
    {
        var bar = MakeView<FillableImageBar>("bar");
        // The image sits on an object outside the bar's, so it can still be read once the bar is
        // destroyed.
        var fill = new SceneObject("fill").AddComponent<RectTransform>().Owner.AddComponent<Image>();
        Author(bar, "fillImage", fill);
        Author(bar, "standartText", "Level ");
        var label = new SceneObject("label").AddComponent<RectTransform>().Owner.AddComponent<Text>();
        // The null entry checks that the bar passes over empty slots in its text list.
        bar.Text = [label, null];

        bar.SetValue(1.5f, "7");
        Assert.Equal((1f, 1f, "Level 7"), (bar.GetValue(), fill.FillAmount, label.text));
        bar.SetValue(0.3f);
        Assert.Equal((0.3f, 0.3f, "Level 7"), (bar.GetValue(), fill.FillAmount, label.text));

        var source = new ReactiveFloat(0.25f);
        bar.ConnectTo(source);
        // Connecting applies the source's current value at once, without waiting for a change.
        Near(0.25f, fill.FillAmount);
        source.Value = -2f;
        Assert.Equal((0f, "Level 7"), (fill.FillAmount, label.text));

        // A destroyed bar stays subscribed but no longer touches its images.
        EngineObject.Destroy(bar.Owner);
        Host.Step();
        source.Value = 0.9f;
        Assert.Equal(0f, fill.FillAmount);
    }

    [Fact]
    public void A_horizontal_bar_redrawn_twice_moves_on_from_where_the_first_move_stopped()
    {
        var bar = MakeView<HorizontalBarView>("bar");
        var fill = new SceneObject("fill").AddComponent<RectTransform>().Owner.AddComponent<Image>();
        fill.RectTransform.AnchorMax = new Vector2(0f, 1f);
        Author(bar, "fillImage", fill);
        bar.SetFillSpeed(2f);
        Assert.Equal(2f, bar.GetFillSpeed());

        bar.SetValue(1f);
        Host.Step(2);
        var stopped = fill.RectTransform.AnchorMax.X;
        Assert.InRange(stopped, 0.05f, 0.95f);
        bar.SetValue(0.5f);
        // SetValue itself must not move the anchor. The clock stands at 0.10: had the first move
        // stopped at 0.2, the second would need 0.3 / 2 = 0.15 s, and the wait adds one spare
        // frame.
        Assert.Equal(stopped, fill.RectTransform.AnchorMax.X);
        // From where it stopped to 0.5 at 2 per second.
        RunTo(0.10 + MathF.Abs(0.5f - stopped) / 2f + 0.05);
        Assert.Equal(new Vector2(0.5f, 1f), fill.RectTransform.AnchorMax);
    }
}
