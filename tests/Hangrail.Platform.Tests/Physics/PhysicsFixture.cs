using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;

namespace Hangrail.Platform.Tests.Physics;

/// <summary>A fresh engine whose frames are one physics step each, with hook failures thrown so tests see them.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected readonly HeadlessHost Host = new(frameDelta: 0.02f);

    protected PhysicsFixture() => Engine.RethrowHookFailures = true;

    public void Dispose()
    {
        Engine.RethrowHookFailures = false;
        Host.Dispose();
    }
}
