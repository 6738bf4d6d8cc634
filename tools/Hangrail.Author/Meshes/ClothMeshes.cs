namespace Hangrail.Author.Meshes;

/// <summary>
/// The clothes as they hang: shirts, trousers and dresses in three cuts each, flat-shaded slabs and flares that
/// hang from the origin (a shirt or dress from its shoulders, trousers from the waistband), x across and y down.
/// Sub-mesh 0 is the cloth, sub-mesh 1 its trim (collar, cuffs, waistband, sash) in a second material. Pieces that
/// overlap are of different thickness, so the one meant to show is always the one in front.
/// </summary>
public static class ClothMeshes
{
    public static IReadOnlyList<MeshDefinition> All { get; } =
    [
        new("meshes/clothes/tee", Tee),
        new("meshes/clothes/shirt", ButtonShirt),
        new("meshes/clothes/sweater", Sweater),
        new("meshes/clothes/trousers", Trousers),
        new("meshes/clothes/flares", Flares),
        new("meshes/clothes/shorts", Shorts),
        new("meshes/clothes/skater_dress", SkaterDress),
        new("meshes/clothes/gown", Gown),
        new("meshes/clothes/sundress", Sundress),
    ];

    private const double ClothThickness = 0.07;
    private const double ClothPuff = 0.02;
    private const double SleeveThickness = 0.055;
    private const double SleevePuff = 0.012;
    /// <summary>Trim stands out of the cloth's raised faces on both sides.</summary>
    private const double TrimThickness = 0.125;

    private static (double X, double Y) P(double x, double y) => (x, y);

    private static (double X, double Y)[] Mirrored((double X, double Y)[] outline)
    {
        var m = new (double X, double Y)[outline.Length];
        for (var i = 0; i < outline.Length; i++) m[i] = (-outline[i].X, outline[i].Y);
        return m;
    }

    /// <summary>A piece and its mirror image across the garment's middle.</summary>
    private static GarmentBuilder Pair(this GarmentBuilder b, (double X, double Y)[] right, double thickness, double puff = 0) =>
        b.Slab(right, thickness, puff).Slab(Mirrored(right), thickness, puff);

    private static readonly (double X, double Y)[] Torso =
        [P(-0.16, -0.03), P(-0.085, 0.0), P(0.085, 0.0), P(0.16, -0.03), P(0.155, -0.52), P(-0.155, -0.52)];

    /// <summary>A round neckband in three pieces: the two sides and the dip at the front.</summary>
    private static GarmentBuilder RoundNeck(this GarmentBuilder b) => b
        .Pair([P(0.065, 0.012), P(0.1, 0.012), P(0.07, -0.06), P(0.035, -0.045)], TrimThickness)
        .Slab([P(-0.04, -0.04), P(0.04, -0.04), P(0.075, -0.058), P(0.0, -0.085), P(-0.075, -0.058)], TrimThickness);

    /// <summary>A tee: short sleeves out from the shoulders and a round neckband.</summary>
    private static GarmentBuilder Tee() => new GarmentBuilder()
        .BeginSubMesh()
        .Slab(Torso, ClothThickness, ClothPuff)
        .Pair([P(0.13, -0.02), P(0.17, -0.03), P(0.31, -0.13), P(0.25, -0.25), P(0.13, -0.18)], SleeveThickness, SleevePuff)
        .BeginSubMesh()
        .RoundNeck();

    /// <summary>A button shirt: long sleeves hanging beside it, a pointed collar and a button strip down the front.</summary>
    private static GarmentBuilder ButtonShirt() => new GarmentBuilder()
        .BeginSubMesh()
        .Slab(Torso, ClothThickness, ClothPuff)
        .Pair([P(0.13, -0.02), P(0.18, -0.03), P(0.27, -0.5), P(0.2, -0.52), P(0.13, -0.2)], SleeveThickness, SleevePuff)
        .BeginSubMesh()
        .Pair([P(0.03, 0.012), P(0.105, 0.012), P(0.075, -0.05), P(0.02, -0.11)], TrimThickness)
        .Slab([P(-0.016, -0.06), P(0.016, -0.06), P(0.016, -0.52), P(-0.016, -0.52)], TrimThickness - 0.006)
        .Pair([P(0.2, -0.47), P(0.265, -0.455), P(0.275, -0.5), P(0.205, -0.52)], SleeveThickness + 2 * SleevePuff + 0.01);

    /// <summary>A sweater: roomier, long sleeves angled out, a round neckband, ribbed cuffs and hem.</summary>
    private static GarmentBuilder Sweater() => new GarmentBuilder()
        .BeginSubMesh()
        .Slab([P(-0.175, -0.035), P(-0.085, 0.0), P(0.085, 0.0), P(0.175, -0.035), P(0.17, -0.47), P(-0.17, -0.47)], ClothThickness, ClothPuff)
        .Pair([P(0.14, -0.02), P(0.19, -0.04), P(0.33, -0.43), P(0.26, -0.46), P(0.14, -0.2)], SleeveThickness, SleevePuff)
        .BeginSubMesh()
        .RoundNeck()
        .Slab([P(-0.17, -0.455), P(0.17, -0.455), P(0.165, -0.53), P(-0.165, -0.53)], TrimThickness - 0.01)
        .Pair([P(0.258, -0.445), P(0.325, -0.418), P(0.345, -0.465), P(0.268, -0.497)], SleeveThickness + 2 * SleevePuff + 0.01);

