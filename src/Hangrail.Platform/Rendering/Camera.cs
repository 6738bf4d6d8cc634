using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Rendering;

/// <summary>
/// A view into the scene from its object's position and rotation (scale is ignored), looking along +z with +y up.
/// Perspective with a vertical field of view, or orthographic with half the view's height as its size. Cameras draw
/// in ascending <see cref="depth"/>, each the objects on the layers of its <see cref="cullingMask"/>, after clearing
/// as <see cref="clearMode"/> says. Screen points are pixels of the display with the origin at the bottom left.
/// </summary>
public sealed class Camera : Behaviour
{
    [Authored] private float fieldOfView = 60f;
    public bool orthographic;

    /// <summary>Half the height of the view in world units (orthographic cameras).</summary>
    public float orthographicSize = 5f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public CameraClearMode clearMode = CameraClearMode.Sky;

    /// <summary>The colour a <see cref="CameraClearMode.SolidColor"/> camera clears to.</summary>
    public Color backgroundColor = new(0x8E / 255f, 0xC9 / 255f, 1f);
    /// <summary>Drawing order among cameras: lower first, so higher ones draw on top.</summary>
    public float depth;

    /// <summary>Bit i set: the camera draws objects on layer i.</summary>
    public int cullingMask = -1;
    public bool useOcclusionCulling = true;
    public DepthTextureModes depthTextureMode;

    internal long Sequence;

    /// <summary>The vertical field of view in degrees (perspective cameras), kept within 0.01 .. 179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 0.01f, 179f);
    }

    /// <summary>Whether the camera draws objects on the given layer.</summary>
    public bool Sees(int layer) => (uint)layer < 32u && (cullingMask & (1 << layer)) != 0;

    public int PixelWidth => Math.Max(1, Engine.Current.Display.Width);
    public int PixelHeight => Math.Max(1, Engine.Current.Display.Height);
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>
    /// World to view space for a right-handed drawing API: x right, y up, looking along −z. The world is left-handed
    /// (z forward), so the view mirrors z; what lies to the camera's right stays on the right of the screen.
    /// </summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) *
                   Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.Rotation)) *
                   Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>View to clip space with depth from −1 (near) to 1 (far), for row vectors (v × M).</summary>
    public Matrix4x4 ProjectionMatrix => Projection(Aspect);

    public Matrix4x4 Projection(float aspect)
    {
        var n = nearClipPlane;
        var f = farClipPlane;
        if (orthographic)
        {
            var h = MathF.Max(orthographicSize, 1e-5f);
            return new Matrix4x4(
                1f / (h * aspect), 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, -2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        var y = 1f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4(
            y / aspect, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (f + n) / (n - f), -1,
            0, 0, 2f * f * n / (n - f), 0);
    }

    /// <summary>
    /// A world point on the screen: x and y in pixels from the bottom left, z its distance in front of the camera
    /// (negative behind it). A point behind a perspective camera projects through the centre, mirrored.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>Like <see cref="WorldToScreenPoint"/> with x and y from 0 to 1 across the view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        var w = clip.W;
        if (MathF.Abs(w) < 1e-7f) w = w < 0f ? -1e-7f : 1e-7f;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, -view.Z);
    }

    /// <summary>The world point at screen pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ndcX = viewport.X * 2f - 1f;
        var ndcY = viewport.Y * 2f - 1f;
        var distance = viewport.Z;
        var p = ProjectionMatrix;
        Vector3 view;
        if (orthographic)
            view = new Vector3(ndcX / p.M11, ndcY / p.M22, -distance);
        else
            view = new Vector3(ndcX * distance / p.M11, ndcY * distance / p.M22, -distance);
        // Back from the mirrored view space: undo the z mirror, then the camera's pose.
        var t = Transform;
        var local = new Vector3(view.X, view.Y, -view.Z);
        return Vector3.Transform(local, t.Rotation) + t.Position;
    }

    /// <summary>The earliest created camera that is active and enabled, or none: the scene's main view.</summary>
    public static Camera? FirstActive => Engine.IsRunning ? RenderWorld.Current.FirstActiveCamera : null;

    protected internal override void OnCreated() => RenderWorld.Current.Add(this);

    protected internal override void OnDestroyed() => RenderWorld.Current.Remove(this);
}
