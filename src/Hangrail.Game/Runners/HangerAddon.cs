using System.Collections;
using System.Numerics;
using Hangrail.Game.Track;
using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;

namespace Hangrail.Game.Runners;

/// <summary>
/// The player's rail of hangers: spread over the rail's bones, filled from the front, stripped from the front.
/// Filled hangers always come before empty ones, so the front is the next cloth to give away.
/// </summary>
public sealed class HangerAddon : Behaviour
{
    /// <summary>The first bone a hanger uses; the ones before it sit under her hands.</summary>
    public const int FirstBone = 3;

    /// <summary>From this many hangers on, the rail is stretched to make room.</summary>
    public const int StretchFrom = 4;

    public const float StretchSeconds = 0.3f;
    public const float StartDelaySeconds = 0.2f;
    public const float StartIntervalSeconds = 0.03f;

    [Required] public Transform target = null!;
    [Required] public SoloHanger hangerPrefab = null!;
    public List<Transform> bones = new();
    public List<SoloHanger> hangers = new();
    [Limits(0.001, 100, Why = "the rail grows by this length per hanger")] public float soloHangerScale = 0.3f;
    [Limits(0, 1000, Why = "a count of hangers; the rail's bones bound it further")] public int startHangersCount = 3;

    public int GetHangersCount => hangers.Count;

    /// <summary>The stack, front first, read only.</summary>
    public IReadOnlyList<SoloHanger> Hangers => hangers;

    public IReadOnlyList<Transform> Bones => bones;

    public Transform Target => target;

    public int StartHangersCount => startHangersCount;

    /// <summary>The bone index of list position <paramref name="index"/> in a stack of <paramref name="count"/> on <paramref name="boneCount"/> bones.</summary>
    public static int BoneIndex(int index, int count, int boneCount) => FirstBone + index * (boneCount / count);

    /// <summary>The highest bone index a stack of <paramref name="count"/> uses; it must stay below the bone count.</summary>
    public static int LastBoneIndex(int count, int boneCount) => count <= 0 ? -1 : BoneIndex(count - 1, count, boneCount);

    protected override void OnStart() => StartRoutine(AddStartHangers());

    private IEnumerator AddStartHangers()
    {
        yield return new WaitSeconds(StartDelaySeconds);
        for (var i = 0; i < startHangersCount; i++)
        {
            AddHanger(null);
            yield return new WaitSeconds(StartIntervalSeconds);
        }
    }

    /// <summary>The filled hangers on the rail.</summary>
    public int FilledCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < hangers.Count; i++)
                if (EngineObject.Exists(hangers[i]) && hangers[i].isFilled) n++;
            return n;
        }
    }

    /// <summary>
    /// Hangs <paramref name="cloth"/> on the first empty hanger, or on a new hanger at the end; with none, adds an
    /// empty hanger. Returns the hanger filled or added.
    /// </summary>
    public SoloHanger AddHanger(ClothSO? cloth)
    {
        if (cloth is not null && FirstEmpty() is { } empty)
        {
            empty.AddCloth(cloth);
            return empty;
        }

        var count = hangers.Count;
        var spacing = bones.Count / (count + 1);
        for (var i = 0; i < count; i++)
            Attach(hangers[i], bones[FirstBone + i * spacing], first: false);

        var created = SceneObject.Instantiate(hangerPrefab, bones[FirstBone + count * spacing]);
        created.AddCloth(cloth);
        hangers.Add(created);
        StretchIfLong();
        return created;
    }

    public bool TryFillEmptyHangers(ClothSO cloth)
    {
        if (FirstEmpty() is not { } empty) return false;
        empty.AddCloth(cloth);
        return true;
    }

    private SoloHanger? FirstEmpty()
    {
        foreach (var hanger in hangers)
            if (!hanger.isFilled) return hanger;
        return null;
    }

    /// <summary>
    /// Takes the front hanger if it carries a cloth; the hanger goes at the end of the frame, so the caller can
    /// still read its <see cref="SoloHanger.id"/> and <see cref="SoloHanger.clothObj"/> (and move the cloth away to keep it).
    /// </summary>
    public SoloHanger? RemoveHanger()
    {
        if (hangers.Count == 0) return null;
        var front = hangers[0];
        if (!EngineObject.Exists(front.clothObj)) return null;

        // The whole hanger goes, hook and bar with the cloth point, so nothing of it is left on the rail.
        EngineObject.Destroy(front.Owner);
        hangers.Remove(front);

        var count = hangers.Count;
        if (count > 0)
        {
            var spacing = bones.Count / count;
            for (var i = 0; i < count; i++)
                Attach(hangers[i], bones[FirstBone + i * spacing], first: true);
        }
        StretchIfLong();
        return front;
    }

    /// <summary>Takes filled hangers from the front until an empty one (or none) is met; in removal order.</summary>
    public SoloHanger[] RemoveAllHanger()
    {
        var removed = new List<SoloHanger>();
        while (RemoveHanger() is { } hanger) removed.Add(hanger);
        return removed.ToArray();
    }

    public bool IsNoHanagers()
    {
        foreach (var hanger in hangers)
            if (hanger.isFilled) return false;
        return true;
    }

    // Moving a hanger between bones keeps how it looks (world rotation and scale) and seats it on the bone.
    private static void Attach(SoloHanger hanger, Transform bone, bool first)
    {
        var t = hanger.Transform;
        t.SetParent(bone, keepWorldPose: true);
        t.LocalPosition = Vector3.Zero;
        if (first) t.SetAsFirstSibling();
    }

    // Three hangers fit the rail as authored; from four on it grows by one hanger's length each. When the stack
    // shrinks back to three the rail keeps its last length.
    private void StretchIfLong()
    {
        if (hangers.Count < StretchFrom) return;
        var scale = target.LocalScale;
        target.LocalScaleTo(new Vector3(scale.X, scale.Y, soloHangerScale * hangers.Count), StretchSeconds);
    }
}
