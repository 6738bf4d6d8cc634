using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Rendering;

/// <summary>
/// Draws a mesh whose vertices follow bones rigidly: vertex i moves with <c>bones[mesh.BoneIndices[i]]</c>.
/// The bind pose says where each bone stood relative to the mesh when it was modelled; when none is authored it is
/// taken at creation, from the bones' pose relative to this renderer's object at that moment. Vertices without a
/// bone (no bone indices, an index past the list, or a missing bone) follow this renderer's own object.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>The mesh drawn; setting it keeps the bones and bind poses.</summary>
    public Mesh? sharedMesh;
    [Authored] private Transform?[] bones = [];

    /// <summary>The transform the bones hang under; informational, not used for drawing.</summary>
    public Transform? rootBone;
    [Authored] private Matrix4x4[] bindPoses = [];

    public override Mesh? DrawnMesh => sharedMesh;

    /// <summary>A copy of the bone list; assigning one replaces it (and takes new bind poses when the count changes).</summary>
    public Transform?[] Bones
    {
        get => (Transform?[])bones.Clone();
        set
        {
            bones = value is null ? [] : (Transform?[])value.Clone();
            if (bindPoses.Length != bones.Length && IsAlive && Created) CaptureBindPoses();
        }
    }

    public int BoneCount => bones.Length;

    public Transform? GetBone(int index) => (uint)index < (uint)bones.Length ? bones[index] : null;

    /// <summary>For each bone: mesh space to the bone's local space at bind time (row vectors).</summary>
    public Matrix4x4[] BindPoses
    {
        get => (Matrix4x4[])bindPoses.Clone();
        set => bindPoses = value is null ? [] : (Matrix4x4[])value.Clone();
    }

    /// <summary>Takes the bones' current pose relative to this object as the bind pose.</summary>
    public void CaptureBindPoses()
    {
        var meshToWorld = Transform.LocalToWorld;
        var poses = new Matrix4x4[bones.Length];
        for (var i = 0; i < bones.Length; i++)
        {
            var bone = bones[i];
            poses[i] = bone is null ? Matrix4x4.Identity : meshToWorld * bone.WorldToLocal;
        }
        bindPoses = poses;
    }

    /// <summary>
    /// The mesh-to-world matrix of the vertices bound to a bone (row vectors); the renderer's own matrix for
    /// vertices without a usable bone.
    /// </summary>
    public Matrix4x4 GetBoneMatrix(int boneIndex)
    {
        if ((uint)boneIndex < (uint)bones.Length && (uint)boneIndex < (uint)bindPoses.Length)
        {
            var bone = bones[boneIndex];
            if (bone is not null && bone.IsAlive) return bindPoses[boneIndex] * bone.LocalToWorld;
        }
        return Transform.LocalToWorld;
    }

    protected internal override void OnCreated()
    {
        if (bindPoses.Length != bones.Length) CaptureBindPoses();
        base.OnCreated();
    }
}
