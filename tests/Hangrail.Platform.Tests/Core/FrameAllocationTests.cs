/*
 * Measures that frames stay free of managed allocation while hooks switch objects and a routine
 * resumes. Blinker's update turns its child off and its late update turns it on again, so each
 * frame holds a full off-and-on cycle. A few warm-up frames come before the measurement, and the
 * distance moved proves that the hooks ran.
 */
using System.Collections;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;

namespace Hangrail.Platform.Tests.Core;

public sealed class FrameAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameDelta: 0.02f);

    public void Dispose() => _host.Dispose();

    /// <summary>Switches a child off and on every frame and keeps a frame-by-frame routine going.</summary>
    private sealed class Blinker : Behaviour
    {
        public SceneObject? child;

        protected internal override void OnStart() => StartRoutine(EveryFrame());

        /// <summary>
        /// The child is on when each frame's update comes, because the late update of the previous
        /// frame left it so. The child field must be set before the first step.
        /// </summary>
        protected internal override void OnUpdate() => child!.SetActive(!child.ActiveSelf);

        protected internal override void OnPhysicsStep() => Transform.LocalPosition += System.Numerics.Vector3.UnitX;

        protected internal override void OnLateUpdate() => child!.SetActive(true);

        private static IEnumerator EveryFrame()
        {
            while (true) yield return null;
        }
    }

    private sealed class Idle : Behaviour
    {
        protected internal override void OnUpdate()
        {
        }
    }

    [Fact]
    public void Frames_whose_hooks_switch_objects_and_resume_routines_allocate_nothing()
    {
        var blinker = new SceneObject("blinker").AddComponent<Blinker>();
        var child = new SceneObject("child");
        child.Transform.SetParent(blinker.Transform);
        child.AddComponent<Idle>();
        new SceneObject("grandchild").Transform.SetParent(child.Transform);
        blinker.child = child;
        // Start hooks, the routine's creation and other first-time work may allocate, so they are
        // spent here, before the baseline is read.
        _host.Step(3);

        // The counter covers only the current thread, so the frames must run on the thread that
        // reads it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The hooks did run all along: one physics step a frame moved the blinker a unit each.
        Assert.True(blinker.Transform.LocalPosition.X >= 120f, $"moved only {blinker.Transform.LocalPosition.X}");
    }
}
