/*
 * Checks the view animators, both as tweens played over simulated time and in their immediate
 * form. RestingView makes a view with a known rest pose, the tests start an animator, and RunTo or
 * Host.Step moves the clock on before the pose is compared. Times given to RunTo are points on the
 * host's clock, not lengths, so a second animation in the same test starts where the first run
 * stopped. Sequence tests use PassAnimator, whose log records when each row starts and ends.
 */
using System.Numerics;
using Hangrail.Library.UIFramework;
using Hangrail.Library.UIFramework.Animators;
using Hangrail.Platform.Core;

namespace Hangrail.Library.Tests.UIFramework;

public sealed class AnimatorTests : UiFixture
{
    /// <summary>
    /// The pose is set before Init because later tests move the view and expect the rest pose to be
    /// the one it had at Init.
    /// </summary>
    private View RestingView(Vector3 position, Vector3 scale)
    {
        var v = MakeView<View>("view");
        v.Transform.LocalPosition = position;
        v.Transform.LocalScale = scale;
        v.Init();
        return v;
    }

    [Theory]
    // A new asset's zero scale shrinks the view; its immediate form adds zero to the rest scale.
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 1f, 2f)]
    public void Scale_animates_to_its_scale_and_the_immediate_form_adds_it_to_the_rest_scale(float scale, float animated, float immediate)
    {
        var v = RestingView(Vector3.Zero, Vector3.One);
        var animator = new ScaleAnimator { scale = new Vector3(scale), blocksRaycasts = false };
        animator.Animate(v);
        Assert.False(v.CG.blocksRaycasts);
        RunTo(1.0);
        Near(new Vector3(animated), v.Transform.LocalScale);

        v.CG.blocksRaycasts = true;
        animator.AnimateImmediately(v);
        // The rest scale is the base, not the current one: in the first row the view has shrunk to
        // 0, yet 1 + 0 gives 1.
        Near(new Vector3(immediate), v.Transform.LocalScale);
        Assert.False(v.CG.blocksRaycasts);
    }

    /// <summary>
    /// With a rest position of 100 the two forms part: the tween goes to the offset itself, (0,
    /// 500), while the immediate form ends at 100 + 0 and 0 + 500.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 500f, 0f, 500f)]
    [InlineData(100f, 0f, 500f, 100f, 500f)]
    public void Translate_moves_to_the_offset_point_and_the_immediate_form_adds_it_to_the_rest_position(
        float restX, float animatedX, float animatedY, float immediateX, float immediateY)
    {
        var v = RestingView(new Vector3(restX, 0, 0), Vector3.One);
        var animator = new BlendableTranslateAnimator { offset = new Vector3(0, 500, 0), speed = 1000f };
        animator.Animate(v);
        RunTo(1.0);
        Near(new Vector3(animatedX, animatedY, 0), v.Transform.LocalPosition);
        animator.AnimateImmediately(v);
        Near(new Vector3(immediateX, immediateY, 0), v.Transform.LocalPosition);
    }

    [Fact]
    public void Speeds_give_durations_from_the_distance_and_run_on_real_time()
    {
        var v = RestingView(Vector3.Zero, Vector3.One);
        v.CG.Alpha = 0f;
        // At half speed a tween on scaled time would need twice as long, so finishing at 0.35
        // shows that real time drives the fade.
        Time.TimeScale = 0.5f;
        try
        {
            var fade = new FadeAnimator { delay = 0.1f, speed = 4f }.Animate(v)!;
            var done = -1.0;
            fade.WhenDone(() => done = Time.RealNow);
            // One step is 0.05 s, so six steps reach 0.30 and the seventh reaches the expected end
            // at 0.35.
            Host.Step(6);
            Assert.Equal(-1.0, done);
            Host.Step();
            // 0.1 s of delay, then alpha 0 to 1 at 4 per second.
            Near(0.35f, (float)done);
            Near(1f, v.CG.Alpha);
        }
        finally
        {
            // The scale is static and would carry over into other tests if an assertion failed
            // before it was reset.
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void Return_animators_go_back_to_the_rest_pose_and_bounce_ends_where_it_started()
    {
        var v = RestingView(new Vector3(10, 20, 0), new Vector3(2));
        // Moving the view after Init leaves the rest pose alone, so the two return animators have
        // a real distance to cover.
        v.Transform.LocalPosition = new Vector3(300, 300, 0);
        v.Transform.LocalScale = new Vector3(5);
        new ToInitPosition { speed = 2000f }.Animate(v);
        new ToInitScale { speed = 100f }.Animate(v);
        RunTo(1.0);
        Near(new Vector3(10, 20, 0), v.Transform.LocalPosition);
        Near(new Vector3(2), v.Transform.LocalScale);

        var bounce = new BounceAnimator { punch = new Vector3(0.5f), duration = 0.5f, delay = 0.1f };
        bounce.Animate(v);
        // The bounce starts at 1.0 and waits 0.1, so 1.3 falls inside its 0.5 s of motion and 1.6
        // is its end.
        RunTo(1.3);
        Assert.NotEqual(new Vector3(2), v.Transform.LocalScale);
        RunTo(1.6);
        Near(new Vector3(2), v.Transform.LocalScale);
    }

    [Fact]
    public void Fade_bounce_fades_waits_and_fades_back()
    {
        var v = RestingView(Vector3.Zero, Vector3.One);
        v.CG.Alpha = 0.2f;
        // The first fade ends at 0.1 + 0.2 = 0.30 and the wait at 0.50. Alpha must still be 1 at
        // 0.60 and back at 0.2 by 0.80, which fits the delay applying again before the return.
        new FadeBounceAnimator { targetFade = 1f, initialFade = 0.2f, fadeDelay = 0.1f, waitTime = 0.2f, duration = 0.2f }.Animate(v);
        RunTo(0.30);
        Near(1f, v.CG.Alpha);
        RunTo(0.60);
        Near(1f, v.CG.Alpha);
        RunTo(0.80);
        Near(0.2f, v.CG.Alpha);
    }

    [Fact]
    public void A_sequence_plays_prepended_rows_first_and_inserts_alongside_the_first_appended()
    {
        var v = RestingView(Vector3.Zero, Vector3.One);
        PassAnimator Pass(string name, float d) => new() { Name = name, duration = d };
        var a = Pass("A", 0.1f);
        var b = Pass("B", 0.1f);
        var c = Pass("C", 0.05f);
        var d = Pass("D", 0.2f);
        var skipped = Pass("X", 0.1f);
        var sequence = new SequenceAnimator
        {
            useStartPosition = true,
            startPosition = new Vector3(7, 8, 0),
            animators =
            [
                new() { Animator = a, order = AnimationOrderType.Append },
                new() { Animator = b, order = AnimationOrderType.Append },
                new() { Animator = c, order = AnimationOrderType.Insert },
                new() { Animator = d, order = AnimationOrderType.Prepend },
                new() { Animator = skipped, order = (AnimationOrderType)3 },
            ],
        };
        var tween = sequence.Animate(v)!;
        // The start position applies as soon as Animate returns, before the clock has moved.
        Near(new Vector3(7, 8, 0), v.Transform.LocalPosition);
        RunTo(1.0);
        // In the log, > marks a start and < an end, each followed by the time. The logs are joined
        // by animator, not by time, so C comes last although it starts together with A at 0.20.
        string[] log = [.. d.Log, .. a.Log, .. b.Log, .. c.Log];
        // The prepended D moved A, B and the inserted C later by its length.
        Assert.Equal(["D1>0.05", "D1<0.20", "A1>0.20", "A1<0.30", "B1>0.30", "B1<0.40", "C1>0.20", "C1<0.25"], log);
        Assert.Equal(0, skipped.Calls);
        Assert.True(tween.HasCompleted);

        // The immediate form ignores order and visits all five rows. Only the last entry of the
        // played ones is compared, as their logs still hold the tween's lines.
        sequence.AnimateImmediately(v);
        Assert.Equal(["A!", "B!", "C!", "D!", "X!"], [.. a.Log[^1..], .. b.Log[^1..], .. c.Log[^1..], .. d.Log[^1..], .. skipped.Log]);
    }

    [Fact]
    public void An_empty_sequence_completes_at_once_and_a_delay_row_postpones_what_follows()
    {
        var v = RestingView(Vector3.Zero, Vector3.One);
        var empty = new SequenceAnimator().Animate(v)!;
        // This step also moves the clock to 0.05, which shifts the times expected below.
        Host.Step();
        Assert.True(empty.HasCompleted);

        var after = new PassAnimator { Name = "P", duration = 0.1f };
        new SequenceAnimator
        {
            animators =
            [
                new() { Animator = new SequenceAnimatorDelay { delay = 0.3f }, order = AnimationOrderType.Append },
                new() { Animator = after, order = AnimationOrderType.Append },
            ],
        }.Animate(v);
        RunTo(1.0);
        // The sequence starts at 0.05, so the delay of 0.3 puts the start at 0.35 and the duration
        // of 0.1 puts the end at 0.45.
        Assert.Equal(["P1>0.35", "P1<0.45"], after.Log);
    }
}
