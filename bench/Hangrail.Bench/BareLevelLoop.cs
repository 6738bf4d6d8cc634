/*
 * Copies one frame out of the engine and then replays it through raylib without touching the
 * engine again. The constructor loads the lit shader and calls Capture, which flattens cameras,
 * renderers and UI items into plain lists; Frame walks those lists, so its cost is raylib's
 * drawing and not the engine's. Capture may be called again to refresh the lists, while uploaded
 * meshes and materials are kept between captures until Dispose. Raylib's window has to be open
 * from construction to Dispose, because the shader, meshes and fonts live in its graphics context.
 */
using System.Numerics;
using Hangrail.Platform.Core;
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
/// the scene is every mesh our renderer draws (the same culling by bounding sphere, the same triangles, uploaded
/// once) through raylib's DrawMesh with one lit and fogged shader; the UI is the drawing walk's elements as
/// quads of their corners and its texts through raylib's DrawTextEx, in the same font atlas and size, with the
/// same number of offset copies under them for the outline (8, or 16 when thick), as a program of this look would draw them.
/// </summary>
internal sealed unsafe class BareLevelLoop : IDisposable
{
    private readonly Shader _shader;
    private readonly List<RMaterial> _materials = new();
    /// <summary>
    /// Runs parallel to _materials: the colour at index i is the key of the material at index i, so
    /// the two lists may only grow together.
    /// </summary>
    private readonly List<EColor> _colours = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<(RMesh Mesh, int Material, Matrix4x4 Model)> _draws = new();
    private readonly List<(Vector2 A, Vector2 B, Vector2 C, Vector2 D, RColor Color)> _quads = new();
    private readonly List<(string Text, Vector2 At, float Size, RColor Color, Font Font, float Outline, int Copies, RColor OutlineColor)> _texts = new();
    /// <summary>
    /// Keyed by the engine's mesh, so a mesh shared by several renderers, or met again in a later
    /// Capture, reuses its first upload.
    /// </summary>
    private readonly Dictionary<EMesh, RMesh> _uploaded = new();
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private RColor _top;
    private RColor _horizon;
    private int _skyRow;
    private int _horizonRow;
    private readonly int _width;
    private readonly int _height;

