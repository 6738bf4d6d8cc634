using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.UI;

/// <summary>An authored picture for images: a texture file of the content and how big it is meant to show.</summary>
public sealed class Sprite : DataAsset
{
    /// <summary>Content path of the texture file (for example "textures/gem.png").</summary>
    public string texture = "";

    /// <summary>Texture pixels per sprite unit; with the canvas's reference pixels per unit it gives the native size.</summary>
    public float pixelsPerUnit = 100f;

    /// <summary>The texture's size in pixels, when known; native sizing needs it.</summary>
    public Vector2 size;
}
