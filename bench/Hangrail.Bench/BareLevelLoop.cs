using System.Numerics;
using System.Runtime.InteropServices;
using Hangrail.Desktop.Drawing;
using Hangrail.Platform.Core;
using Hangrail.Platform.Particles;
using Hangrail.Platform.Rendering;
using Hangrail.Platform.UI;
using Raylib_cs;
using EColor = Hangrail.Platform.Core.Color;
using EMesh = Hangrail.Platform.Rendering.Mesh;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Hangrail.Bench;

/// <summary>
/// The frame-rate baseline: one frame of the level, taken from the engine, drawn again and again by plain
/// Raylib-cs calls with the same passes as ours. The sky is a cleared window and a gradient from the same rows;
/// the scene is every mesh our renderer draws (the same culling by bounding sphere, skinned meshes and world texts
/// included, the same triangles, one draw per sub-mesh, uploaded once), sorted near to far every frame as ours
/// are, through raylib's DrawMesh with one lit and fogged shader; a skinned mesh is drawn in one call, its
/// vertices moved by their bones in the vertex shader (the bone's index in the vertex colour); the live particles
/// are quads facing the camera, in one batch; the world texts
/// are raylib's DrawTextEx under the text's matrix with the same outline copies; the UI is the drawing walk's
/// elements as quads of their corners and its texts through DrawTextEx, in the same font atlas and size, with the
/// same number of offset copies under them for the outline (8, or 16 when thick), as a program of this look would draw them.
/// </summary>
internal sealed unsafe class BareLevelLoop : IDisposable
{
    /// <summary>Bones a skinned mesh may have here; the level's have none or a few.</summary>
    private const int MaxBones = 64;

