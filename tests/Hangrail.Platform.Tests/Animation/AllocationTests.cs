/*
 * Checks that animating a character on the calling thread allocates no managed memory once it has
 * settled. The character blends for half a second, has an arm rig and a behaviour that sets a
 * right-hand goal in each pass, so clip sampling, cross-fades and arm solving run inside the
 * measured loop.
 */
using System.Numerics;
using Hangrail.Platform.Animation;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;

namespace Hangrail.Platform.Tests.Animation;

public sealed class AllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Reacher : Behaviour
    {
        protected internal override void OnHandGoals(int layer)
        {
            var animator = GetComponent<Animator>()!;
            animator.SetHandGoalPositionWeight(Hand.Right, 1f);
            animator.SetHandGoalPosition(Hand.Right, new Vector3(0.5f, 1f, 1f));
        }
    }

    [Fact]
    public void Evaluating_blending_and_solving_allocate_nothing_per_frame()
    {
        var girl = Rig.Character(Rig.Runner(walkBlend: 0.5f), Rig.Arms());
        girl.AddComponent<Reacher>();
        var animator = girl.GetComponent<Animator>()!;
        var module = _host.Engine.Module<AnimationModule>();
        _host.Step(2);

        var blended = false;
        var cheered = false;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            // A blend lasts 30 frames at 1/60 s but walk flips every 20, so later flips interrupt
            // a running blend; the trigger at frame 70 cuts in ten frames after a flip.
            if (i % 20 == 0) animator.SetBool("walk", i % 40 == 0);
            if (i == 70) animator.SetTrigger("Full");
            module.Animate(1f / 60f);
            blended |= animator.IsInTransition;
            cheered |= animator.IsInState("Cheer");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The frames measured did blend and did follow the trigger: the work was there to be paid for.
        Assert.True(blended && cheered, $"blended {blended}, cheered {cheered}");
    }
}
