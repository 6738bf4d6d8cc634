using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Rendering;
using Hangrail.Platform.UI;

namespace Hangrail.Bench;

/// <summary>
/// What a host reads from the engine to draw a frame, without drawing: cameras in draw order, every renderer a
/// camera sees with its drawn mesh (deformers run here), materials and world matrix, then the UI's drawing walk
/// and the world texts. The headless host draws nothing, so the scene benchmarks run this after every frame.
/// </summary>
public sealed class DrawWalk
{
    private readonly List<Camera> _cameras = new();

    /// <summary>Vertices handed over in the last walk, so the walk's work cannot be skipped.</summary>
    public long Vertices { get; private set; }

    public void Run(Engine engine)
    {
        var render = engine.Module<RenderWorld>();
        render.GetCamerasInDrawOrder(_cameras);
        long vertices = 0;
        var checksum = Matrix4x4.Identity.M11;
        for (var c = 0; c < _cameras.Count; c++)
        {
            var camera = _cameras[c];
            var view = camera.WorldToCameraMatrix * camera.ProjectionMatrix;
            var renderers = render.Renderers;
            for (var i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (!r.IsActiveAndEnabled || !camera.Sees(r.Owner.Layer)) continue;
                var mesh = r.DrawnMesh;
                if (mesh is null) continue;
                var world = r.Transform.LocalToWorld * view;
                checksum += world.M44 + (r.GetMaterial(0)?.Color.a ?? 0f);
                vertices += mesh.VertexCount;
            }
        }
        var ui = engine.Module<UISystem>();
        vertices += ui.CollectDrawList().Count + ui.CollectWorldTexts().Count;
        Vertices = float.IsNaN(checksum) ? -1 : vertices;
    }
}