    internal const string SkinningVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform int skinned;
        uniform mat4 bones[64];
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            vec4 p = vec4(vertexPosition, 1.0);
            vec4 n = vec4(vertexNormal, 0.0);
            if (skinned == 1)
            {
                mat4 bone = bones[int(vertexColor.r * 255.0 + 0.5)];
                p = bone * p;
                n = bone * n;
            }
            fragPosition = vec3(matModel * p);
            fragNormal = vec3(matNormal * n);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * p;
        }
        """;

    private readonly Shader _shader;
    private readonly int _skinnedLocation;
    private readonly int _bonesLocation;
    private readonly List<RMaterial> _materials = new();
    private readonly List<EColor> _colours = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Draw> _draws = new();
    private readonly List<Draw> _sorted = new();
    private readonly List<Matrix4x4> _bones = new();
    private readonly List<(Vector2 A, Vector2 B, Vector2 C, Vector2 D, RColor Color)> _quads = new();
    private readonly List<(string Text, Vector2 At, float Size, RColor Color, Font Font, float Outline, int Copies, RColor OutlineColor)> _texts = new();
    private readonly List<(Matrix4x4 Model, string Text, Vector2 At, float Size, RColor Color, Font Font, float Outline, int Copies, RColor OutlineColor)> _worldTexts = new();
    private readonly Dictionary<(EMesh, int, bool), RMesh> _uploaded = new();
    private readonly List<(Vector3 At, Vector3 Ax, Vector3 Ay, RColor Color)> _particles = new();
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private Vector3 _eye;
    private RColor _top;
    private RColor _horizon;
    private int _skyRow;
    private int _horizonRow;
    private readonly int _width;
    private readonly int _height;

    /// <summary>One draw: a sub-mesh with its material and matrix (raylib's, column vectors), and for a skinned one its bones in <see cref="_bones"/>.</summary>
    private struct Draw
    {
        public RMesh Mesh;
        public int Material;
        public Matrix4x4 Model;
        public Vector3 Centre;
        public float Distance;
        public int FirstBone;
        public int BoneCount;
    }

    public BareLevelLoop(Engine engine, Hangrail.Desktop.Fonts.HostFonts fonts, int width, int height)
    {
        _width = width;
        _height = height;
        _fonts = fonts;
        _shader = Raylib.LoadShaderFromMemory(SkinningVertex, DrawingBenchmark.BareLoop.Fragment);
        _skinnedLocation = Raylib.GetShaderLocation(_shader, "skinned");
        _bonesLocation = Raylib.GetShaderLocation(_shader, "bones");
        var toLight = Vector3.Normalize(new Vector3(-0.4f, 0.85f, -0.35f));
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "toLight"), &toLight, ShaderUniformDataType.Vec3);
        Capture(engine);
    }

    /// <summary>
    /// Borrowed from the caller: Capture takes faces from it, and Dispose leaves it alone.
    /// </summary>
    private readonly Hangrail.Desktop.Fonts.HostFonts _fonts;

    /// <summary>Takes the frame to draw from the engine as it stands: the game goes on between rounds, so each round draws what ours drew.</summary>
    public void Capture(Engine engine)
    {
        _draws.Clear();
        _bones.Clear();
        _quads.Clear();
        _texts.Clear();
        _worldTexts.Clear();
        _particles.Clear();
        var world = engine.Module<RenderWorld>();
        world.GetCamerasInDrawOrder(_cameras);
        var camera = _cameras.Count > 0 ? _cameras[0] : throw new InvalidOperationException("The level has no camera to draw.");
        // The live particles, as quads facing the camera (ours draws them so, over the scene, each a few vertices).
        if (engine.GetModule<ParticleSystem>() is { } particles)
        {
            var right = camera.Transform.Right;
            var up = camera.Transform.Up;
            foreach (ref readonly var p in particles.Live)
            {
                if (!camera.Sees(p.Layer) || p.Alpha <= 0.004f || p.Size <= 0f) continue;
                var (sin, cos) = MathF.SinCos(p.Angle);
                _particles.Add((p.Position, (right * cos + up * sin) * p.Size, (up * cos - right * sin) * p.Size,
                    Bytes(p.Color.WithAlpha(Math.Clamp(p.Alpha, 0f, 1f)))));
            }
        }
        var aspect = (float)_width / _height;
        _view = camera.WorldToCameraMatrix;
        _projection = camera.Projection(aspect);
        _eye = camera.Transform.Position;
        var eye = _eye;
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "viewPos"), &eye, ShaderUniformDataType.Vec3);

        var lighting = world.ActiveLighting?.Values ?? LightingValues.Default;
        _top = Bytes(lighting.SkyTopColor);
        _horizon = Bytes(lighting.SkyHorizonColor);
        (_skyRow, _horizonRow) = Hangrail.Desktop.Drawing.SceneRenderer.SkyRows(camera, aspect, _height);

        var frustum = new ViewFrustum(_view * _projection);
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || !camera.Sees(r.Owner.Layer)) continue;
            var mesh = r.DrawnMesh;
            if (mesh is null || mesh.VertexCount == 0 || mesh.VertexCount > ushort.MaxValue) continue;
            var model = r.Transform.LocalToWorld;
            var skinned = r as SkinnedMeshRenderer;
            var byBone = skinned is not null && mesh.BoneIndices.Length > 0;
            if (skinned is not null ? !DrawBounds.InView(frustum, skinned, mesh) : !DrawBounds.InView(frustum, mesh, model)) continue;
            var firstBone = _bones.Count;
            if (byBone)
                for (var b = 0; b < MaxBones; b++) _bones.Add(Matrix4x4.Transpose(skinned!.GetBoneMatrix(b)));
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                if (!_uploaded.TryGetValue((mesh, s, byBone), out var gpu)) _uploaded[(mesh, s, byBone)] = gpu = RaylibMeshes.Upload(mesh, s, byBone);
                if (gpu.TriangleCount == 0) continue;
                _draws.Add(new Draw
                {
                    Mesh = gpu,
                    Material = MaterialOf(r.GetMaterial(s)?.Color ?? new EColor(0.5f, 0.5f, 0.5f, 1f)),
                    // Raylib's matrices are column-vector ones: the transpose of ours.
                    Model = byBone ? Matrix4x4.Identity : Matrix4x4.Transpose(model),
                    Centre = Vector3.Transform(mesh.BoundsCenter, model),
                    FirstBone = firstBone,
                    BoneCount = byBone ? MaxBones : 0,
                });
            }
        }

        var ui = engine.Module<UISystem>();
        var labels = ui.CollectWorldTexts();
        for (var i = 0; i < labels.Count; i++)
        {
            var t = labels[i];
            if (!camera.Sees(t.Owner.Layer) || t.color.a <= 0f || !DrawBounds.InView(frustum, t)) continue;
            var outline = t.style.OutlineWidth > 0f && t.style.outlineColor.a > 0f ? t.style.OutlineWidth : 0f;
            // DrawTextEx writes rows downwards: the text's own y runs up.
            var model = Matrix4x4.Transpose(Matrix4x4.CreateScale(1f, -1f, 1f) * t.Transform.LocalToWorld);
            var copies = outline * new Vector3(t.Transform.LocalToWorld.M11, t.Transform.LocalToWorld.M12, t.Transform.LocalToWorld.M13).Length() > 3f ? 16 : 8;
            foreach (var line in t.GetLines())
                _worldTexts.Add((model, line.Text, new Vector2(line.Position.X, -(line.Position.Y + line.Height)), t.style.FontSize, Bytes(t.color),
                    _fonts.Face(t.style.bold).Font, outline, copies, Bytes(t.style.outlineColor)));
        }

        var items = ui.CollectDrawList();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Alpha * item.Color.a <= 0.002f) continue;
            var colour = Bytes(item.Color.WithAlpha(item.Color.a * item.Alpha));
            if (item.Graphic is Text text)
            {
                var outline = text.style.OutlineWidth > 0f && text.style.outlineColor.a > 0f ? text.style.OutlineWidth : 0f;
                var outlineColour = Bytes(text.style.outlineColor.WithAlpha(text.style.outlineColor.a * item.Alpha));
                foreach (var line in text.GetLines())
                    _texts.Add((line.Text, Flip(item.TopLeft), text.style.FontSize, colour, _fonts.Face(text.style.bold).Font, outline, outline > 3f ? 16 : 8, outlineColour));
                continue;
            }
            _quads.Add((Flip(item.TopLeft), Flip(item.BottomLeft), Flip(item.BottomRight), Flip(item.TopRight), colour));
        }
    }

    /// <summary>
    /// Gives the index of the material for a colour, making it on first use. Indices stay valid
    /// across captures because materials are not removed before Dispose. The search is linear,
    /// which costs Capture time but not Frame time.
    /// </summary>
    private int MaterialOf(EColor colour)
    {
        var m = _colours.IndexOf(colour);
        if (m >= 0) return m;
        var material = Raylib.LoadMaterialDefault();
        material.Shader = _shader;
        // DrawMesh hands the albedo colour to the shader as colDiffuse. Maps is a pointer, so this
        // writes to memory that the copy stored in the list shares.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Bytes(colour);
        _colours.Add(colour);
        _materials.Add(material);
        return _materials.Count - 1;
    }

    /// <summary>Meshes, quads and text lines drawn each frame.</summary>
    public string Counts => $"{_draws.Count} meshes, {_particles.Count} particles, {_worldTexts.Count} world text lines, {_quads.Count} quads, {_texts.Count} text lines";

    public int Meshes => _draws.Count;

    public void Frame()
    {
        Raylib.BeginDrawing();
        // Sky.
        if (_horizonRow <= 0) Raylib.ClearBackground(_horizon);
        else
        {
            Raylib.ClearBackground(_top);
            if (_horizonRow > _skyRow && _skyRow < _height) Raylib.DrawRectangleGradientV(0, _skyRow, _width, _horizonRow - _skyRow, _top, _horizon);
            if (_horizonRow < _height) Raylib.DrawRectangle(0, _horizonRow, _width, _height - _horizonRow, _horizon);
        }
        // Scene.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
        Rlgl.SetCullFace(0);
        // Near to far each frame, as ours sorts: the renderers come in their own order.
        _sorted.Clear();
        for (var i = 0; i < _draws.Count; i++)
        {
            var d = _draws[i];
            d.Distance = Vector3.DistanceSquared(d.Centre, _eye);
            _sorted.Add(d);
        }
        SortNearToFar(_sorted);
        var skinnedNow = 0;
        for (var i = 0; i < _sorted.Count; i++)
        {
            var d = _sorted[i];
            var skinned = d.BoneCount > 0 ? 1 : 0;
            if (skinned != skinnedNow)
            {
                Raylib.SetShaderValue(_shader, _skinnedLocation, &skinned, ShaderUniformDataType.Int);
                skinnedNow = skinned;
            }
            if (skinned == 1)
            {
                Rlgl.EnableShader(_shader.Id);
                fixed (Matrix4x4* bones = CollectionsMarshal.AsSpan(_bones)[d.FirstBone..])
                    Rlgl.SetUniformMatrices(_bonesLocation, bones, d.BoneCount);
            }
            Raylib.DrawMesh(d.Mesh, _materials[d.Material], d.Model);
        }
        if (skinnedNow == 1)
        {
            var off = 0;
            Raylib.SetShaderValue(_shader, _skinnedLocation, &off, ShaderUniformDataType.Int);
        }
        // Particles, then world texts: over the scene, both sides of them, without writing depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (var i = 0; i < _particles.Count; i++)
        {
            var (at, ax, ay, colour) = _particles[i];
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
            Vertex(at - ax + ay);
            Vertex(at - ax - ay);
            Vertex(at + ax - ay);
            Vertex(at + ax + ay);
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        for (var i = 0; i < _worldTexts.Count; i++)
        {
            var (model, text, at, size, colour, font, outline, copies, outlineColour) = _worldTexts[i];
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(model);
            if (outline > 0f)
                for (var c = 0; c < copies; c++)
                {
                    var a = c * MathF.Tau / copies;
                    Raylib.DrawTextEx(font, text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, size, 0f, outlineColour);
                }
            Raylib.DrawTextEx(font, text, at, size, 0f, colour);
            Rlgl.PopMatrix();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        // UI.
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < _quads.Count; i++)
        {
            var (a, b, c, d, colour) = _quads[i];
            Raylib.DrawTriangle(a, b, c, colour);
            Raylib.DrawTriangle(a, c, d, colour);
        }
        for (var i = 0; i < _texts.Count; i++)
        {
            var (text, at, size, colour, font, outline, copies, outlineColour) = _texts[i];
            if (outline > 0f)
                for (var c = 0; c < copies; c++)
                {
                    var a = c * MathF.Tau / copies;
                    Raylib.DrawTextEx(font, text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, size, 0f, outlineColour);
                }
            Raylib.DrawTextEx(font, text, at, size, 0f, colour);
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// UI positions count y upwards and raylib counts it downwards: at height 960, y = 900 becomes
    /// 60.
    /// </summary>
    private Vector2 Flip(Vector2 p) => new(p.X, _height - p.Y);

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    /// <summary>
    /// Clamps before the cast, so channels above 1 end at 255 instead of overflowing; fractions are
    /// cut off, so 0.5 gives 127.
    /// </summary>
    private static RColor Bytes(EColor c) =>
        new((byte)Math.Clamp(c.r * 255f, 0f, 255f), (byte)Math.Clamp(c.g * 255f, 0f, 255f), (byte)Math.Clamp(c.b * 255f, 0f, 255f), (byte)Math.Clamp(c.a * 255f, 0f, 255f));

    private static void SortNearToFar(List<Draw> list)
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

    public void Dispose()
    {
        foreach (var m in _uploaded.Values) Raylib.UnloadMesh(m);
        // Frees just the map arrays: raylib's UnloadMaterial would also unload the shader, which
        // these materials share and which is released once below.
        foreach (var m in _materials) Raylib.MemFree(m.Maps);
        Raylib.UnloadShader(_shader);
    }
}
