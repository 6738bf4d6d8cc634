/*
 * Dresses one mannequin from five integer selections: body shape, upper and lower garment type,
 * and a material variant for each garment. Validation clamps the selections, checks that the
 * authored arrays can serve them, copies them into static fields, then writes meshes and materials
 * onto the three scene objects. Those statics are shared by every instance, so they hold the
 * selection of whichever mannequin was validated last. Starting the behaviour sets them to 0 and
 * leaves the meshes alone.
 */
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Rendering;

namespace Hangrail.Game.Track;

/// <summary>
/// A mannequin's look composed from authored parts: a body shape, an optional upper and lower garment, each in a
/// material variant, with body materials that mask where a garment covers. The look is applied when the authored
/// selections are validated (the mannequin authoring command) and stored with the content; the running game only
/// resets the class-wide selection.
/// </summary>
public sealed class MannequinFemale : Behaviour
{
    /// <summary>
    /// Garment types may be -1 here, meaning no garment; the 0 that OnStart writes is a real index,
    /// the first garment.
    /// </summary>
    private static int topType, bottomType, topSkin, bottomSkin, mannequinType;

    public static int TopType { get => topType; set => topType = value; }
    public static int BottomType { get => bottomType; set => bottomType = value; }
    public static int TopSkin { get => topSkin; set => topSkin = value; }
    public static int BottomSkin { get => bottomSkin; set => bottomSkin = value; }
    public static int MannequinType { get => mannequinType; set => mannequinType = value; }

    [Required] public SceneObject mannequinMesh = null!;
    [Required] public SceneObject topMesh = null!;
    [Required] public SceneObject bottomMesh = null!;
    /// <summary>
    /// Indexed by upper garment type, in step with topMeshes; the chosen entry goes into the body's
    /// material slot 0.
    /// </summary>
    public Material?[] mannequinTopMaskMaterials = Array.Empty<Material?>();
    /// <summary>
    /// Indexed by lower garment type for slot 1. It may be left empty, and then a worn lower
    /// garment leaves slot 1 as it was.
    /// </summary>
    public Material?[] mannequinBottomMaskMaterials = Array.Empty<Material?>();
    [Required] public Material mannequinTopMaskOff = null!;
    [Required] public Material mannequinBottomOff = null!;
    public MeshFilter?[] mannequinMeshes = Array.Empty<MeshFilter?>();
    public MeshFilter?[] topMeshes = Array.Empty<MeshFilter?>();
    public MeshFilter?[] bottomMeshes = Array.Empty<MeshFilter?>();
    /// <summary>
    /// Indexed first by garment type, then by variant inside Skins, so each garment can have its
    /// own number of variants.
    /// </summary>
    public ClothingSkins?[] topSkins = Array.Empty<ClothingSkins?>();
    public ClothingSkins?[] bottomSkins = Array.Empty<ClothingSkins?>();
    public int sTopType;
    public int sBottomType;
    public int sTopSkin;
    public int sBottomSkin;
    public int sMannequinType;

    // Outside the editor the class-wide selection starts from nothing; the stored look is already on the meshes.
    protected override void OnStart()
    {
        TopType = 0;
        BottomType = 0;
        TopSkin = 0;
        BottomSkin = 0;
        MannequinType = 0;
    }

    /// <summary>
    /// Clamps the five selections and applies them. An authored array missing an entry that a clamped selection
    /// reaches is refused before anything changes, naming the field.
    /// </summary>
    public override void OnValuesValidated()
    {
        base.OnValuesValidated();
        // The lower bound -1 stands for no garment. With three shapes a selection of 7 becomes 2;
        // with no shapes the only possible result is -1.
        sTopType = Clamp(sTopType, -1, topMeshes.Length - 1);
        sBottomType = Clamp(sBottomType, -1, bottomMeshes.Length - 1);
        // The type has to be clamped first because it picks the variant list. With type -1 there
        // is no list to measure, so the skin number stays as authored.
        if (sTopType >= 0) sTopSkin = Clamp(sTopSkin, 0, VariantCount(topSkins, sTopType, nameof(topSkins)) - 1);
        if (sBottomType >= 0) sBottomSkin = Clamp(sBottomSkin, 0, VariantCount(bottomSkins, sBottomType, nameof(bottomSkins)) - 1);
        // With no body shapes the upper bound is -1, so the result may be -1; CheckReachable tests
        // for the empty array before it indexes.
        sMannequinType = Clamp(sMannequinType, 0, mannequinMeshes.Length - 1);
        // Must run before the statics and meshes are written: the unchecked indexing and
        // null-forgiving accesses below rely on it.
        CheckReachable();

        TopType = sTopType;
        BottomType = sBottomType;
        TopSkin = sTopSkin;
        BottomSkin = sBottomSkin;
        MannequinType = sMannequinType;

        Filter(mannequinMesh, nameof(mannequinMesh)).Mesh = mannequinMeshes[MannequinType]!.Mesh;
        ApplyGarment(topMesh, topMeshes, topSkins, TopType, TopSkin);
        ApplyGarment(bottomMesh, bottomMeshes, bottomSkins, BottomType, BottomSkin);

        var body = Renderer(mannequinMesh, nameof(mannequinMesh));
        var slots = body.Materials;
        // A renderer without materials gets one slot, so the upper mask can be stored; slot 1 is
        // written only when the body already has two.
        if (slots.Length == 0) slots = new Material?[1];
        slots[0] = TopType < 0 ? mannequinTopMaskOff : mannequinTopMaskMaterials[TopType];
        if (slots.Length >= 2)
        {
            if (BottomType < 0) slots[1] = mannequinBottomOff;
            else if (mannequinBottomMaskMaterials.Length > 0) slots[1] = mannequinBottomMaskMaterials[BottomType];
        }
        body.Materials = slots;
    }

