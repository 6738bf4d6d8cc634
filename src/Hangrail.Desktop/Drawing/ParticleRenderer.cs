using System.Numerics;
using Hangrail.Platform.Particles;
using Hangrail.Platform.Rendering;
using Raylib_cs;

namespace Hangrail.Desktop.Drawing;

/// <summary>
/// Draws the live particles seen by one camera as camera-facing quads in one batch (the batch flushes itself
/// if it fills), after the scene's transparent pieces: depth-tested against the scene, not writing depth, unlit,
/// alpha-blended. Uses the scene's matrices already set on the batch, so positions go in as world points.
/// </summary>
internal static class ParticleRenderer
{
    // An octagon as three quads (the middle one and a cap on each side), corners in units of the radius.
    private static readonly Vector2[] Octagon = MakeOctagon();

    public static int Draw(ParticleSystem? system, Camera camera)
    {
        if (system is null || system.Count == 0) return 0;
        var live = system.Live;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var drawn = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (var i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            if (!camera.Sees(p.Layer)) continue;
            var alpha = p.Alpha;
            var size = p.Size;
            if (alpha <= 0.004f || size <= 0f) continue;
            var (sin, cos) = MathF.SinCos(p.Angle);
            // The particle's own axes in the view plane, turned by its angle.
            var ax = (right * cos + up * sin) * size;
            var ay = (up * cos - right * sin) * size;
            var c = Colors.ToBytes(p.Color.WithAlpha(Math.Clamp(alpha, 0f, 1f)));
            // Checked before each begin so a full batch is flushed between particles, never inside one; quads
            // with the same texture and mode still go to the GPU as one draw.
            Rlgl.CheckRenderBatchLimit(p.Shape == ParticleShape.Disc ? Octagon.Length : 4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            switch (p.Shape)
            {
                case ParticleShape.Flake:
                    // A tumbling strip: its height swings with the angle, as a card turning over in the air.
                    Quad(p.Position, ax, ay * (0.5f * MathF.Abs(cos) + 0.08f), 1f);
                    break;
                case ParticleShape.Disc:
                    for (var q = 0; q < Octagon.Length; q++)
                    {
                        var o = Octagon[q];
                        var v = p.Position + ax * o.X + ay * o.Y;
                        Rlgl.Vertex3f(v.X, v.Y, v.Z);
                    }
                    break;
                default:
                    Diamond(p.Position, ax, ay);
                    break;
            }
            Rlgl.End();
            drawn++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return drawn;
    }

    private static void Quad(Vector3 at, Vector3 ax, Vector3 ay, float k)
    {
        Vertex(at - ax * k + ay * k);
        Vertex(at - ax * k - ay * k);
        Vertex(at + ax * k - ay * k);
        Vertex(at + ax * k + ay * k);
    }

    private static void Diamond(Vector3 at, Vector3 ax, Vector3 ay)
    {
        // Long points up and down, short ones to the sides: a glint rather than a square.
        Vertex(at + ay);
        Vertex(at - ax * 0.55f);
        Vertex(at - ay);
        Vertex(at + ax * 0.55f);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static Vector2[] MakeOctagon()
    {
        var ring = new Vector2[8];
        for (var i = 0; i < 8; i++)
        {
            var a = MathF.PI / 8f + i * MathF.PI / 4f;
            ring[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        // Corners 0..7 counter-clockwise from the first; quads (7,0,1,2), (7,2,3,6), (6,3,4,5) cover it.
        return [ring[7], ring[0], ring[1], ring[2], ring[7], ring[2], ring[3], ring[6], ring[6], ring[3], ring[4], ring[5]];
    }
}
