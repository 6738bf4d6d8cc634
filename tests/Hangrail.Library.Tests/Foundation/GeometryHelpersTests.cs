/*
 * Checks the vector, random, screen and viewport helpers. The plain vector helpers are compared
 * with fixed numbers, while the random ones draw from the engine's shared source, so the test
 * seeds it before drawing. The screen and viewport tests open a headless host before they make
 * scene objects, and dispose of it at the end.
 */
using System.Numerics;
using Hangrail.Library.Foundation;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Rendering;
using Hangrail.Platform.UI;

namespace Hangrail.Library.Tests.Foundation;

public sealed class GeometryHelpersTests
{
    [Fact]
    public void Vector_helpers_replace_cut_divide_lay_flat_and_round_halves_to_even()
    {
        var v = new Vector3(1f, 2f, 3f);
        Assert.Equal(new Vector3(9f, 2f, 3f), v.SetX(9f));
        Assert.Equal(new Vector3(1f, 9f, 3f), v.SetY(9f));
        Assert.Equal(new Vector3(1f, 2f, 9f), v.SetZ(9f));
        Assert.Equal(new Vector3(0f, 0f, 3f), v.CutXY());
        // Division goes component by component: 1 / 2, 2 / -2 and 3 / 4.
        Assert.Equal(new Vector3(0.5f, -1f, 0.75f), v.Divide(new Vector3(2f, -2f, 4f)));
        Assert.Equal(new Vector3(2f, 0f, 5f), new Vector2(2f, 5f).ToV3xz());
        // 0.5 goes to 0, 1.5 to 2 and -2.5 to -2, where rounding halves away from zero would give
        // 1, 2 and -3.
        Assert.Equal(new IntVector3(0, 2, -2), new Vector3(0.5f, 1.5f, -2.5f).RoundToInt());
        Assert.Equal(new IntVector3(1, -1, 4), new Vector3(0.51f, -0.6f, 3.5f).RoundToInt());
    }

    [Fact]
    public void Random_vectors_draw_x_then_y_then_z_from_the_engine_source_within_their_ranges()
    {
        var v = new Vector3(2f, 4f, 8f);
        // Each form against the same seed drawn by hand in the order x, y, z.
        (Func<Vector3> form, Func<Vector3> byHand)[] cases =
        {
            (() => v.Random(), () => new Vector3(EngineRandom.Range(0f, 2f), EngineRandom.Range(0f, 4f), EngineRandom.Range(0f, 8f))),
            (() => v.Random(0.5f), () => new Vector3(EngineRandom.Range(0f, 1f), EngineRandom.Range(0f, 2f), EngineRandom.Range(0f, 4f))),
            (() => v.Random(new Vector2(1f, 3f)), () => new Vector3(2f * EngineRandom.Range(1f, 3f), 4f * EngineRandom.Range(1f, 3f), 8f * EngineRandom.Range(1f, 3f))),
            (() => v.RandomAll(), () => new Vector3(EngineRandom.Range(-2f, 2f), EngineRandom.Range(-4f, 4f), EngineRandom.Range(-8f, 8f))),
        };
        // The pairs are lambdas so that nothing is drawn before the seed is set. C# evaluates
        // constructor arguments from left to right, which fixes the order of the draws by hand.
        foreach (var (form, byHand) in cases)
        {
            EngineRandom.Seed(17);
            var drawn = form();
            // Seeding again rewinds the source; otherwise the second side would get the numbers
            // that follow.
            EngineRandom.Seed(17);
            Assert.Equal(byHand(), drawn);
        }

        EngineRandom.Seed(3);
        for (var i = 0; i < 200; i++)
        {
            var r = v.RandomAll();
            Assert.True(MathF.Abs(r.X) <= 2f && MathF.Abs(r.Y) <= 4f && MathF.Abs(r.Z) <= 8f, $"{r}");
            // Each component is multiplied by a draw from 1 to 3, so x lies in 2 to 6 and z in 8
            // to 24.
            var s = v.Random(new Vector2(1f, 3f));
            Assert.True(s.X >= 2f && s.X <= 6f && s.Z >= 8f && s.Z <= 24f, $"{s}");
        }
    }

    [Fact]
    public void Screen_position_projects_the_world_position_plus_an_offset()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        // Ten units back along z, so the target at the origin falls on the centre of the display.
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var target = new SceneObject("target").Transform;
        var centre = new Vector2(host.Engine.Display.Width / 2f, host.Engine.Display.Height / 2f);

        Assert.True(Vector2.Distance(centre, target.ScreenPosition(camera)) < 0.01f);
        var above = target.ScreenPosition(camera, new Vector3(0f, 1f, 0f));
        Assert.Equal(centre.X, above.X, 2);
        // Screen y grows upwards, and the margin of 10 keeps a tiny rounding difference from
        // passing as movement.
        Assert.True(above.Y > centre.Y + 10f, $"{above}");
        // The target is at the origin, so the offset alone is the world point. Only x and y of the
        // projection are compared.
        var expected = camera.WorldToScreenPoint(new Vector3(2f, 1f, 0f));
        Assert.Equal(new Vector2(expected.X, expected.Y), target.ScreenPosition(camera, new Vector3(2f, 1f, 0f)));
    }

    [Fact]
    public void Set_viewport_position_puts_both_anchors_and_the_anchored_position_on_the_point()
    {
        using var host = new HeadlessHost();
        var rect = new SceneObject("marker").AddComponent<RectTransform>();
        // The starting values all differ from the point set below, so an assignment left out would
        // show.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = new Vector2(40f, 40f);
        rect.SetViewportPosition(new Vector2(0.5f, 0.25f));
        Assert.Equal(new Vector2(0.5f, 0.25f), rect.AnchorMin);
        Assert.Equal(new Vector2(0.5f, 0.25f), rect.AnchorMax);
        Assert.Equal(new Vector2(0.5f, 0.25f), rect.AnchoredPosition);
    }
}
