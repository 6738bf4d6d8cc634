using Hangrail.Library.Foundation;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;

namespace Hangrail.Game.Track;

/// <summary>The level's catalogue of cloth records: look-up by identity number and random draws.</summary>
public sealed class ClothManager : SingleManager<ClothManager>
{
    public List<ClothSO> cloths = new();

    public override void Init()
    {
    }

#pragma warning disable IDE1006 // the parameter is spelled as the catalogue's callers know it
    public ClothSO? GetCloth(int ID)
    {
        if (ID == 0) return null;
        foreach (var cloth in cloths)
            if (cloth is not null && cloth.id == ID) return cloth;
        return null;
    }
#pragma warning restore IDE1006

    /// <summary>
    /// Authoring check: every dressed mannequin asks for a shirt and a pants record, and 0 means "no cloth",
    /// so the catalogue needs one of each type and no record numbered 0.
    /// </summary>
    public override void OnValuesValidated()
    {
        var errors = new ErrorSink();
        bool shirt = false, pants = false;
        for (var i = 0; i < cloths.Count; i++)
        {
            var cloth = cloths[i];
            if (cloth is null) { errors.Field($"cloths[{i}]", "a cloth record", "null", "the catalogue lists a missing record"); continue; }
            if (cloth.id == 0) errors.Field($"cloths[{i}].id", "a non-zero identity number", "0", $"cloth '{cloth.Name}' uses 0, which means no cloth");
            // The number links a cloth to its mannequin slot, so a second record with it could never be shown there.
            else if (FirstWithId(cloth.id, i) is { } first)
                errors.Field($"cloths[{i}].id", "an identity number no other record uses", cloth.id.ToString(),
                    $"cloth '{cloth.Name}' shares its number with cloths[{first}]");
            shirt |= cloth.type == ClothType.Shirt;
            pants |= cloth.type == ClothType.Pants;
        }
        if (!shirt) errors.Field("cloths", "at least one Shirt record", "none", "the catalogue has no shirt for the mannequins");
        if (!pants) errors.Field("cloths", "at least one Pants record", "none", "the catalogue has no pants for the mannequins");
        errors.ThrowIfAny();
    }

    private int? FirstWithId(int id, int before)
    {
        for (var j = 0; j < before; j++)
            if (cloths[j] is { } other && other.id == id) return j;
        return null;
    }

    public ClothSO? GetRandom() => cloths.Count == 0 ? null : cloths[EngineRandom.Range(0, cloths.Count)];

    /// <summary>A uniformly random record of the type; none when the catalogue holds no such record.</summary>
    public ClothSO? GetRandom(ClothType type)
    {
        var any = false;
        foreach (var cloth in cloths)
            if (cloth is not null && cloth.type == type) { any = true; break; }
        if (!any) return null;
        while (true)
        {
            var candidate = cloths[EngineRandom.Range(0, cloths.Count)];
            if (candidate is not null && candidate.type == type) return candidate;
        }
    }
}
