/*
 * Measures the managed memory that updating running tweens takes and demands exactly zero bytes.
 * Nine endless tweens are built, the host warms them up, and the service is then updated directly
 * between two readings of this thread's allocation counter, so the rest of a host frame stays out
 * of the figure.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Rendering;
using Hangrail.Platform.Tweening;
using Hangrail.Platform.UI;

namespace Hangrail.Platform.Tests.Tweening;

public sealed class TweenAllocationTests : TweenFixture
{
    [Fact]
    public void Updating_running_tweens_of_every_kind_allocates_nothing()
    {
        var box = new Box();
        var t = new SceneObject("mover").Transform;
        var group = t.Owner.AddComponent<CanvasGroup>();
        var material = new Material();
        var id = Material.PropertyToId("_Count");
        var tick = 0;
        var tweens = new Tween[]
        {
            Glide.To(box.Get, box.Set, 5f, 0.3f).Repeat(-1, LoopMode.PingPong),
            t.MoveTo(new Vector3(1, 2, 3), 0.4f).Repeat(-1),
            t.BlendLocalMoveBy(Vector3.UnitX, 0.5f).Repeat(-1, LoopMode.Accumulate),
            t.BlendTurnBy(Vector3.UnitZ, 30f, 0.25f).Repeat(-1, LoopMode.PingPong),
            t.LocalRotateTo(new Vector3(0, 90, 0), 45f).AsSpeed().Repeat(-1),
            t.PunchLocalScale(Vector3.One * 0.2f, 0.6f).Repeat(-1),
            group.FadeTo(0f, 0.35f).Repeat(-1, LoopMode.PingPong).UseRealTime(),
            material.IntTo(id, 50, 0.45f).Repeat(-1),
            Glide.Timeline()
                .Then(Glide.To(box.Get, box.Set, 1f, 0.2f))
                .ThenWait(0.1f)
                .ThenCall(() => tick++)
                .At(0.05f, t.BlendMoveBy(Vector3.UnitY, 0.2f))
                .Repeat(-1),
        };
        var service = Glide.Service;
        Host.Step(30); // every tween has started and played through a few passes

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) service.UpdateTweens(Frame, Frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(tweens, tween => Assert.True(tween.IsRunning));
        // A timeline pass lasts 0.2 + 0.1 = 0.3 s, so the 300 measured updates of 0.05 s (15 s)
        // tick about 50 times and the 1.5 s warm-up only about 5. More than 20 therefore proves
        // that the callback ran inside the measured loop.
        Assert.True(tick > 20);
    }
}
