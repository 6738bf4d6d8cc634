using System.Numerics;
using Hangrail.Desktop.Drawing;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Rendering;

namespace Hangrail.Desktop.Tests.Drawing;

public sealed class ViewFrustumTests
{
    [Theory]
    // A camera at the origin looking along +z, 60 degrees high, square view, clipping from 0.3 to 100.
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -10f, 0.5f, false)]
    [InlineData(0f, 0f, 150f, 0.5f, false)]
    [InlineData(0f, 0f, 150f, 60f, true)]
    // At 10 units the view reaches 5.77 up and to each side.
    [InlineData(5.5f, 0f, 10f, 0.1f, true)]
    [InlineData(6.5f, 0f, 10f, 0.1f, false)]
    [InlineData(6.5f, 0f, 10f, 1f, true)]
    [InlineData(0f, -6.5f, 10f, 0.1f, false)]
    [InlineData(-6.5f, 0f, 10f, 0.1f, false)]
    public void Spheres_outside_the_view_are_left_out(float x, float y, float z, float radius, bool seen)
    {
        using var host = new HeadlessHost();
        host.Engine.Display.Width = 500;
        host.Engine.Display.Height = 500;
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.farClipPlane = 100f;
        var frustum = new ViewFrustum(camera.WorldToCameraMatrix * camera.Projection(1f));
        Assert.Equal(seen, frustum.MaySee(new Vector3(x, y, z), radius));
    }
}
