using System.Numerics;
using Raylib_cs;

namespace Hangrail.Desktop.Drawing;

/// <summary>
/// The shader for meshes in its two forms (<see cref="LitProgram"/>): a plain one for materials without a texture,
/// which are nearly all of them, and a textured one. <see cref="Use"/> picks the form for the next draw and points
/// the drawing material at it; the scene's values go to both, the object's to the form in use.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>Bones one draw can move.</summary>
    public const int MaxBones = LitProgram.MaxBones;

    private readonly LitProgram _plain = new(textured: false);
    private readonly LitProgram _textured;
    private LitProgram _current;

    public LitShader()
    {
        try
        {
            _textured = new LitProgram(textured: true);
        }
        catch
        {
            _plain.Dispose();
            throw;
        }
        _current = _plain;
    }

    /// <summary>Whether both forms take instances.</summary>
    public bool CanInstance => _plain.CanInstance && _textured.CanInstance;

    /// <summary>Makes the next draws through <paramref name="material"/> use the form for a texture or none.</summary>
    public void Use(ref Material material, bool textured)
    {
        _current = textured ? _textured : _plain;
        material.Shader = _current.Shader;
    }

    public void SetScene(Matrix4x4 viewProjection, Vector3 toLight, Vector3 lightColor, Vector3 ambient, Vector3 cameraPos, bool fog, float fogStart, float fogEnd, Vector3 fogColor)
    {
        _plain.SetScene(viewProjection, toLight, lightColor, ambient, cameraPos, fog, fogStart, fogEnd, fogColor);
        _textured.SetScene(viewProjection, toLight, lightColor, ambient, cameraPos, fog, fogStart, fogEnd, fogColor);
    }

    /// <inheritdoc cref="LitProgram.SetObject"/>
    public void SetObject(Matrix4x4 model, Vector4 tint, bool lit) => _current.SetObject(model, tint, lit);

    /// <inheritdoc cref="LitProgram.SetBones"/>
    public void SetBones(Hangrail.Platform.Rendering.SkinnedMeshRenderer? skinned, int count) => _current.SetBones(skinned, count);

    /// <inheritdoc cref="LitProgram.DrawInstanced"/>
    public void DrawInstanced(Mesh mesh, Material material, Matrix4x4* transforms, int count) => _current.DrawInstanced(mesh, material, transforms, count);

    public void Dispose()
    {
        _plain.Dispose();
        _textured.Dispose();
    }
}
