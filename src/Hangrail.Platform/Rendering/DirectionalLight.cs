using Hangrail.Platform.Core;

namespace Hangrail.Platform.Rendering;

/// <summary>
/// Light from far away (the sun) that travels along its object's forward axis (+z). The renderer uses the
/// earliest created active one; lit surfaces get its colour × intensity × the cosine of the angle they face it at.
/// </summary>
public sealed class DirectionalLight : Behaviour
{
    /// <summary>A warm white by default, like a late-morning sun.</summary>
    public Color color = new(1f, 0.96f, 0.88f);
    public float intensity = 0.6f;

    /// <summary>The direction the light travels in, in world space.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    protected internal override void OnCreated() => RenderWorld.Current.Add(this);

    protected internal override void OnDestroyed() => RenderWorld.Current.Remove(this);
}
