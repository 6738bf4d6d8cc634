/*
 * Compiles one GLSL program, looks up its uniform locations once, and uploads values to them while
 * a scene is drawn. SceneRenderer calls SetScene per camera for light, ambient and fog, then
 * SetObject before every mesh draw for matrices, tint and the lit switch. Uniforms stay in the
 * program until overwritten, so a skipped call would draw with the previous camera's or object's
 * values. Construction, use and disposal need the window's OpenGL context.
 */
using System.Numerics;
using Raylib_cs;

namespace Hangrail.Desktop.Drawing;

/// <summary>
/// The one shader for meshes: the material's colour times its texture, lit by the directional light (diffuse) and
/// a soft ambient that is a little brighter on faces turned up, then faded into the fog colour with distance.
/// Matrices are the engine's own (row vectors), uploaded as they are and applied as v × M in the shader.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// Raylib binds the mesh buffers to these attributes by name, so renaming one leaves it without
    /// data. The normal's w of 0 keeps translation out of it.
    /// </summary>
    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 uMvp;
        uniform mat4 uModel;
        uniform mat4 uNormal;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        void main()
        {
            fragWorld = (vec4(vertexPosition, 1.0) * uModel).xyz;
            fragNormal = (vec4(vertexNormal, 0.0) * uNormal).xyz;
            fragUv = vertexTexCoord;
            gl_Position = vec4(vertexPosition, 1.0) * uMvp;
        }
        """;

    /// <summary>
    /// The sky factor runs from 0.84 on faces turned down to 1 on faces turned up. Fog follows a
    /// smoothstep curve: with start 10 and end 30, distance 15 gives f = 0.25 and a blend of about
    /// 0.16. The 0.001 floor prevents a division by zero when start equals end.
    /// </summary>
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
            vec4 base = texture(texture0, fragUv) * uTint;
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

    private readonly int _mvp, _model, _normal, _tint, _lit, _toLight, _lightColor, _ambient, _cameraPos, _fog, _fogColor;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // On a failed compile Raylib can hand back its default shader, which counts as valid, so
        // the id is compared as well.
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new WindowUnavailableException("The lit shader did not compile: the window needs OpenGL 3.3. Run with --headless to play without one.");
        _mvp = Location("uMvp");
        _model = Location("uModel");
        _normal = Location("uNormal");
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

    /// <summary>
    /// toLight points from the surface to the light and must have unit length, because the shader
    /// uses its dot product unscaled.
    /// </summary>
    public void SetScene(Vector3 toLight, Vector3 lightColor, Vector3 ambient, Vector3 cameraPos, bool fog, float fogStart, float fogEnd, Vector3 fogColor)
    {
        Vec3(_toLight, toLight);
        Vec3(_lightColor, lightColor);
        Vec3(_ambient, ambient);
        Vec3(_cameraPos, cameraPos);
        // Packs the range and the switch into one vector; the shader applies fog when z is above
        // 0.5.
        var f = new Vector4(fogStart, fogEnd, fog ? 1f : 0f, 0f);
        Raylib.SetShaderValue(Shader, _fog, &f, ShaderUniformDataType.Vec4);
        Vec3(_fogColor, fogColor);
    }

    public void SetObject(Matrix4x4 model, Matrix4x4 viewProjection, Vector4 tint, bool lit)
    {
        // With row vectors the model matrix comes first: v × model × viewProjection.
        Raylib.SetShaderValueMatrix(Shader, _mvp, model * viewProjection);
        Raylib.SetShaderValueMatrix(Shader, _model, model);
        // Normals go through the inverse transpose, so squashed objects keep normals square to their faces.
        var normal = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
        // A model flattened to zero scale on an axis has no inverse, so its own matrix is used for
        // the normals.
        Raylib.SetShaderValueMatrix(Shader, _normal, normal);
        Raylib.SetShaderValue(Shader, _tint, &tint, ShaderUniformDataType.Vec4);
        var l = lit ? 1 : 0;
        Raylib.SetShaderValue(Shader, _lit, &l, ShaderUniformDataType.Int);
    }

    private void Vec3(int location, Vector3 v) => Raylib.SetShaderValue(Shader, location, &v, ShaderUniformDataType.Vec3);

    /// <summary>
    /// SceneRenderer's material holds this same shader, so it frees just its map table and the
    /// program is unloaded once, here.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
