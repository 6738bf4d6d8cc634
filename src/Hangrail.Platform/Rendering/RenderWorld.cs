using Hangrail.Platform.Core;

namespace Hangrail.Platform.Rendering;

/// <summary>
/// The engine's registry of what can be drawn: cameras, renderers, directional lights and lighting settings,
/// each listed from its creation hook until it is destroyed. Hosts read it to draw; nothing here draws.
/// Reach it with <c>Engine.Current.Module&lt;RenderWorld&gt;()</c>.
/// </summary>
public sealed class RenderWorld : EngineModule
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<SceneLighting> _lightings = new();
    private long _cameraSequence;

    /// <summary>The render world of the running engine.</summary>
    public static RenderWorld Current => Engine.Current.Module<RenderWorld>();

    /// <summary>Every camera in the order they were created, active or not.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Every mesh and skinned mesh renderer, in no particular order.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<DirectionalLight> Lights => _lights;

    public IReadOnlyList<SceneLighting> Lightings => _lightings;

    /// <summary>The earliest created camera that is active and enabled, or none.</summary>
    public Camera? FirstActiveCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    /// <summary>The earliest created active directional light, or none.</summary>
    public DirectionalLight? ActiveLight
    {
        get
        {
            foreach (var l in _lights)
                if (l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    /// <summary>The earliest created active lighting settings, or none (then the defaults of <see cref="SceneLighting"/> apply).</summary>
    public SceneLighting? ActiveLighting
    {
        get
        {
            foreach (var l in _lightings)
                if (l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    /// <summary>Fills <paramref name="into"/> with the active cameras in drawing order: ascending depth, then creation order.</summary>
    public void GetCamerasInDrawOrder(List<Camera> into)
    {
        into.Clear();
        foreach (var c in _cameras)
            if (c.IsActiveAndEnabled) into.Add(c);
        // Insertion sort: a handful of cameras, stable, and no delegate allocated per frame.
        for (var i = 1; i < into.Count; i++)
        {
            var c = into[i];
            var j = i - 1;
            while (j >= 0 && Before(c, into[j]))
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    private static bool Before(Camera a, Camera b) => a.depth < b.depth || (a.depth == b.depth && a.Sequence < b.Sequence);

    internal void Add(Camera camera)
    {
        if (_cameras.Contains(camera)) return;
        camera.Sequence = ++_cameraSequence;
        _cameras.Add(camera);
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(Renderer renderer)
    {
        if (renderer.RegistryIndex >= 0) return;
        renderer.RegistryIndex = _renderers.Count;
        _renderers.Add(renderer);
    }

    internal void Remove(Renderer renderer)
    {
        var i = renderer.RegistryIndex;
        if (i < 0 || i >= _renderers.Count || _renderers[i] != renderer) return;
        var last = _renderers.Count - 1;
        if (i != last)
        {
            _renderers[i] = _renderers[last];
            _renderers[i].RegistryIndex = i;
        }
        _renderers.RemoveAt(last);
        renderer.RegistryIndex = -1;
    }

    internal void Add(DirectionalLight light)
    {
        if (!_lights.Contains(light)) _lights.Add(light);
    }

    internal void Remove(DirectionalLight light) => _lights.Remove(light);

    internal void Add(SceneLighting lighting)
    {
        if (!_lightings.Contains(lighting)) _lightings.Add(lighting);
    }

    internal void Remove(SceneLighting lighting) => _lightings.Remove(lighting);

    protected internal override void Shutdown()
    {
        _cameras.Clear();
        _renderers.Clear();
        _lights.Clear();
        _lightings.Clear();
    }
}
