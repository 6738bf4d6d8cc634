namespace Hangrail.Platform.Rendering;

/// <summary>The built-in meshes, generated in code (see <see cref="Mesh.Primitive"/>).</summary>
public enum PrimitiveShape
{
    None,

    /// <summary>A cube of side 1 centred on the origin, flat faces.</summary>
    Cube,

    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    Sphere,

    /// <summary>A cylinder of diameter 1 and height 2 standing on y, centred on the origin, with flat caps.</summary>
    Cylinder,

    /// <summary>A capsule of diameter 1 and height 2 (cap to cap) standing on y, centred on the origin.</summary>
    Capsule,

    /// <summary>A 10 × 10 ground plane in x and z facing up (+y), made of 10 × 10 cells.</summary>
    Plane,

    /// <summary>A 1 × 1 square in x and y facing back (−z), towards a camera that looks along +z.</summary>
    Quad,

    /// <summary>A cone of base diameter 1 and height 1 standing on y, centred on the origin, apex up.</summary>
    Cone,
}
