namespace Hangrail.Author.Meshes;

/// <summary>
/// The track parts' low-poly meshes: the mannequins' bodies and garments and the tube obstacle. Each is lathed from
/// rings around an upright axis; the garments share the ring heights of the body part they cover, a little wider.
/// </summary>
public static class TrackMeshes
{
    public static IReadOnlyList<MeshDefinition> All { get; } =
    [
        new("meshes/mannequin/body_slim", () => Body(hip: 0.16, bust: 0.165)),
        new("meshes/mannequin/body_curvy", () => Body(hip: 0.19, bust: 0.185)),

        // Underwear: a band round the bust (spine space) and briefs (hips space).
        new("meshes/mannequin/underwear_top", () => new LatheBuilder().Tube([R(0.17, 0.152, 0.108), R(0.24, 0.177, 0.127), R(0.29, 0.176, 0.122)])),
        new("meshes/mannequin/underwear_bottom", () => new LatheBuilder()
            .Tube([R(-0.12, 0.09, 0.07), R(-0.06, 0.172, 0.122), R(0.02, 0.177, 0.125), R(0.05, 0.15, 0.108)], capBottom: true)),

        new("meshes/mannequin/tee", Tee),
        // The body of a dressed shirt (its sleeves are on the arms) with a rolled collar round the neck, and a crop
        // top, both rigid in the spine's space.
        new("meshes/mannequin/tank", () => new LatheBuilder()
            .Tube([R(-0.03, 0.15, 0.11), R(0.12, 0.16, 0.115), R(0.24, 0.185, 0.13), R(0.34, 0.175, 0.11), R(0.37, 0.12, 0.085)])
            .Tube([R(0.355, 0.13, 0.095), R(0.375, 0.138, 0.1), R(0.4, 0.118, 0.085), R(0.41, 0.1, 0.075)])),
        new("meshes/mannequin/crop", () => new LatheBuilder()
            .Tube([R(0.12, 0.155, 0.11), R(0.24, 0.186, 0.131), R(0.34, 0.185, 0.115), R(0.39, 0.13, 0.09), R(0.42, 0.07, 0.06)])),
        // A sleeve in an upper arm's own space, so it follows the arm wherever the cheer throws it.
        new("meshes/mannequin/sleeve", () => new LatheBuilder().Tube([R(-0.13, 0.06, 0.06), R(-0.04, 0.066, 0.066), R(0.03, 0.056, 0.056)], capTop: true)),

        new("meshes/mannequin/pants", () => WithLegs(Waist(), [R(-0.56, 0.058, 0.058), R(-0.33, 0.066, 0.066), R(-0.29, 0.074, 0.074), R(-0.06, 0.092, 0.092)])),
        // Pants on a dressed mannequin come in pieces that follow the hips, thighs and shins.
        new("meshes/mannequin/pants_waist", Waist),
        new("meshes/mannequin/pants_thigh", () => new LatheBuilder().Tube([R(-0.32, 0.066, 0.066), R(-0.04, 0.09, 0.09), R(0.02, 0.088, 0.088)])),
        new("meshes/mannequin/pants_shin", () => new LatheBuilder().Tube([R(-0.27, 0.058, 0.058), R(0.01, 0.068, 0.068)])),

        // Shorts and a skirt, rigid in the hips' space.
        new("meshes/mannequin/shorts", () => WithLegs(Waist(), [R(-0.22, 0.085, 0.085), R(-0.06, 0.094, 0.094)])),
        new("meshes/mannequin/skirt", () => new LatheBuilder()
            .Tube([R(-0.30, 0.27, 0.22), R(-0.24, 0.26, 0.21), R(-0.05, 0.2, 0.15), R(0.02, 0.178, 0.127), R(0.06, 0.152, 0.11)])),
        // A dress in the spine's space: bodice to a flared skirt.
        new("meshes/mannequin/dress", () => new LatheBuilder()
            .Tube([R(-0.45, 0.31, 0.27), R(-0.38, 0.30, 0.26), R(-0.12, 0.21, 0.17), R(0.02, 0.145, 0.105), R(0.12, 0.16, 0.115),
                R(0.24, 0.187, 0.132), R(0.34, 0.18, 0.112), R(0.37, 0.13, 0.085)])),

        new("meshes/track/tube", Tube),
    ];

    private static LatheRing R(double y, double halfWidth, double halfDepth) => new(y, halfWidth, halfDepth);

    /// <summary>The torso in the spine's space: sub-mesh 0 the upper body, 1 the lower body (hips), meeting at the waist.</summary>
    private static LatheBuilder Body(double hip, double bust) => new LatheBuilder()
        .BeginSubMesh()
        .Tube([R(0.02, 0.13, 0.095), R(0.12, 0.14, 0.10), R(0.24, bust, bust * 0.7), R(0.33, 0.17, 0.10), R(0.38, 0.12, 0.08), R(0.41, 0.05, 0.045)], capTop: true)
        .BeginSubMesh()
        .Tube([R(-0.17, 0.10, 0.08), R(-0.12, hip, hip * 0.7), R(-0.04, hip + 0.005, hip * 0.7), R(0.02, 0.13, 0.095)], capBottom: true);

    /// <summary>A tee for the look selection, rigid in the spine's space with its sleeves at the arms' rest place.</summary>
    private static LatheBuilder Tee()
    {
        var tee = new LatheBuilder()
            .Tube([R(-0.03, 0.15, 0.11), R(0.12, 0.16, 0.115), R(0.24, 0.185, 0.13), R(0.34, 0.185, 0.115), R(0.39, 0.13, 0.09), R(0.42, 0.07, 0.06)]);
        foreach (var side in (int[])[-1, 1])
            tee.Tube([R(0.25, 0.06, 0.06), R(0.33, 0.065, 0.065), R(0.41, 0.055, 0.055)], cx: side * 0.19, capTop: true);
        return tee;
    }

    /// <summary>The seat of pants and shorts, in the hips' space, closed at the crotch, with a waistband standing out round the top.</summary>
    private static LatheBuilder Waist() => new LatheBuilder()
        .Tube([R(-0.10, 0.12, 0.09), R(-0.05, 0.178, 0.126), R(0.02, 0.18, 0.128), R(0.06, 0.152, 0.11)], capBottom: true)
        .Tube([R(0.005, 0.184, 0.131), R(0.015, 0.19, 0.136), R(0.055, 0.17, 0.122), R(0.068, 0.155, 0.112)]);

    private static LatheBuilder WithLegs(LatheBuilder waist, LatheRing[] leg)
    {
        foreach (var side in (int[])[-1, 1]) waist.Tube(leg, cx: side * 0.09);
        return waist;
    }

    /// <summary>
    /// The tube obstacle: a thick soft tube centred on its origin (where swallowed clothes fly to), with enough rings
    /// along its height for the sway deformer to bend it smoothly, a gentle wobble in its girth, and rounded ends for the bulge.
    /// </summary>
    private static LatheBuilder Tube()
    {
        const double halfHeight = 1.25;
        var rings = new List<LatheRing> { R(0.0 - halfHeight, 0.30, 0.30), R(0.06 - halfHeight, 0.44, 0.44) };
        for (var i = 1; i < 12; i++)
        {
            var y = 0.06 + 2.2 * i / 12;
            var r = 0.5 + 0.03 * Math.Sin(i * 1.3);
            rings.Add(R(y - halfHeight, r, r));
        }
        rings.Add(R(2.42 - halfHeight, 0.44, 0.44));
        rings.Add(R(2.5 - halfHeight, 0.28, 0.28));
        return new LatheBuilder().Tube(rings, capBottom: true, capTop: true);
    }
}