    private static void ApplyGarment(SceneObject garment, MeshFilter?[] shapes, ClothingSkins?[] skins, int type, int skin)
    {
        // With no shapes authored the garment object keeps its current active state; type -1 hides
        // it only when there are shapes to choose from.
        if (shapes.Length == 0) return;
        if (type < 0)
        {
            garment.SetActive(false);
            return;
        }
        garment.SetActive(true);
        garment.GetComponent<MeshFilter>()!.Mesh = shapes[type]!.Mesh;
        garment.GetComponent<MeshRenderer>()!.Material = skins[type]!.Skins[skin];
    }

    /// <summary>
    /// The lower bound is tested first, which matters when max is below min: Clamp(-5, 0, -1) gives
    /// 0, but Clamp(3, 0, -1) gives -1.
    /// </summary>
    private static int Clamp(int value, int min, int max)
    {
        if (value < min) return min;
        return value > max ? max : value;
    }

    /// <summary>
    /// Returns at least 1 or throws, so the caller's upper bound for the skin is never negative.
    /// </summary>
    private static int VariantCount(ClothingSkins?[] skins, int type, string field)
    {
        if (type >= skins.Length || skins[type] is null) throw Missing($"{field}[{type}]", "the variants of that garment type");
        if (skins[type]!.Skins.Length == 0) throw Missing($"{field}[{type}].Skins", "at least one material variant");
        return skins[type]!.Skins.Length;
    }

    /// <summary>
    /// Garment types are already clamped to their mesh arrays, so those entries need only a null
    /// test; the mask arrays have their own lengths and are compared separately.
    /// </summary>
    private void CheckReachable()
    {
        if (mannequinMeshes.Length == 0 || mannequinMeshes[sMannequinType] is null) throw Missing($"mannequinMeshes[{Math.Max(sMannequinType, 0)}]", "a body shape");
        // The result is dropped; the call is made for its exception when the component is missing.
        Filter(mannequinMesh, nameof(mannequinMesh));
        Renderer(mannequinMesh, nameof(mannequinMesh));
        if (sTopType >= 0)
        {
            if (topMeshes[sTopType] is null) throw Missing($"topMeshes[{sTopType}]", "an upper garment shape");
            if (sTopType >= mannequinTopMaskMaterials.Length) throw Missing($"mannequinTopMaskMaterials[{sTopType}]", "the body mask for that upper garment");
            Filter(topMesh, nameof(topMesh));
            Renderer(topMesh, nameof(topMesh));
        }
        if (sBottomType >= 0)
        {
            if (bottomMeshes[sBottomType] is null) throw Missing($"bottomMeshes[{sBottomType}]", "a lower garment shape");
            // An empty mask array passes, matching the branch that leaves slot 1 untouched.
            if (mannequinBottomMaskMaterials.Length > 0 && sBottomType >= mannequinBottomMaskMaterials.Length)
                throw Missing($"mannequinBottomMaskMaterials[{sBottomType}]", "the body mask for that lower garment");
            Filter(bottomMesh, nameof(bottomMesh));
            Renderer(bottomMesh, nameof(bottomMesh));
        }
    }

    /// <summary>
    /// Serves both as a check and as the accessor, so a missing component is reported under the
    /// authored field's name.
    /// </summary>
    private static MeshFilter Filter(SceneObject obj, string field) =>
        obj.GetComponent<MeshFilter>() ?? throw Missing(field, "an object with a mesh filter");

    private static MeshRenderer Renderer(SceneObject obj, string field) =>
        obj.GetComponent<MeshRenderer>() ?? throw Missing(field, "an object with a mesh renderer");

    private static ContentException Missing(string field, string expected) =>
        new(field, expected, "none", $"the selection reaches {field}, which is not authored");
}