    private static readonly (double X, double Y)[] Hips = [P(-0.165, -0.05), P(0.165, -0.05), P(0.18, -0.2), P(0.0, -0.25), P(-0.18, -0.2)];

    /// <summary>The waistband across the top, with a button in its middle.</summary>
    private static GarmentBuilder Waistband(this GarmentBuilder b) => b
        .Slab([P(-0.17, 0.0), P(0.17, 0.0), P(0.172, -0.065), P(-0.172, -0.065)], TrimThickness - 0.02)
        .Slab([P(-0.018, -0.015), P(0.018, -0.015), P(0.018, -0.05), P(-0.018, -0.05)], TrimThickness);

    /// <summary>Straight trousers: two long legs from the hips to the ankles.</summary>
    private static GarmentBuilder Trousers() => new GarmentBuilder()
        .BeginSubMesh()
        .Slab(Hips, ClothThickness, ClothPuff)
        .Pair([P(0.012, -0.22), P(0.18, -0.19), P(0.15, -0.66), P(0.03, -0.66)], ClothThickness - 0.008, SleevePuff)
        .BeginSubMesh()
        .Waistband();

    /// <summary>Flares: legs narrow to the knee and widen to a bell at the hem.</summary>
    private static GarmentBuilder Flares() => new GarmentBuilder()
        .BeginSubMesh()
        .Slab(Hips, ClothThickness, ClothPuff)
        .Pair([P(0.012, -0.22), P(0.18, -0.19), P(0.14, -0.43), P(0.04, -0.43)], ClothThickness - 0.008, SleevePuff)
        .Pair([P(0.04, -0.42), P(0.14, -0.42), P(0.195, -0.68), P(0.005, -0.68)], ClothThickness - 0.012, SleevePuff)
        .BeginSubMesh()
        .Waistband();

    /// <summary>Shorts: wide legs that end above the knee, with turned-up hems.</summary>
    private static GarmentBuilder Shorts() => new GarmentBuilder()
        .BeginSubMesh()
        .Slab(Hips, ClothThickness, ClothPuff)
        .Pair([P(0.012, -0.22), P(0.18, -0.19), P(0.2, -0.37), P(0.02, -0.37)], ClothThickness - 0.008, SleevePuff)
        .BeginSubMesh()
        .Waistband()
        .Pair([P(0.018, -0.34), P(0.199, -0.34), P(0.202, -0.39), P(0.016, -0.39)], ClothThickness + 0.03);

    /// <summary>The fitted top of a dress, from the shoulders (with a scooped neck) to the waist at -0.3.</summary>
    private static readonly (double X, double Y)[] Bodice =
        [P(-0.15, -0.02), P(-0.1, 0.0), P(-0.05, -0.06), P(0.05, -0.06), P(0.1, 0.0), P(0.15, -0.02), P(0.11, -0.3), P(-0.11, -0.3)];

    private static GarmentBuilder Sash(this GarmentBuilder b) =>
        b.Slab([P(-0.118, -0.265), P(0.118, -0.265), P(0.116, -0.325), P(-0.116, -0.325)], TrimThickness);

    private static LatheRing R(double y, double halfWidth, double halfDepth) => new(y, halfWidth, halfDepth);

    /// <summary>A skater dress: fitted top, a short skirt that flares wide, a sash at the waist.</summary>
    private static GarmentBuilder SkaterDress() => new GarmentBuilder()
        .BeginSubMesh()
        .Slab(Bodice, ClothThickness, ClothPuff)
        .Flare(R(-0.29, 0.112, 0.048), R(-0.58, 0.33, 0.13), sides: 10)
        .BeginSubMesh()
        .Sash();

    /// <summary>A gown: fitted top with little cap sleeves and a long skirt to the floor.</summary>
    private static GarmentBuilder Gown() => new GarmentBuilder()
        .BeginSubMesh()
        .Slab(Bodice, ClothThickness, ClothPuff)
        .Pair([P(0.12, -0.01), P(0.16, -0.02), P(0.22, -0.1), P(0.14, -0.13)], SleeveThickness, SleevePuff)
        .Flare(R(-0.29, 0.112, 0.048), R(-0.86, 0.27, 0.11), sides: 10)
        .BeginSubMesh()
        .Sash();

    /// <summary>A sundress: a bodice on thin straps and a full skirt to below the knee.</summary>
    private static GarmentBuilder Sundress() => new GarmentBuilder()
        .BeginSubMesh()
        .Slab([P(-0.14, -0.09), P(0.14, -0.09), P(0.11, -0.3), P(-0.11, -0.3)], ClothThickness, ClothPuff)
        .Pair([P(0.075, 0.0), P(0.1, 0.0), P(0.115, -0.1), P(0.09, -0.1)], ClothThickness * 0.6)
        .Flare(R(-0.29, 0.112, 0.048), R(-0.72, 0.3, 0.12), sides: 10)
        .BeginSubMesh()
        .Sash();
}