    /// <summary>
    /// The shader and fonts must be in place before Capture runs, since it writes the eye position
    /// into the shader and takes font faces from the fonts.
    /// </summary>
    public BareLevelLoop(Engine engine, Hangrail.Desktop.Fonts.HostFonts fonts, int width, int height)
    {
        _width = width;
        _height = height;
        _fonts = fonts;
        _shader = Raylib.LoadShaderFromMemory(DrawingBenchmark.BareLoop.Vertex, DrawingBenchmark.BareLoop.Fragment);
        // The light direction is fixed and is set once here; the eye position moves with the
        // camera, so Capture sets it.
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
        // These three lists hold indices and handles into the longer-lived caches. The caches are
        // not cleared, so GPU copies are not made anew for each round.
        _draws.Clear();
        _quads.Clear();
        _texts.Clear();
        var world = engine.Module<RenderWorld>();
        world.GetCamerasInDrawOrder(_cameras);
        // The first camera in draw order is the one replayed; without a camera there is no view to
        // capture, so this throws.
        var camera = _cameras.Count > 0 ? _cameras[0] : throw new InvalidOperationException("The level has no camera to draw.");
        var aspect = (float)_width / _height;
        _view = camera.WorldToCameraMatrix;
        _projection = camera.Projection(aspect);
        var eye = camera.Transform.Position;
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "viewPos"), &eye, ShaderUniformDataType.Vec3);

        var lighting = world.ActiveLighting?.Values ?? LightingValues.Default;
        _top = Bytes(lighting.SkyTopColor);
        _horizon = Bytes(lighting.SkyHorizonColor);
        (_skyRow, _horizonRow) = Hangrail.Desktop.Drawing.SceneRenderer.SkyRows(camera, aspect, _height);

        // Built from the engine's own row-vector matrices, before the transposing that Frame does
        // for raylib.
        var planes = Frustum(_view * _projection);
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || !camera.Sees(r.Owner.Layer)) continue;
            var mesh = r.DrawnMesh;
            // Raylib indexes vertices with 16 bits, so a mesh of 65,535 vertices is taken and one
            // of 65,536 is left out.
            if (mesh is null || mesh.VertexCount == 0 || mesh.VertexCount > ushort.MaxValue) continue;
            var model = r.Transform.LocalToWorld;
            // Skinned renderers skip the sphere test and are kept wherever they stand.
            if (r is not SkinnedMeshRenderer && !InView(planes, mesh, model)) continue;
            if (!_uploaded.TryGetValue(mesh, out var gpu)) _uploaded[mesh] = gpu = RaylibMeshes.Upload(mesh);
            // Raylib's matrices are column-vector ones: the transpose of ours.
            _draws.Add((gpu, MaterialOf(r.GetMaterial(0)?.Color ?? new EColor(0.5f, 0.5f, 0.5f, 1f)), Matrix4x4.Transpose(model)));
        }

        var items = engine.Module<UISystem>().CollectDrawList();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // At or below this opacity the alpha byte is 0 anyway (0.002 × 255 = 0.51, cut to 0),
            // so the item would cost a draw and show nothing.
            if (item.Alpha * item.Color.a <= 0.002f) continue;
            var colour = Bytes(item.Color.WithAlpha(item.Color.a * item.Alpha));
            if (item.Graphic is Text text)
            {
                // A width of zero or a transparent outline colour both become 0, which tells Frame
                // to draw no offset copies.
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
    public string Counts => $"{_draws.Count} meshes, {_quads.Count} quads, {_texts.Count} text lines";

    public int Meshes => _draws.Count;

    public void Frame()
    {
        Raylib.BeginDrawing();
        // Sky.
        if (_horizonRow <= 0) Raylib.ClearBackground(_horizon);
        else
        {
            // Rows above the gradient keep the top colour. With a height of 960, a sky row of 200
            // and a horizon row of 500, the gradient fills 300 rows from row 200 and the horizon
            // colour fills the last 460.
            Raylib.ClearBackground(_top);
            if (_horizonRow > _skyRow && _skyRow < _height) Raylib.DrawRectangleGradientV(0, _skyRow, _width, _horizonRow - _skyRow, _top, _horizon);
            if (_horizonRow < _height) Raylib.DrawRectangle(0, _horizonRow, _width, _height - _horizonRow, _horizon);
        }
        // Scene.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        // Must follow BeginMode3D, which loads matrices from its placeholder camera; these replace
        // them, and DrawMesh reads whatever is set when it is called.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
        // In rlgl 0 culls front faces and 1 back faces. This is global state, so it is put back to
        // 1 after the meshes.
        Rlgl.SetCullFace(0);
        for (var i = 0; i < _draws.Count; i++)
        {
            var (mesh, material, model) = _draws[i];
            Raylib.DrawMesh(mesh, _materials[material], model);
        }
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        // UI.
        Rlgl.DisableBackfaceCulling();
        // Quads all go before texts, whatever their order in the drawing walk, so text lies on top
        // of them.
        for (var i = 0; i < _quads.Count; i++)
        {
            var (a, b, c, d, colour) = _quads[i];
            // The quad is split along its A to C diagonal; the corners run counter-clockwise on
            // screen, as raylib expects of a triangle.
            Raylib.DrawTriangle(a, b, c, colour);
            Raylib.DrawTriangle(a, c, d, colour);
        }
        for (var i = 0; i < _texts.Count; i++)
        {
            var (text, at, size, colour, font, outline, copies, outlineColour) = _texts[i];
            if (outline > 0f)
                for (var c = 0; c < copies; c++)
                {
                    // Spreads the copies evenly on a circle: with 8 copies and an outline of 2,
                    // copy 1 sits at 45 degrees, offset by about (1.41, 1.41). The text itself is
                    // drawn last to cover their middle.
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

    /// <summary>
    /// Clamps before the cast, so channels above 1 end at 255 instead of overflowing; fractions are
    /// cut off, so 0.5 gives 127.
    /// </summary>
    private static RColor Bytes(EColor c) =>
        new((byte)Math.Clamp(c.r * 255f, 0f, 255f), (byte)Math.Clamp(c.g * 255f, 0f, 255f), (byte)Math.Clamp(c.b * 255f, 0f, 255f), (byte)Math.Clamp(c.a * 255f, 0f, 255f));

    /// <summary>The six planes of a row-vector view-projection (clip = v × M), pointing inwards.</summary>
    private static Vector4[] Frustum(Matrix4x4 m)
    {
        // With row vectors, each clip component is the dot product of the point and a column of
        // the matrix. The test -w <= x <= w therefore becomes the planes c4 + c1 and c4 - c1, and
        // likewise for y and z.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        Vector4[] planes = [c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3];
        // Dividing by the normal's length makes a plane's value at a point a distance in world
        // units, which InView compares with a radius.
        for (var i = 0; i < planes.Length; i++) planes[i] /= new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
        return planes;
    }

    /// <summary>
    /// Scales the bounding sphere by the model's longest axis, so uneven scaling cannot make it too
    /// small: radius 0.5 under scale (1, 2, 1) becomes 1. A mesh is dropped when its centre lies
    /// further than that outside one plane; a sphere near a corner may be kept though it is out of
    /// view.
    /// </summary>
    private static bool InView(Vector4[] planes, EMesh mesh, Matrix4x4 model)
    {
        var centre = Vector3.Transform(mesh.BoundsCenter, model);
        var scale = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
        var radius = mesh.BoundsRadius * scale;
        foreach (var p in planes)
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        return true;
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
