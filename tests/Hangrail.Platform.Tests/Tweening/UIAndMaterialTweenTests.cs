/*
 * Checks that the tween shortcuts for UI elements and materials read their start value late,
 * finish on time and stop when their target goes. Each test starts tweens on fresh scene objects,
 * then advances the clock through the fixture, with RunTo for a moment in time or Host.Step for
 * frames, and compares the properties with values worked out by hand. Callbacks made by Noting
 * leave their text in the fixture's Events, which shows whether a completion was reported.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Rendering;
using Hangrail.Platform.Tweening;
using Hangrail.Platform.UI;

namespace Hangrail.Platform.Tests.Tweening;

public sealed class UIAndMaterialTweenTests : TweenFixture
{
    private static readonly int Stripes = Material.PropertyToId("_Stripes");

    [Fact]
    public void Ui_and_material_shortcuts_read_their_start_after_the_delay_and_end_on_time()
    {
        var rect = new SceneObject("panel").AddComponent<RectTransform>();
        var group = rect.Owner.AddComponent<CanvasGroup>();
        var image = rect.Owner.AddComponent<Image>();
        var material = new Material();
        var tweens = new[]
        {
            rect.AnchoredMoveTo(new Vector2(100, -40), 0.2f),
            rect.AnchorMaxTo(new Vector2(0.2f, 1f), 0.2f),
            group.FadeTo(0f, 0.2f),
            image.FillTo(1f, 0.2f),
            material.IntTo(Stripes, 10, 0.2f),
        };
        // Linear easing keeps the halfway values below simple averages of start and end.
        foreach (var t in tweens) t.WithDelay(0.1f).WithEase(TweenEase.Linear);

        // This step puts the tweens inside their delay before the properties change. A tween that
        // took its start value on creation or on its first update would miss the writes below.
        Host.Step();
        // Values changed during the delay are where the tweens start from.
        rect.AnchoredPosition = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1f, 1f);
        group.Alpha = 0.8f;
        image.FillAmount = 0.5f;
        material.SetInt(Stripes, 2);

        // The delay ends at 0.1 and each tween lasts 0.2, so at 0.2 they are halfway: alpha goes
        // from 0.8 to 0 and reads 0.4, and the integer goes from 2 to 10 and reads 6.
        RunTo(0.2);
        Near(new Vector3(50, -20, 0), new Vector3(rect.AnchoredPosition, 0));
        Near(new Vector3(0.6f, 1f, 0), new Vector3(rect.AnchorMax, 0));
        Near(0.4f, group.Alpha);
        Near(0.75f, image.FillAmount);
        Assert.Equal(6, material.GetInt(Stripes));

        RunTo(0.3);
        Assert.All(tweens, t => Assert.True(t.HasCompleted));
        Assert.Equal(new Vector2(100, -40), rect.AnchoredPosition);
        Assert.Equal(new Vector2(0.2f, 1f), rect.AnchorMax);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(10, material.GetInt(Stripes));
    }

    [Fact]
    public void A_speed_based_fill_on_real_time_measures_the_change_when_it_starts_and_ignores_the_time_scale()
    {
        var image = new SceneObject("bar").AddComponent<Image>();
        image.FillAmount = 0.25f;
        // With AsSpeed the 2 is a rate, not a time: a change from 0.25 to 0.75 is 0.5, and 0.5 / 2
        // gives the duration of 0.25 checked below.
        var fill = image.FillTo(0.75f, 2f).AsSpeed().UseRealTime().WhenDone(Noting("done"));
        // A zero scale stops scaled time, so the fill can only complete by counting real time.
        Time.TimeScale = 0f;
        Host.Step(5);
        Assert.True(fill.HasCompleted);
        Near(0.25f, fill.Duration);
        Assert.Equal(0.75f, image.FillAmount);
    }

    [Fact]
    public void Destroying_the_animated_object_or_material_stops_its_tween_silently()
    {
        var group = new SceneObject("screen").AddComponent<CanvasGroup>();
        var material = new Material();
        var fade = group.FadeTo(0f, 0.5f).WhenDone(Noting("fade done"));
        var stripes = material.IntTo(Stripes, 100, 0.5f).WhenDone(Noting("stripes done"));
        RunTo(0.1);
        EngineObject.Destroy(group.Owner);
        EngineObject.Destroy(material);
        Host.Step();
        // The values are read after the step that handles the destruction. The twenty further
        // steps would carry a surviving tween on, and the comparison below would show it.
        var alpha = group.Alpha;
        var count = material.GetInt(Stripes);
        Host.Step(20);
        Assert.False(fade.IsRunning || stripes.IsRunning);
        Assert.Equal(alpha, group.Alpha);
        Assert.Equal(count, material.GetInt(Stripes));
        // An empty list proves that neither WhenDone callback ran, so a stopped tween doesn't pass
        // for a completed one.
        Assert.Empty(Events);
    }

    [Fact]
    public void A_property_id_that_no_name_gives_is_refused()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new Material().IntTo(0, 1, 0.1f));
        Assert.Equal("propertyId", e.ParamName);
    }
}
