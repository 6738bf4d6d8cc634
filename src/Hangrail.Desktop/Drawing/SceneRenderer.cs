using System.Numerics;
using Hangrail.Desktop.Fonts;
using Hangrail.Platform.Particles;
using Hangrail.Platform.Rendering;
using Hangrail.Platform.UI;
using Raylib_cs;
using EColor = Hangrail.Platform.Core.Color;
using EMesh = Hangrail.Platform.Rendering.Mesh;
using RMaterial = Raylib_cs.Material;

namespace Hangrail.Desktop.Drawing;

/// <summary>
/// Draws the 3D scene: every active camera in depth order, each after its clear (sky gradient, solid colour, depth
/// only or nothing), the opaque renderers on its culling mask, then the transparent ones from far to near, then the
/// world-space texts on its mask. Without a light or lighting settings in the scene, the look's defaults apply.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly EColor Grey = new(0.8f, 0.8f, 0.82f);
    // Without a light: from the upper left, a little behind the camera, so the sides it sees are lit too.
    private static readonly Vector3 DefaultToLight = Vector3.Normalize(new Vector3(-0.4f, 0.85f, -0.35f));

    private readonly LitShader _shader = new();
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures;
    private readonly HostFonts _fonts;
    private readonly List<Camera> _cameras = new();
    private readonly List<Transparent> _transparent = new();
    private readonly List<Transparent> _opaque = new();
    private readonly InstanceBatches _batches = new();
    private int _framesDrawn;
    private RMaterial _material;
    private ParticleSystem? _particles;
    private readonly Texture2D _white;

    /// <summary>A piece waiting to be drawn in distance order (the name is from its first use, the transparent pass).</summary>
    private struct Transparent
    {
        public Renderer Renderer;
        public GpuPiece Piece;
        public float Distance;
    }

    public SceneRenderer(TextureCache textures, HostFonts fonts)
    {
        _textures = textures;
        _fonts = fonts;
        _material = Raylib.LoadMaterialDefault();
        _shader.Use(ref _material, textured: false);
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    /// <summary>
    /// Frames drawn with every piece on its own before copies go as one draw. Under software OpenGL the first draw
    /// of each kind makes the driver compile code for it (some 30 ms for copies, more than once, when its cache
    /// is empty), which would otherwise stand in front of the first level's picture; a few frames later the start
    /// screen, waiting for a tap, pays it instead.
    /// </summary>
    internal const int FramesBeforeCopies = 10;

    /// <summary>Objects drawn in the last frame (pieces of meshes), for tests and the benchmark.</summary>
    public int DrawnPieces { get; private set; }

    /// <summary>Draw calls of meshes in the last frame (repeated pieces go as one).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Meshes held on the GPU, for tests.</summary>
    internal int CachedMeshes => _meshes.Count;

    /// <summary>Particles drawn in the last frame, over every camera.</summary>
    public int DrawnParticles { get; private set; }

    public void Draw(RenderWorld world, UISystem? ui, int width, int height, ParticleSystem? particles = null)
    {
        _particles = particles;
        DrawnParticles = 0;
        DrawPictures(world, ui, width, height);
        _meshes.EndFrame();
        if (_framesDrawn < FramesBeforeCopies) _framesDrawn++;
    }

    private void DrawPictures(RenderWorld world, UISystem? ui, int width, int height)
    {
        DrawnPieces = 0;
        DrawCalls = 0;
        world.GetCamerasInDrawOrder(_cameras);
        var lighting = world.ActiveLighting?.Values ?? LightingValues.Default;
        if (_cameras.Count == 0)
        {
            ClearToSky(lighting, width, height, 0, height);
            return;
        }
        var aspect = (float)width / Math.Max(1, height);
        foreach (var camera in _cameras)
        {
            Clear(camera, lighting, width, height, aspect);
            DrawCamera(world, ui, camera, lighting, aspect);
        }
    }

    /// <summary>
    /// The sky: its top colour down to <paramref name="skyRow"/>, a gradient to the horizon colour at
    /// <paramref name="horizonRow"/>, and that colour below (rows may lie off the window).
    /// </summary>
    private static void ClearToSky(in LightingValues lighting, int width, int height, int skyRow, int horizonRow)
    {
        var top = Colors.ToBytes(lighting.SkyTopColor);
        var horizon = Colors.ToBytes(lighting.SkyHorizonColor);
        // Each full-window fill is a pass over every pixel where OpenGL runs on the CPU, so the clear takes the
        // colour that covers most of the window and only the rest is drawn (a camera looking down sees haze alone).
        var hazeFromTop = horizonRow <= 0;
        Raylib.ClearBackground(hazeFromTop ? horizon : top);
        if (hazeFromTop) return;
        if (horizonRow > skyRow && skyRow < height) Raylib.DrawRectangleGradientV(0, skyRow, width, horizonRow - skyRow, top, horizon);
        if (horizonRow < height) Raylib.DrawRectangle(0, horizonRow, width, height - horizonRow, horizon);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>How high above the horizon the sky reaches its top colour.</summary>
    private const float SkyGradientDegrees = 40f;

    /// <summary>
    /// The window rows where a camera sees the horizon (the level line far away) and the sky's full top colour
    /// <see cref="SkyGradientDegrees"/> above it, so the sky meets the fog's colour exactly where the ground fades out.
    /// A camera looking straight up or down, or an orthographic one, gets the gradient over the whole window.
    /// </summary>
    internal static (int Sky, int Horizon) SkyRows(Camera camera, float aspect, int height)
    {
        var forward = camera.Transform.Forward;
        var level = new Vector3(forward.X, 0f, forward.Z);
        if (level.LengthSquared() < 1e-6f || camera.orthographic) return (0, height);
        level = Vector3.Normalize(level);
        var toClip = camera.WorldToCameraMatrix * camera.Projection(aspect);
        var horizon = Row(Vector4.Transform(new Vector4(level, 0f), toClip), height);
        var a = SkyGradientDegrees * MathF.PI / 180f;
        var up = level * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a);
        var sky = Row(Vector4.Transform(new Vector4(up, 0f), toClip), height);
        if (horizon is null) return (0, height);
        // A direction behind the camera has no row: the top colour then starts above the window.
        return (Math.Min(sky ?? horizon.Value - 4 * height, horizon.Value - 1), horizon.Value);

        static int? Row(Vector4 clip, int h) =>
            clip.W > 1e-6f ? (int)Math.Clamp(MathF.Round((1f - clip.Y / clip.W) * 0.5f * h), -1_000_000f, 1_000_000f) : null;
    }

    private static void Clear(Camera camera, in LightingValues lighting, int width, int height, float aspect)
    {
        switch (camera.clearMode)
        {
            case CameraClearMode.Sky:
                var (sky, horizon) = SkyRows(camera, aspect, height);
                // Clearing the window clears its depth too.
                ClearToSky(lighting, width, height, sky, horizon);
                break;
            case CameraClearMode.SolidColor:
                Raylib.ClearBackground(Colors.ToBytes(camera.backgroundColor.WithAlpha(1f)));
                break;
            case CameraClearMode.DepthOnly:
                ClearDepth();
                break;
        }
    }

    /// <summary>Clears the depth buffer alone: a clear with colour writes masked leaves the picture as it is.</summary>
    private static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private void DrawCamera(RenderWorld world, UISystem? ui, Camera camera, in LightingValues lighting, float aspect)
    {
        var view = camera.WorldToCameraMatrix;
        var projection = camera.Projection(aspect);
        var viewProjection = view * projection;
        var cameraPos = camera.Transform.Position;

        var light = world.ActiveLight;
        var toLight = light is null ? DefaultToLight : -Vector3.Normalize(light.Direction);
        var lightColor = light is null ? new Vector3(1f, 0.96f, 0.88f) * 0.6f : Rgb(light.color) * light.intensity;
        var ambient = Rgb(lighting.AmbientColor) * lighting.AmbientIntensity;
        _shader.SetScene(viewProjection, toLight, lightColor, ambient, cameraPos, lighting.Fog, lighting.FogStart, lighting.FogEnd, Rgb(lighting.FogColor));

        // Raylib's own 3D state (for the world texts' batch) takes the same matrices, transposed to its column vectors.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // Our fronts are clockwise on screen (the world is left-handed), so the culled side is GL's front.
        Rlgl.SetCullFace(0);

        _transparent.Clear();
        _opaque.Clear();
        var frustum = new ViewFrustum(viewProjection);
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || !camera.Sees(r.Owner.Layer)) continue;
            var mesh = r.DrawnMesh;
            if (mesh is null || mesh.VertexCount == 0) continue;
            var skinned = r as SkinnedMeshRenderer;
            var byBone = skinned is not null && mesh.BoneIndices.Length > 0;
            // Skinned meshes move with their bones, away from their object's bounds: they are kept while any bone's sphere may be seen.
            if (skinned is not null ? !DrawBounds.InView(frustum, skinned, mesh) : !DrawBounds.InView(frustum, mesh, r.Transform.LocalToWorld))
            {
                _meshes.Keep(mesh, byBone);
                continue;
            }
            var pieces = _meshes.Get(mesh, byBone);
            for (var p = 0; p < pieces.Count; p++)
            {
                var piece = pieces[p];
                var material = r.GetMaterial(piece.SubMesh);
                if (material is not null && material.IsTransparent)
                {
                    var centre = Vector3.Transform(mesh.BoundsCenter, ModelOf(r, skinned, piece));
                    _transparent.Add(new Transparent { Renderer = r, Piece = piece, Distance = Vector3.DistanceSquared(centre, cameraPos) });
                    continue;
                }
                var at = Vector3.Transform(mesh.BoundsCenter, ModelOf(r, skinned, piece));
                _opaque.Add(new Transparent { Renderer = r, Piece = piece, Distance = Vector3.DistanceSquared(at, cameraPos) });
            }
        }

        // Near to far, so the depth test turns away hidden fragments before they are shaded: under software
        // OpenGL shading is most of a frame, and the ground lies under everything.
        SortNearToFar(_opaque);
        // Pieces that follow their object alone can be drawn as copies of one another.
        _batches.Clear();
        if (_shader.CanInstance && _framesDrawn >= FramesBeforeCopies)
            for (var i = 0; i < _opaque.Count; i++)
            {
                var o = _opaque[i];
                if (o.Piece.Bone < 0 && !o.Piece.Skinned) _batches.Add(o.Piece, o.Renderer.GetMaterial(o.Piece.SubMesh), o.Renderer.Transform.LocalToWorld);
            }
        _batches.Seal();
        // Opaque pieces without a texture cover what is behind them whatever blending says, and blending reads back
        // every pixel it writes: under software OpenGL that is a cost of its own, so they are drawn without it.
        Rlgl.DrawRenderBatchActive();
        _opaquePass = true;
        for (var i = 0; i < _opaque.Count; i++)
        {
            var o = _opaque[i];
            var material = o.Renderer.GetMaterial(o.Piece.SubMesh);
            if (o.Piece.Bone < 0 && !o.Piece.Skinned && _batches.Repeated(o.Piece, material) is { } batch)
            {
                if (!batch.Drawn) DrawCopies(o.Piece, material, batch);
                continue;
            }
            DrawPiece(o.Renderer, o.Renderer as SkinnedMeshRenderer, o.Piece, material);
        }
        _opaquePass = false;
        Blend(true);

        if (_transparent.Count > 0)
        {
            SortFarToNear(_transparent);
            Rlgl.DisableDepthMask();
            foreach (var t in _transparent)
                DrawPiece(t.Renderer, t.Renderer as SkinnedMeshRenderer, t.Piece, t.Renderer.GetMaterial(t.Piece.SubMesh));
            Rlgl.EnableDepthMask();
        }

        DrawnParticles += ParticleRenderer.Draw(_particles, camera);
        if (ui is not null) DrawWorldTexts(ui, camera, frustum);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    private void DrawPiece(Renderer r, SkinnedMeshRenderer? skinned, GpuPiece piece, Hangrail.Platform.Rendering.Material? material)
    {
        Look(piece, material, ModelOf(r, skinned, piece), skinned);
        Raylib.DrawMesh(piece.Mesh, _material, Matrix4x4.Identity);
        DrawnPieces++;
        DrawCalls++;
    }

    private void DrawCopies(GpuPiece piece, Hangrail.Platform.Rendering.Material? material, InstanceBatches.Batch batch)
    {
        batch.Drawn = true;
        var copies = _batches.ModelsOf(batch);
        Look(piece, material, copies[0], skinned: null);
        fixed (Matrix4x4* models = copies) _shader.DrawInstanced(piece.Mesh, _material, models, batch.Count);
        DrawnPieces += batch.Count;
        DrawCalls++;
    }

    private void Look(GpuPiece piece, Hangrail.Platform.Rendering.Material? material, Matrix4x4 model, SkinnedMeshRenderer? skinned)
    {
        var color = material?.Color ?? Grey;
        var texture = material?.Texture is { Length: > 0 } path ? _textures.Get(path) : null;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? _white;
        var lit = (material?.Lit ?? true) && piece.HasNormals;
        _shader.Use(ref _material, textured: texture is not null);
        Blend(!_opaquePass || texture is not null);
        _shader.SetBones(piece.Skinned ? skinned : null, skinned?.BoneCount ?? 0);
        _shader.SetObject(model, new Vector4(color.r, color.g, color.b, color.a), lit);
    }

    private bool _opaquePass;
    private bool _blending = true;

    /// <summary>Blending on or off for the next draws (raylib's meshes draw at once, so the state applies to them alone).</summary>
    private void Blend(bool on)
    {
        if (on == _blending) return;
        _blending = on;
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
    }

    private static Matrix4x4 ModelOf(Renderer r, SkinnedMeshRenderer? skinned, GpuPiece piece) =>
        skinned is not null && piece.Bone >= 0 ? skinned.GetBoneMatrix(piece.Bone) : r.Transform.LocalToWorld;

    private void DrawWorldTexts(UISystem ui, Camera camera, in ViewFrustum frustum)
    {
        var texts = ui.CollectWorldTexts();
        if (texts.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!camera.Sees(t.Owner.Layer) || t.color.a <= 0f || !DrawBounds.InView(frustum, t)) continue;
            GlyphDrawer.DrawLines(_fonts.Face(t.style.bold), t.GetLines(), t.style.FontSize, t.Transform.LocalToWorld, threeD: true,
                Colors.ToBytes(t.color), Colors.ToBytes(t.style.outlineColor), t.style.OutlineWidth);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void SortNearToFar(List<Transparent> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var x = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Distance > x.Distance)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }

    private static void SortFarToNear(List<Transparent> list)
    {
        // Insertion sort: no delegate per frame, and transparent objects are few.
        for (var i = 1; i < list.Count; i++)
        {
            var x = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Distance < x.Distance)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }

    private static Vector3 Rgb(EColor c) => new(c.r, c.g, c.b);

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
        // The material's shader is ours (already unloaded) and its textures belong to the caches; free only its map table.
        Raylib.MemFree(_material.Maps);
    }
}
