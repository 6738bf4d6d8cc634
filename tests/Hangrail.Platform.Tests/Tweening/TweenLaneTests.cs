using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;

namespace Hangrail.Platform.Tests.Tweening;

/// <summary>
/// Running tweens that have settled into their lane's fast path: what a handle changes, reads or stops must
/// reach them as it reaches any tween, and a failure or a destroyed target must end only the tween concerned.
/// </summary>
public sealed class TweenLaneTests : TweenFixture
{
    public static TheoryData<string, float, float> Changes() => new()
    {
        // change, time read, expected value: a linear 0 -> 10 over 1 s, changed at 0.3 s.
        { "ease", 0.5f, 10f * 0.25f },            // in-quad from then on
        { "repeat", 1.5f, 5f },                   // two passes ping-pong: on the way back
        { "real time", 0.5f, 5f },                // time scale 0 from 0.3 s, the tween keeps going on real time
        { "stop", 0.5f, 3f },                     // stays where it was
        { "snapped", 0.45f, 5f },                 // 4.5 rounded away from zero
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_through_the_handle_reaches_a_running_tween(string change, float at, float expected)
    {
        var box = new Box();
        var tween = Glide.To(box.Get, box.Set, 10f, 1f).WithEase(TweenEase.Linear);
        RunTo(0.3);
        Near(3f, box.Value);
        Near(0.3f, tween.Elapsed);
        switch (change)
        {
            case "ease": tween.WithEase(TweenEase.InQuad); break;
            case "repeat": tween.Repeat(2, LoopMode.PingPong); break;
            case "real time": Time.TimeScale = 0f; tween.UseRealTime(); break;
            case "stop": tween.Stop(); break;
            case "snapped": tween.Snapped(); break;
        }
        for (var i = 0; i < (int)MathF.Round((at - 0.3f) / Frame); i++) Host.Step();
        Near(expected, box.Value);
        Assert.Equal(change != "stop", tween.IsRunning);
    }

    [Fact]
    public void The_later_of_two_tweens_on_one_value_writes_last_after_an_earlier_one_ends()
    {
        var box = new Box();
        // Each starts from 0 whatever the others wrote before it in the first frame.
        var first = Glide.To(() => 0f, box.Set, 100f, 0.2f);
        var second = Glide.To(() => 0f, box.Set, 5f, 1f).WithEase(TweenEase.Linear);
        var third = Glide.To(() => 0f, box.Set, 7f, 1f).WithEase(TweenEase.Linear);
        RunTo(0.5); // the first has ended and left its lane; the other two have moved up
        Assert.True(first.HasCompleted);
        Near(3.5f, box.Value, 1e-3f); // the third, started last, still writes last (from 0: 7 x 0.5)
        second.Stop();
        Host.Step();
        Near(7f * 0.55f, box.Value, 1e-3f);
        Assert.True(third.IsRunning);
    }

    [Fact]
    public void A_setter_failing_on_the_fast_path_ends_only_its_own_tween()
    {
        using var log = Log.Capture();
        var writes = 0;
        var failing = Glide.To(() => 0f, _ =>
        {
            if (++writes == 5) throw new InvalidOperationException("setter gave up");
        }, 1f, 1f).Repeat(-1);
        var box = new Box();
        var other = Glide.To(box.Get, box.Set, 1f, 1f).Repeat(-1);
        Host.Step(10);
        Assert.False(failing.IsRunning);
        Assert.Equal(5, writes);
        Assert.True(other.IsRunning);
        Assert.Equal(10, box.Writes); // the tween after it in the lane went on in that same frame
        Assert.Contains(log.Lines, l => l.Contains("setter gave up"));
    }

    [Fact]
    public void Destroying_the_target_of_a_running_shortcut_ends_it_silently()
    {
        var mover = new SceneObject("mover").Transform;
        var keeper = new SceneObject("keeper").Transform;
        var done = 0;
        var gone = mover.MoveTo(new Vector3(10, 0, 0), 1f).WhenDone(() => done++);
        var stays = keeper.MoveTo(new Vector3(10, 0, 0), 1f).WithEase(TweenEase.Linear);
        RunTo(0.3);
        EngineObject.Destroy(mover.Owner);
        RunTo(1.2);
        Assert.False(gone.IsRunning);
        Assert.False(gone.HasCompleted);
        Assert.Equal(0, done);
        Assert.True(stays.HasCompleted);
        Near(new Vector3(10, 0, 0), keeper.Position);
    }

    [Fact]
    public void The_frame_in_which_the_first_tweens_of_their_kinds_join_their_lanes_allocates_nothing()
    {
        var t = new SceneObject("mover").Transform;
        var box = new Box();
        Host.Step(3);
        // Made outside the frame: the frame that starts them and hands them to their lanes makes nothing.
        t.LocalMoveTo(new Vector3(1, 0, 0), 1f);
        Glide.To(box.Get, box.Set, 1f, 1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Host.Step(3);
        Assert.True(t.LocalPosition.X > 0f && box.Value > 0f);
    }

    [Fact]
    public void Starting_a_tween_with_warm_pools_allocates_only_its_handle()
    {
        var t = new SceneObject("mover").Transform;
        var box = new Box();
        Func<float> get = box.Get;
        Action<float> set = box.Set;
        void Round()
        {
            for (var i = 0; i < 50; i++)
            {
                t.LocalMoveTo(new Vector3(i, 0, 0), 0.1f);
                Glide.To(get, set, i, 0.1f);
            }
            Host.Step(4); // all have ended and gone back to their pools
        }
        Round();
        var handle = GC.GetAllocatedBytesForCurrentThread();
        _ = new Tween();
        handle = GC.GetAllocatedBytesForCurrentThread() - handle;

        var before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(100 * handle, allocated);
    }
}
