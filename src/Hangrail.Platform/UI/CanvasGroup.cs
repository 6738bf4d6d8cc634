using Hangrail.Platform.Core;

namespace Hangrail.Platform.UI;

/// <summary>
/// Fades and gates a UI subtree: its alpha multiplies into everything below, and every group above an
/// element must block ray casts for the element to take pointer events. Alpha 0 hides but still blocks;
/// a group that does not block lets pointers through to what lies beneath. Nested groups multiply their
/// alphas and combine their flags (all must allow), up to a group that ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [Authored] private float alpha = 1f;

    /// <summary>Whether controls below may be operated; the UI framework's views read and switch it.</summary>
    public bool interactable = true;

    /// <summary>Whether elements below take pointer events; when false, pointers pass through.</summary>
    public bool blocksRaycasts = true;

    /// <summary>Start afresh here: groups above this one do not apply below it.</summary>
    public bool ignoreParentGroups;

    /// <summary>Opacity of the subtree, kept within 0..1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The combined effect of the enabled groups on an object and its ancestors: the product of their
    /// alphas, and whether all of them are interactable and all block ray casts.
    /// </summary>
    public static void GetEffective(SceneObject obj, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var g = Active(t.Owner);
            if (g is null) continue;
            alpha *= Math.Clamp(g.alpha, 0f, 1f);
            interactable &= g.interactable;
            blocksRaycasts &= g.blocksRaycasts;
            if (g.ignoreParentGroups) break;
        }
    }

    /// <summary>The object's first enabled group, if any.</summary>
    internal static CanvasGroup? Active(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.Enabled && !g.DestroyRequested) return g;
        return null;
    }
}
