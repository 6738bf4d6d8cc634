using System.Numerics;
using Hangrail.Platform.Rendering;
using Hangrail.Platform.UI;
using EMesh = Hangrail.Platform.Rendering.Mesh;

namespace Hangrail.Desktop.Drawing;

/// <summary>
/// Whether what a renderer or a world text draws may be in a camera's view, by bounding spheres: a mesh's sphere
/// under its world matrix; a skinned mesh's under each bone's matrix (its vertices follow their bones, so they lie
/// in the union of those spheres); a world text's lines, outline included, under the text's matrix.
/// </summary>
internal static class DrawBounds
{
    public static bool InView(in ViewFrustum frustum, EMesh mesh, Matrix4x4 model) =>
        frustum.MaySee(Vector3.Transform(mesh.BoundsCenter, model), mesh.BoundsRadius * LargestScale(model));

    public static bool InView(in ViewFrustum frustum, SkinnedMeshRenderer skinned, EMesh mesh)
    {
        // Vertices without a usable bone follow the renderer's own object.
        if (InView(frustum, mesh, skinned.Transform.LocalToWorld)) return true;
        if (mesh.BoneIndices.Length == 0) return false;
        for (var b = 0; b < skinned.BoneCount; b++)
            if (InView(frustum, mesh, skinned.GetBoneMatrix(b))) return true;
        return false;
    }

    public static bool InView(in ViewFrustum frustum, WorldText text)
    {
        var lines = text.GetLines();
        if (lines.Count == 0) return false;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            min = Vector2.Min(min, line.Position);
            max = Vector2.Max(max, line.Position + new Vector2(line.Width, line.Height));
        }
        var model = text.Transform.LocalToWorld;
        var centre = (min + max) * 0.5f;
        var radius = (max - min).Length() * 0.5f + text.style.OutlineWidth;
        return frustum.MaySee(Vector3.Transform(new Vector3(centre, 0f), model), radius * LargestScale(model));
    }

    private static float LargestScale(Matrix4x4 m) =>
        MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
}
