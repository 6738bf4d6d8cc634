/*
 * Measures what the engine's renderer costs over plain raylib on one scene. Run opens the host's
 * window, BuildScene fills the engine with objects, and BareLoop prepares the same objects as
 * raylib meshes, materials and matrices in that window. Both sides take their layout from the
 * shared Pose, Shape, Palette and camera values, so a change there reaches both, while light and
 * fog are written separately and must be kept in step by hand. After a warm-up, Time measures the
 * two in turn and Run reports the ratio of their medians. BareLevelLoop borrows the shader sources
 * from here.
 */
using System.Diagnostics;
using System.Numerics;
using Hangrail.Desktop;
using Hangrail.Platform.Core;
using Hangrail.Platform.Rendering;
using Raylib_cs;
using EColor = Hangrail.Platform.Core.Color;
using EMaterial = Hangrail.Platform.Rendering.Material;

namespace Hangrail.Bench;

/// <summary>
/// Frame time of 500 lit primitives (cubes, spheres, cylinders in four shared materials) drawn through our renderer
/// (a whole engine frame in the desktop host, vsync off) against a bare Raylib-cs loop drawing the same 500 meshes
/// with the same lighting and fog in a shader of raylib's own conventions, in the same window. Rounds of the two
/// alternate so both see the same machine; the figure is the ratio of their median frame times.
/// Needs a display (Xvfb will do); without one the row says so.
/// </summary>
public static unsafe class DrawingBenchmark
{
    /// <summary>
    /// Pose lays these out in rows of ten, so a larger number makes the grid deeper. The report's
    /// row names spell out 500 as text and do not follow this value.
    /// </summary>
    public const int Objects = 500;
    private const int FramesPerRound = 120;
    private const int Rounds = 6;

    private static readonly Vector3 CameraPosition = new(0f, 42f, -18f);
    /// <summary>
    /// Positive pitch turns +Z downwards: 58 degrees gives a view direction of about (0, -0.85,
    /// 0.53), from above and behind the grid.
    /// </summary>
    private static readonly Quaternion CameraRotation = Quaternion.CreateFromYawPitchRoll(0f, 58f * MathF.PI / 180f, 0f);
    private static readonly string[] Palette = ["#FF8CC6", "#B49CFF", "#FFD45C", "#4FD1C5"];

    public static Figure Run()
    {
        // Checked before anything is opened, so a machine without a display yields a skipped row
        // with the reason instead of an exception.
        if (!DesktopHost.CanOpenWindow(out var reason))
            return new Figure("Drawing 500 lit primitives", "skipped", "our frame time / bare Raylib-cs loop", "at most 1.2", reason);

        // The log is silenced just while the host starts, then given back the setting it had.
        var quiet = Log.ToStandardError;
        Log.ToStandardError = false;
        using var host = new DesktopHost(null, new DesktopHostOptions { Width = 540, Height = 960, VSync = false });
        Log.ToStandardError = quiet;
        BuildScene();
        // Created after the host because its shader and meshes need the open window, and disposed
        // before it, since using declarations unwind in reverse order.
        using var bare = new BareLoop();

        // Both sides are warmed up before timing, so that compiling and first-use work do not
        // count against either.
        Warmup.Run(() => host.RunFrame());
        Warmup.Run(bare.Frame);
        var ours = new double[Rounds];
        var theirs = new double[Rounds];
        for (var r = 0; r < Rounds; r++)
        {
            ours[r] = Time(() => host.RunFrame());
            theirs[r] = Time(bare.Frame);
        }
        // Each side is sorted on its own, so the figure is a ratio of medians and not a median of
        // per-round ratios.
        Array.Sort(ours);
        Array.Sort(theirs);
        // With six rounds this is index 3, the fourth fastest, which is the upper of the two
        // middle values.
        var a = ours[Rounds / 2];
        var b = theirs[Rounds / 2];
        // A value of 1.10 means our frame takes 10% longer than the bare one. The goal is text for
        // the report; nothing here compares against it.
        return new Figure("Drawing 500 lit primitives", $"{a / b:F2}", "our frame time / bare Raylib-cs loop, same meshes and lighting",
            "at most 1.2", $"ours {a:F3} ms, bare {b:F3} ms per frame, {host.DrawnPieces} pieces drawn, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
    }

    /// <summary>
    /// Gives the mean milliseconds per frame of one round: 240 ms over 120 frames is 2 ms. Single
    /// slow frames are averaged in, and the median over rounds then dampens a slow round.
    /// </summary>
    private static double Time(Action frame)
    {
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < FramesPerRound; i++) frame();
        return sw.Elapsed.TotalMilliseconds / FramesPerRound;
    }

