namespace Hangrail.Platform.Rendering;

/// <summary>
/// A component that changes the mesh a <see cref="MeshRenderer"/> on the same object draws. Modifiers run in the
/// order of the object's components, each taking the previous one's result; the filter's mesh itself is never changed.
/// Asked once per draw, so an implementation keeps its result and rebuilds it only when its inputs change.
/// </summary>
public interface IMeshModifier
{
    /// <summary>The mesh to draw in place of <paramref name="input"/>; <paramref name="input"/> itself to leave it as it is.</summary>
    Mesh? Modify(Mesh? input);
}
