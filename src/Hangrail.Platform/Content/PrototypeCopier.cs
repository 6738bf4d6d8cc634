using Hangrail.Platform.Core;

namespace Hangrail.Platform.Content;

/// <summary>
/// Copies a prototype hierarchy into a new prototype hierarchy (a template instance inside a template, or a scene
/// built for checking only). Same rules as run-time copies: authored fields copied, internal references remapped.
/// </summary>
internal static class PrototypeCopier
{
    public static SceneObject Copy(SceneObject original)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var root = Clone(original, map);
        foreach (var pair in map)
            if (pair.Key is Component src && pair.Value is Component dst)
                ObjectCopier.CopyComponentFields(src, dst, map);
        return root;
    }

    private static SceneObject Clone(SceneObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var dst = SceneObject.CreatePrototype(src.Name, src.Transform.GetType());
        dst.Layer = src.Layer;
        dst.SetActiveSelfSilently(src.ActiveSelf);
        dst.Transform.CopyPoseFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        var copies = new List<Component>();
        for (var i = 1; i < src.Components.Count; i++)
        {
            var c = src.Components[i];
            var copy = SceneObject.CreateDetached(c.GetType());
            if (copy is Behaviour b && c is Behaviour ob) b.SetEnabledSilently(ob.Enabled);
            map[c] = copy;
            copies.Add(copy);
        }
        foreach (var copy in copies) dst.Attach(copy);
        for (var i = 0; i < src.Transform.ChildCount; i++)
            Clone(src.Transform.GetChild(i).Owner, map).Transform.SetParent(dst.Transform, keepWorldPose: false);
        return dst;
    }
}
