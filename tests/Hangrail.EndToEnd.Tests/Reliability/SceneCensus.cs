/*
 * Takes a snapshot of how much a running engine holds, so that snapshots from different moments
 * can be compared. Take sums Count over the root objects of the loaded scenes, then adds the
 * figures that the tween and physics modules and the routine list keep themselves.
 */
using Hangrail.Platform.Core;
using Hangrail.Platform.Physics;
using Hangrail.Platform.Tweening;

namespace Hangrail.EndToEnd.Tests.Reliability;

/// <summary>What a running game holds: scene objects of every loaded scene, live tweens, routines, physics bodies, colliders and trigger pairs.</summary>
public sealed record SceneCensus(int Objects, int Tweens, int Routines, int Bodies, int Colliders, int TriggerPairs)
{
    public static SceneCensus Take(Engine engine)
    {
        var objects = 0;
        foreach (var scene in engine.Scenes.AllScenes())
            foreach (var root in scene.RootObjects)
                objects += Count(root);
        var physics = engine.GetModule<PhysicsWorld>();
        // An engine without the tween or physics module gets 0 for that module's figures instead
        // of failing.
        return new SceneCensus(
            objects,
            engine.GetModule<TweenService>()?.RunningCount ?? 0,
            engine.Routines.Count,
            physics?.BodyCount ?? 0,
            physics?.RegisteredColliderCount ?? 0,
            physics?.TriggerOverlapCount ?? 0);
    }

    private static int Count(SceneObject obj)
    {
        // An object that is no longer alive adds 0, but its children are still visited, so a live
        // child below it counts.
        var n = obj.IsAlive ? 1 : 0;
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i).Owner);
        return n;
    }
}
