using System.Numerics;

namespace Hangrail.Platform.Deformation;

/// <summary>The vertex arithmetic of the deformers, on plain arrays so it can run in place without allocating.</summary>
internal static class DeformMath
{
    /// <summary>Centre of the axis-aligned bounds of the first <paramref name="count"/> points, and the radius of the sphere about it that holds them all.</summary>
    public static void BoundingSphere(Vector3[] points, int count, out Vector3 centre, out float radius)
    {
        if (count == 0) { centre = Vector3.Zero; radius = 0f; return; }
        var min = points[0];
        var max = points[0];
        for (var i = 1; i < count; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        centre = (min + max) * 0.5f;
        var r2 = 0f;
        for (var i = 0; i < count; i++) r2 = MathF.Max(r2, Vector3.DistanceSquared(points[i], centre));
        radius = MathF.Sqrt(r2);
    }

    /// <summary>
    /// Moves each vertex <paramref name="factor"/> of the way from where it is to the point of the bounding sphere
    /// in its direction from the centre; normals turn the same share toward that direction.
    /// </summary>
    public static void Spherify(Vector3[] vertices, Vector3[] normals, int count, float factor)
    {
        if (factor == 0f || count == 0) return;
        BoundingSphere(vertices, count, out var centre, out var radius);
        var hasNormals = normals.Length >= count;
        for (var i = 0; i < count; i++)
        {
            var offset = vertices[i] - centre;
            var d = offset.Length();
            if (d < 1e-7f) continue; // the centre has no direction to go
            var radial = offset / d;
            vertices[i] = centre + offset + radial * ((radius - d) * factor);
            if (hasNormals)
            {
                var n = Vector3.Lerp(normals[i], radial, factor);
                normals[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : radial;
            }
        }
    }

    /// <summary>
    /// Bends the vertices along <paramref name="axis"/> (unit length): the part of the mesh at the low end stays,
    /// and each slice further along turns by a growing share of <paramref name="bend"/>, reaching all of it at the
    /// high end, so the mesh's centre line becomes an arc (for a single-axis rotation). Slices keep their shape.
    /// </summary>
    public static void Bend(Vector3[] vertices, Vector3[] normals, int count, Vector3 axis, Quaternion bend)
    {
        if (count == 0) return;
        bend = Quaternion.Normalize(bend);
        if (bend.W < 0f) bend = -bend; // the short way round
        var angle = 2f * MathF.Acos(Math.Clamp(bend.W, -1f, 1f));
        if (angle < 1e-6f) return;
        var s = MathF.Sqrt(MathF.Max(1f - bend.W * bend.W, 0f));
        var turnAxis = new Vector3(bend.X, bend.Y, bend.Z) / s;

        // Extent along the axis and the line the slices are centred on.
        float lo = float.MaxValue, hi = float.MinValue;
        var min = vertices[0];
        var max = vertices[0];
        for (var i = 0; i < count; i++)
        {
            var h = Vector3.Dot(vertices[i], axis);
            lo = MathF.Min(lo, h);
            hi = MathF.Max(hi, h);
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        var length = hi - lo;
        if (length < 1e-7f) return;
        var centre = (min + max) * 0.5f;
        var basePoint = centre - axis * Vector3.Dot(centre, axis) + axis * lo;

        // The centre line is the integral of the turned axis: split the axis along and across the turn axis.
        var along = turnAxis * Vector3.Dot(axis, turnAxis);
        var across = axis - along;
        var side = Vector3.Cross(turnAxis, across);
        var hasNormals = normals.Length >= count;
        for (var i = 0; i < count; i++)
        {
            var local = vertices[i] - basePoint;
            var h = Vector3.Dot(local, axis);
            var slice = local - axis * h;
            var t = h / length;
            var phi = angle * t;
            var turn = Quaternion.CreateFromAxisAngle(turnAxis, phi);
            var line = along * t + across * (MathF.Sin(phi) / angle) + side * ((1f - MathF.Cos(phi)) / angle);
            vertices[i] = basePoint + line * length + Vector3.Transform(slice, turn);
            if (hasNormals) normals[i] = Vector3.Transform(normals[i], turn);
        }
    }
}