    /// <summary>Where object i stands: a grid of 10 across and 50 deep, all of it in view, so nothing is culled.</summary>
    private static Matrix4x4 Pose(int i) =>
        Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromYawPitchRoll(i * 0.37f, 0f, 0f)) *
        Matrix4x4.CreateTranslation((i % 10 - 4.5f) * 1.5f, 0.5f, (i / 10) * 1.2f);

    /// <summary>
    /// Shapes repeat every 3 objects and the palette every 4, so the pairing of shape and colour
    /// repeats every 12.
    /// </summary>
    private static PrimitiveShape Shape(int i) => (i % 3) switch { 0 => PrimitiveShape.Cube, 1 => PrimitiveShape.Sphere, _ => PrimitiveShape.Cylinder };

    private static void BuildScene()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = CameraPosition;
        camera.Transform.Rotation = CameraRotation;
        var sun = new SceneObject("sun").AddComponent<DirectionalLight>();
        // Turns +Z to about (0.41, -0.84, 0.36), the opposite of the toLight vector in BareLoop;
        // change one and the other must follow, or the two sides are lit differently.
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.85f, 1.0f, 0f);
        new SceneObject("lighting").AddComponent<SceneLighting>();
        // Made into an array so that objects share four material instances, as the bare loop
        // shares its four.
        var materials = Palette.Select(c => new EMaterial(EColor.FromHex(c))).ToArray();
        for (var i = 0; i < Objects; i++)
        {
            var obj = new SceneObject("object " + i);
            // Splitting the same Pose matrix that the bare loop uses keeps both placements equal.
            // Pose has no scaling, so the scale is discarded.
            Matrix4x4.Decompose(Pose(i), out _, out var rotation, out var position);
            obj.Transform.Position = position;
            obj.Transform.Rotation = rotation;
            obj.AddComponent<MeshFilter>().primitive = Shape(i);
            obj.AddComponent<MeshRenderer>().Material = materials[i % materials.Length];
        }
    }

    /// <summary>The baseline: raylib's camera, its generated meshes, DrawMesh per object, one lit shader with raylib's uniform names.</summary>
    internal sealed class BareLoop : IDisposable
    {
        /// <summary>
        /// The attribute and uniform names are the ones raylib looks up when it loads a shader; a
        /// renamed one would no longer be filled in by DrawMesh.
        /// </summary>
        internal const string Vertex =
            """
            #version 330
            in vec3 vertexPosition;
            in vec2 vertexTexCoord;
            in vec3 vertexNormal;
            uniform mat4 mvp;
            uniform mat4 matModel;
            uniform mat4 matNormal;
            out vec3 fragPosition;
            out vec3 fragNormal;
            out vec2 fragTexCoord;
            void main()
            {
                fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
                fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
                fragTexCoord = vertexTexCoord;
                gl_Position = mvp * vec4(vertexPosition, 1.0);
            }
            """;

        /// <summary>
        /// Ambient light runs from 0.84 of its strength on faces pointing down to full on faces
        /// pointing up, and the sun adds to it. Fog starts 30 units from the eye and is complete at
        /// 90, with smoothed ends: at 60 units f is 0.5 and the mix is half. toLight and viewPos
        /// are not raylib names, so the loops set them themselves.
        /// </summary>
        internal const string Fragment =
            """
            #version 330
            in vec3 fragPosition;
            in vec3 fragNormal;
            in vec2 fragTexCoord;
            uniform sampler2D texture0;
            uniform vec4 colDiffuse;
            uniform vec3 toLight;
            uniform vec3 viewPos;
            out vec4 finalColor;
            void main()
            {
                vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
                vec3 n = normalize(fragNormal);
                vec3 rgb = base.rgb * (vec3(0.55) * (0.92 + 0.08 * n.y) + vec3(0.6, 0.58, 0.53) * max(dot(n, toLight), 0.0));
                float f = clamp((length(fragPosition - viewPos) - 30.0) / 60.0, 0.0, 1.0);
                finalColor = vec4(min(mix(rgb, vec3(1.0, 0.89, 0.945), f * f * (3.0 - 2.0 * f)), vec3(1.0)), base.a);
            }
            """;

        private readonly Shader _shader;
        private readonly Raylib_cs.Mesh[] _meshes;
        private readonly Raylib_cs.Material[] _materials;
        /// <summary>
        /// Computed once in the constructor, so Frame spends no time on building poses.
        /// </summary>
        private readonly Matrix4x4[] _transforms = new Matrix4x4[Objects];
        private readonly Camera3D _camera;

        public BareLoop()
        {
            _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
            var toLight = Vector3.Normalize(new Vector3(-0.4f, 0.85f, -0.35f));
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "toLight"), &toLight, ShaderUniformDataType.Vec3);
            var view = CameraPosition;
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "viewPos"), &view, ShaderUniformDataType.Vec3);
            // Our own built-in meshes, vertex for vertex, so both sides draw the same triangles.
            _meshes = Array.ConvertAll(new[] { Shape(0), Shape(1), Shape(2) }, s => RaylibMeshes.Upload(Hangrail.Platform.Rendering.Mesh.Primitive(s)!));
            _materials = new Raylib_cs.Material[Palette.Length];
            // Works on the array elements in place, because a raylib material is a struct and a
            // changed local copy would be lost.
            for (var m = 0; m < Palette.Length; m++)
            {
                _materials[m] = Raylib.LoadMaterialDefault();
                _materials[m].Shader = _shader;
                var c = EColor.FromHex(Palette[m]);
                _materials[m].Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255);
            }
            // Raylib's matrices are column-vector ones: the transpose of ours.
            for (var i = 0; i < Objects; i++) _transforms[i] = Matrix4x4.Transpose(Pose(i));
            // Raylib's camera wants a point to look at and not a rotation, so the turned +Z axis
            // is added to the position.
            var forward = Vector3.Transform(Vector3.UnitZ, CameraRotation);
            _camera = new Camera3D(CameraPosition, CameraPosition + forward, Vector3.Transform(Vector3.UnitY, CameraRotation), 60f, CameraProjection.Perspective);
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            // Equals the fog colour in the shader (0.89 × 255 is about 227, 0.945 × 255 about
            // 241), so distant objects fade into the background.
            Raylib.ClearBackground(new Raylib_cs.Color(255, 227, 241, 255));
            Raylib.BeginMode3D(_camera);
            // The index patterns must match Shape and the material choice in BuildScene, or the
            // two sides would draw different objects.
            for (var i = 0; i < Objects; i++) Raylib.DrawMesh(_meshes[i % 3], _materials[i % _materials.Length], _transforms[i]);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            foreach (var m in _meshes) Raylib.UnloadMesh(m);
            // The materials share one shader, so their map arrays are freed by hand and the shader
            // is unloaded once at the end.
            foreach (var m in _materials) Raylib.MemFree(m.Maps);
            Raylib.UnloadShader(_shader);
        }
    }
}
