/*
 * Walks each slash-separated path down from the root and adds a bone only where Find gives none,
 * so clips and arm chains that share the start of a path share those bones.
 */
using Hangrail.Platform.Animation;
using Hangrail.Platform.Core;

namespace Hangrail.Bench;

/// <summary>Builds, under a root, every bone that a controller's clips and a rig's arm chains name by path.</summary>
public static class Skeleton
{
    public static void Build(Transform root, AnimatorController controller, AnimatorRig rig)
    {
        foreach (var state in controller.states)
            if (state.clip is { } clip)
                foreach (var track in clip.tracks)
                    Ensure(root, track.path);
        foreach (var chain in new[] { rig.leftArm, rig.rightArm })
        {
            Ensure(root, chain.upperArm);
            Ensure(root, chain.forearm);
            Ensure(root, chain.hand);
        }
    }

    private static void Ensure(Transform root, string path)
    {
        var at = root;
        // Empty segments are dropped, so "a//b" and "/a/b" walk like "a/b", and an empty path adds
        // nothing.
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var next = at.Find(name);
            if (next is null)
            {
                next = new SceneObject(name).Transform;
                next.SetParent(at, keepWorldPose: false);
                // Only bones made here get this offset; one already found keeps its position.
                next.LocalPosition = new System.Numerics.Vector3(0f, 0.3f, 0f);
            }
            at = next;
        }
    }
}
