/*
 * Checks that a child with a height lock holds its world height while a tween moves its parent
 * both down and across.
 */
using System.Numerics;
using Hangrail.Game.Effects;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Tweening;

namespace Hangrail.Game.Tests.Effects;

public sealed class HeightLockTests
{
    [Fact]
    public void A_locked_child_keeps_its_height_while_its_parent_bobs_and_follows_it_across()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("pickup");
        parent.Transform.Position = new Vector3(0f, 1.1f, 0f);
        var disc = new SceneObject("glow");
        disc.Transform.SetParent(parent.Transform, keepWorldPose: false);
        disc.Transform.LocalPosition = new Vector3(0f, -1.08f, 0f);
        disc.AddComponent<HeightLock>();
        host.Step();

        // The child starts at 1.1 - 1.08 = 0.02; without the lock this move would carry it down to
        // 0.8 - 1.08 = -0.28.
        parent.Transform.MoveTo(new Vector3(2f, 0.8f, 0f), 0.5f);
        for (var i = 0; i < 40; i++)
        {
            host.Step();
            Assert.Equal(0.02f, disc.Transform.Position.Y, 4);
        }
        Assert.Equal(2f, disc.Transform.Position.X, 4);
    }
}
