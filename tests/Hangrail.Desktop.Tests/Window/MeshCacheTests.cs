using System.Numerics;
using Hangrail.Desktop.Drawing;
using Hangrail.Platform.Core;
using Hangrail.Platform.Deformation;
using Hangrail.Platform.Rendering;
using Raylib_cs;
using EColor = Hangrail.Platform.Core.Color;
using Material = Hangrail.Platform.Rendering.Material;
using Mesh = Hangrail.Platform.Rendering.Mesh;

namespace Hangrail.Desktop.Tests.Window;

/// <summary>Meshes on the GPU: copies of an unloaded level are freed, and a mesh bent every frame reuses its buffers.</summary>
public sealed class MeshCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets a folder of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hangrail-meshes-" + Guid.NewGuid().ToString("N"));

    public MeshCacheTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private DesktopHost Open()
    {
        var host = new DesktopHost(null, new DesktopHostOptions { Width = 300, Height = 400, VSync = false, DataDirectory = _dir });
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -5f);
        camera.clearMode = CameraClearMode.SolidColor;
        camera.backgroundColor = EColor.FromHex("#204060");
        return host;
    }

    /// <summary>Moves the whole mesh by <see cref="Offset"/>.</summary>
    private sealed class ShiftDeformer : MeshDeformer
    {
        public Vector3 Offset;
        private Vector3 _taken;

        /// <summary>
        /// Compares the offset with the one last taken and returns false when nothing changed. The
        /// copy in _taken is what Deform uses, so the comparison and the result rest on the same
        /// value. It starts at zero, so an untouched offset counts as unchanged.
        /// </summary>
        protected override bool TakeInputs()
        {
            if (Offset == _taken) return false;
            _taken = Offset;
            return true;
        }

        /// <summary>
        /// Adds to what the array holds, so the result is right only if the array comes in with the
        /// undeformed positions; otherwise the shifts would pile up from frame to frame.
        /// </summary>
        protected override void Deform(Vector3[] vertices, Vector3[] normals, int count)
        {
            for (var i = 0; i < count; i++) vertices[i] += _taken;
        }
    }

    [WindowFact]
    public void The_deformed_copies_of_an_unloaded_level_leave_the_gpu_and_can_be_collected()
    {
        const int perLevel = 8;
        using var host = Open();
        // A weak reference does not keep its target alive, so it can tell at the end whether
        // something else still does.
        var firstCopy = new WeakReference<Mesh>(null!);
        for (var level = 0; level < 4; level++)
        {
            // Building in a separate method keeps the meshes out of this method's locals, which
            // could hold the first copy alive until the last check.
            var root = BuildLevel(perLevel, level == 0 ? firstCopy : null);
            // Runs past the idle limit, so the copies of the level destroyed in the round before
            // have aged out when the count is taken.
            for (var f = 0; f < MeshCache.IdleFrames + 31; f++) host.RunFrame();
            // Only this level's copies: those of the levels before were dropped once idle long enough.
            Assert.Equal(perLevel, host.CachedMeshes);
            EngineObject.Destroy(root);
        }
        for (var f = 0; f < MeshCache.IdleFrames + 31; f++) host.RunFrame();
        Assert.Equal(0, host.CachedMeshes);
        // The first collection finds the objects with finalizers, the wait lets those run, and the
        // second frees what they were still holding.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(firstCopy.TryGetTarget(out _), "a copy from the first level is still held");
    }

    /// <summary>A row of spheres, each deformed into a copy of its own, as a level's objects are.</summary>
    private static SceneObject BuildLevel(int count, WeakReference<Mesh>? keepTrackOfFirst)
    {
        var root = new SceneObject("level");
        for (var i = 0; i < count; i++)
        {
            var o = new SceneObject("ball " + i);
            // Hanging each ball under the root lets the single Destroy(root) take the whole level
            // away.
            o.Transform.SetParent(root.Transform, keepWorldPose: false);
            // The eight centres run from -2.1 to 2.1. At 69 pixels a unit that is 145 of the 150
            // pixels on each side, so every ball is in view and gets drawn.
            o.Transform.Position = new Vector3(-2.1f + i * 0.6f, 0f, 0f);
            o.Transform.LocalScale = new Vector3(0.4f);
            o.AddComponent<MeshFilter>().primitive = PrimitiveShape.Sphere;
            o.AddComponent<MeshRenderer>().Material = new Material(EColor.FromHex("#FF0000"));
            var deformer = o.AddComponent<SpherifyDeformer>();
            deformer.factor = 0.5f;
            // Tracks the mesh the deformer returns, not the sphere it was given, since the copy is
            // what has to go away.
            if (i == 0 && keepTrackOfFirst is not null)
                keepTrackOfFirst.SetTarget(deformer.Modify(o.GetComponent<MeshFilter>()!.Mesh)!);
        }
        return root;
    }

    [WindowFact]
    public void Meshes_changed_every_frame_are_drawn_as_changed_without_allocating()
    {
        using var host = Open();
        // A bar bent by a turning target, a quad shifted sideways, and a two-bone skinned mesh edited in place.
        var bar = new SceneObject("bar");
        bar.Transform.Position = new Vector3(0f, 1.2f, 0f);
        bar.Transform.LocalScale = new Vector3(0.3f, 1f, 0.3f);
        bar.AddComponent<MeshFilter>().primitive = PrimitiveShape.Cylinder;
        bar.AddComponent<MeshRenderer>().Material = new Material(EColor.FromHex("#00FF00"));
        var target = new SceneObject("bend target").Transform;
        bar.AddComponent<TransformDeformer>().target = target;

        var quad = new SceneObject("quad");
        quad.AddComponent<MeshFilter>().primitive = PrimitiveShape.Quad;
        quad.AddComponent<MeshRenderer>().Material = new Material(EColor.FromHex("#FF0000"), lit: false);
        var shift = quad.AddComponent<ShiftDeformer>();

        var skinMesh = Mesh.Create(
            [
                new(-0.5f, -1.5f, 0f), new(0.5f, -1.5f, 0f), new(0.5f, -2f, 0f), new(-0.5f, -2f, 0f),
                new(1f, -1.5f, 0f), new(1.5f, -1.5f, 0f), new(1.5f, -2f, 0f), new(1f, -2f, 0f),
            ],
            [0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7]);
        skinMesh.BoneIndices = [0, 0, 0, 0, 1, 1, 1, 1];
        var skin = new SceneObject("skin").AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = skinMesh;
        skin.Bones = [new SceneObject("bone 0").Transform, new SceneObject("bone 1").Transform];
        skin.Material = new Material(EColor.FromHex("#FFFF00"), lit: false);
        var skinStart = (Vector3[])skinMesh.Vertices.Clone();

        var step = 0;
        void Frames(int n)
        {
            for (var i = 0; i < n; i++, step++)
            {
                target.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f + 0.2f * MathF.Sin(step * 0.1f));
                shift.Offset = new Vector3(-1f + 0.01f * (step % 50), 0f, 0f);
                var v = skinMesh.Vertices;
                for (var k = 0; k < v.Length; k++) v[k] = skinStart[k] + new Vector3(0f, 0.001f * (step % 7), 0f);
                skinMesh.MarkChanged();
                host.RunFrame();
            }
        }

        Frames(30);
        var quietest = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frames(60);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, quietest);
        // The bar, the quad, and the skinned mesh in one draw.
        Assert.Equal(3, host.DrawnPieces);
        Assert.Equal(3, host.CachedMeshes);

        // The quad last moved to the right: the picture shows it there and nothing where it started.
        shift.Offset = new Vector3(1.5f, 0f, 0f);
        var file = Path.Combine(_dir, "shot.png");
        host.RequestScreenshot(file);
        host.RunFrame();
        Assert.True(host.LastScreenshot?.Saved, host.LastScreenshot?.Error);
        var shot = Raylib.LoadImage(file);
        try
        {
            // 5 units away with a 60 degree view, a unit is 69 pixels.
            Near(0xFF, 0x00, 0x00, Raylib.GetImageColor(shot, 150 + 103, 200));
            Near(0x20, 0x40, 0x60, Raylib.GetImageColor(shot, 150 - 69, 200));
            Near(0x20, 0x40, 0x60, Raylib.GetImageColor(shot, 150, 200));
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    [WindowTheory]
    // Bones within what one draw takes are moved in the shader, the whole mesh in one draw; a mesh naming a bone
    // past that is split by bone, each piece drawn with its bone's matrix.
    [InlineData(1, 1)]
    [InlineData(LitShader.MaxBones + 6, 2)]
    public void A_skinned_mesh_is_drawn_where_its_bones_are(int secondBone, int draws)
    {
        using var host = Open();
        var mesh = Mesh.Create(
            [
                new(-1.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f), new(-0.5f, -0.5f, 0f), new(-1.5f, -0.5f, 0f),
                new(0.5f, 0.5f, 0f), new(1.5f, 0.5f, 0f), new(1.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f),
            ],
            [0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7]);
        mesh.BoneIndices = [0, 0, 0, 0, secondBone, secondBone, secondBone, secondBone];
        var bones = new Hangrail.Platform.Core.Transform[secondBone + 1];
        for (var i = 0; i < bones.Length; i++) bones[i] = new SceneObject("bone " + i).Transform;
        var skin = new SceneObject("skin").AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = mesh;
        skin.Bones = bones;
        skin.Material = new Material(EColor.FromHex("#FF0000"), lit: false);
        // The right square's bone goes up and turns a quarter about the view, the left one's down.
        bones[secondBone].Position = new Vector3(0f, 1.5f, 0f);
        bones[secondBone].Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        bones[0].Position = new Vector3(0f, -1f, 0f);

        var file = Path.Combine(_dir, "skin.png");
        host.RunFrame();
        host.RequestScreenshot(file);
        host.RunFrame();
        Assert.Equal(draws, host.DrawnPieces);
        Assert.True(host.LastScreenshot?.Saved, host.LastScreenshot?.Error);
        var shot = Raylib.LoadImage(file);
        try
        {
            // A unit is 69 pixels. The right square, turned a quarter about its bone's origin, stands above it,
            // centred 2.5 up; unturned it would have covered the point 1 right and 1.5 up.
            Near(0xFF, 0x00, 0x00, Raylib.GetImageColor(shot, 150, 200 - 173));
            Near(0x20, 0x40, 0x60, Raylib.GetImageColor(shot, 150 + 69, 200 - 104));
            // The left square, 1 down.
            Near(0xFF, 0x00, 0x00, Raylib.GetImageColor(shot, 150 - 69, 200 + 69));
            Near(0x20, 0x40, 0x60, Raylib.GetImageColor(shot, 150 - 69, 200));
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    /// <summary>
    /// Compares red, green and blue one by one and leaves alpha out.
    /// </summary>
    private static void Near(int r, int g, int b, Raylib_cs.Color actual)
    {
        const int tolerance = 6;
        Assert.True(Math.Abs(actual.R - r) <= tolerance && Math.Abs(actual.G - g) <= tolerance && Math.Abs(actual.B - b) <= tolerance,
            $"expected about ({r}, {g}, {b}), found ({actual.R}, {actual.G}, {actual.B})");
    }
}
