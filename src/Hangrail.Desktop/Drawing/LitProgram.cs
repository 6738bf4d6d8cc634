using System.Numerics;
using Raylib_cs;

namespace Hangrail.Desktop.Drawing;

/// <summary>
/// One compiled form of the mesh shader: the material's colour (times its texture, in the textured form), lit by
/// the directional light (diffuse) and a soft ambient that is a little brighter on faces turned up, then faded
/// into the fog colour with distance. Matrices are the engine's own (row vectors). Per object only the three
/// columns of its affine model matrix go up (the view-projection once per camera), and normals go through the
/// cofactors of the model's 3 × 3 part, which is the inverse transpose up to its scale, so squashed objects keep
/// normals square to their faces. A skinned mesh is drawn in one call: each vertex carries its bone's index in the
/// red channel of its colour and is moved by that bone's matrix (up to <see cref="MaxBones"/> of them); a vertex
/// whose bone is past the ones given follows the object's own matrix. Repeats of one mesh in one material are
/// drawn in one instanced call, each instance's model matrix an attribute of its own. Values the last object
/// drawn with this program had already are not sent again.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    /// <summary>Bones one draw can move: three vectors each, well inside the uniforms OpenGL 3.3 promises a vertex shader.</summary>
    public const int MaxBones = 64;

    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 uViewProjection;
        uniform vec4 uModel[3];
        uniform int uInstanced;
        uniform int uBoneCount;
        uniform vec4 uBones[192];
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        void main()
        {
            vec4 c0 = uModel[0];
            vec4 c1 = uModel[1];
            vec4 c2 = uModel[2];
            if (uInstanced == 1)
            {
                c0 = instanceTransform[0];
                c1 = instanceTransform[1];
                c2 = instanceTransform[2];
            }
            else if (uBoneCount > 0)
            {
                int bone = int(vertexColor.r * 255.0 + 0.5);
                if (bone < uBoneCount)
                {
                    c0 = uBones[3 * bone];
                    c1 = uBones[3 * bone + 1];
                    c2 = uBones[3 * bone + 2];
                }
            }
            vec4 p = vec4(vertexPosition, 1.0);
            fragWorld = vec3(dot(c0, p), dot(c1, p), dot(c2, p));
            vec3 a0 = c0.xyz;
            vec3 a1 = c1.xyz;
            vec3 a2 = c2.xyz;
            vec3 r0 = cross(a1, a2);
            vec3 n = vec3(dot(r0, vertexNormal), dot(cross(a2, a0), vertexNormal), dot(cross(a0, a1), vertexNormal));
            fragNormal = dot(a0, r0) < 0.0 ? -n : n;
            fragUv = vertexTexCoord;
            gl_Position = vec4(fragWorld, 1.0) * uViewProjection;
        }
        """;
    private const string FragmentSource =
        """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform vec4 uTint;
        uniform int uLit;
        uniform vec3 uToLight;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uCameraPos;
        uniform vec4 uFog;
        uniform vec3 uFogColor;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragUv) * uTint;
        #else
            vec4 base = uTint;
        #endif
            vec3 rgb = base.rgb;
            if (uLit == 1)
            {
                vec3 n = normalize(fragNormal);
                // Our fronts are clockwise on screen, which GL calls back faces; a front-facing fragment is the far side.
                if (gl_FrontFacing) n = -n;
                float diffuse = max(dot(n, uToLight), 0.0);
                float sky = 0.92 + 0.08 * n.y;
                rgb = base.rgb * (uAmbient * sky + uLightColor * diffuse);
            }
            if (uFog.z > 0.5)
            {
                float d = length(fragWorld - uCameraPos);
                float f = clamp((d - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0);
                rgb = mix(rgb, uFogColor, f * f * (3.0 - 2.0 * f));
            }
            finalColor = vec4(min(rgb, vec3(1.0)), base.a);
        }
        """;

    private readonly int _viewProjection, _model, _boneCount, _bones, _instanced, _instanceTransform, _tint, _lit, _toLight, _lightColor, _ambient, _cameraPos, _fog, _fogColor;
    private readonly Vector4[] _boneColumns = new Vector4[3 * MaxBones];
    private Vector4 _lastTint = new(float.NaN);
    private int _lastLit = -1;
    private int _lastBoneCount;

    /// <param name="textured">Whether fragments sample the material's texture; the plain form never samples at all,
    /// which under software OpenGL is much of a fragment's cost.</param>
    public LitProgram(bool textured)
    {
        var fragment = textured ? FragmentSource.Replace("#version 330\n", "#version 330\n#define TEXTURED\n", StringComparison.Ordinal) : FragmentSource;
        Shader = Raylib.LoadShaderFromMemory(VertexSource, fragment);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new WindowUnavailableException("The lit shader did not compile: the window needs OpenGL 3.3. Run with --headless to play without one.");
        _viewProjection = Location("uViewProjection");
        _model = Location("uModel");
        _boneCount = Location("uBoneCount");
        _bones = Location("uBones");
        _instanced = Location("uInstanced");
        _instanceTransform = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _tint = Location("uTint");
        _lit = Location("uLit");
        _toLight = Location("uToLight");
        _lightColor = Location("uLightColor");
        _ambient = Location("uAmbient");
        _cameraPos = Location("uCameraPos");
        _fog = Location("uFog");
        _fogColor = Location("uFogColor");
    }

    public Shader Shader { get; }

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    public void SetScene(Matrix4x4 viewProjection, Vector3 toLight, Vector3 lightColor, Vector3 ambient, Vector3 cameraPos, bool fog, float fogStart, float fogEnd, Vector3 fogColor)
    {
        Raylib.SetShaderValueMatrix(Shader, _viewProjection, viewProjection);
        Vec3(_toLight, toLight);
        Vec3(_lightColor, lightColor);
        Vec3(_ambient, ambient);
        Vec3(_cameraPos, cameraPos);
        var f = new Vector4(fogStart, fogEnd, fog ? 1f : 0f, 0f);
        Raylib.SetShaderValue(Shader, _fog, &f, ShaderUniformDataType.Vec4);
        Vec3(_fogColor, fogColor);
    }

    /// <summary>An object's matrix and look; values the last object had already are not sent again.</summary>
    public void SetObject(Matrix4x4 model, Vector4 tint, bool lit)
    {
        var columns = stackalloc Vector4[3];
        Columns(model, columns);
        Raylib.SetShaderValueV(Shader, _model, columns, ShaderUniformDataType.Vec4, 3);
        if (tint != _lastTint)
        {
            _lastTint = tint;
            Raylib.SetShaderValue(Shader, _tint, &tint, ShaderUniformDataType.Vec4);
        }
        var l = lit ? 1 : 0;
        if (l != _lastLit)
        {
            _lastLit = l;
            Raylib.SetShaderValue(Shader, _lit, &l, ShaderUniformDataType.Int);
        }
    }

    /// <summary>
    /// The bones of the next skinned draw: vertex bone i follows <c>skinned.GetBoneMatrix(i)</c> for the first
    /// <paramref name="count"/> (at most <see cref="MaxBones"/>); 0 draws unskinned.
    /// </summary>
    public void SetBones(Hangrail.Platform.Rendering.SkinnedMeshRenderer? skinned, int count)
    {
        count = skinned is null ? 0 : Math.Min(count, MaxBones);
        if (count > 0)
        {
            fixed (Vector4* columns = _boneColumns)
            {
                for (var b = 0; b < count; b++) Columns(skinned!.GetBoneMatrix(b), columns + 3 * b);
                Raylib.SetShaderValueV(Shader, _bones, columns, ShaderUniformDataType.Vec4, 3 * count);
            }
        }
        if (count == _lastBoneCount) return;
        _lastBoneCount = count;
        Raylib.SetShaderValue(Shader, _boneCount, &count, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// Draws <paramref name="count"/> copies of a mesh, one per matrix (the engine's, row vectors), in the look
    /// <see cref="SetObject"/> gave last. Raylib's instanced draw takes the instance attribute from the model
    /// matrix's slot, which its plain draw would otherwise take for a uniform, so the slot is set for this call only.
    /// </summary>
    public void DrawInstanced(Mesh mesh, Material material, Matrix4x4* transforms, int count)
    {
        var locations = Shader.Locs;
        var kept = locations[(int)ShaderLocationIndex.MatrixModel];
        var on = 1;
        Raylib.SetShaderValue(Shader, _instanced, &on, ShaderUniformDataType.Int);
        locations[(int)ShaderLocationIndex.MatrixModel] = _instanceTransform;
        try
        {
            Raylib.DrawMeshInstanced(mesh, material, transforms, count);
        }
        finally
        {
            locations[(int)ShaderLocationIndex.MatrixModel] = kept;
            var off = 0;
            Raylib.SetShaderValue(Shader, _instanced, &off, ShaderUniformDataType.Int);
        }
    }

    /// <summary>Whether the shader takes instances (the instance attribute survived compilation).</summary>
    public bool CanInstance => _instanceTransform >= 0 && _instanced >= 0;

    /// <summary>The model matrix's first three columns: world x, y and z as dot products with (position, 1).</summary>
    private static void Columns(in Matrix4x4 m, Vector4* into)
    {
        into[0] = new Vector4(m.M11, m.M21, m.M31, m.M41);
        into[1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
        into[2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
    }

    private void Vec3(int location, Vector3 v) => Raylib.SetShaderValue(Shader, location, &v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
