using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.UI;

/// <summary>
/// One visible UI element as the drawing walk gives it: what to draw (<see cref="Graphic"/>, an
/// <see cref="Image"/> or a <see cref="Text"/>), where on the screen (pixels, origin bottom left), and with
/// which effective alpha. Local sizes (font size, corner radius, outline) become pixels through <see cref="Scale"/>.
/// </summary>
public readonly struct UIDrawItem
{
    public Canvas Canvas { get; init; }
    public Graphic Graphic { get; init; }
    public RectTransform RectTransform { get; init; }

    /// <summary>The sort order the element draws at.</summary>
    public int SortOrder { get; init; }

    /// <summary>Screen corners of the rectangle: lower left, upper left, upper right, lower right.</summary>
    public Vector2 BottomLeft { get; init; }
    public Vector2 TopLeft { get; init; }
    public Vector2 TopRight { get; init; }
    public Vector2 BottomRight { get; init; }

    /// <summary>The axis-aligned screen bounds of the corners (the element's screen rectangle when it is not rotated).</summary>
    public Rect ScreenRect { get; init; }

    /// <summary>Rotation on the screen in degrees, counter-clockwise, about the element's pivot.</summary>
    public float Rotation { get; init; }

    /// <summary>The pivot's screen point.</summary>
    public Vector2 Pivot { get; init; }

    /// <summary>Screen pixels per local unit along the element's x and y axes.</summary>
    public Vector2 Scale { get; init; }

    /// <summary>The product of the alphas of the canvas groups above the element.</summary>
    public float Alpha { get; init; }

    /// <summary>The element's own colour, as authored.</summary>
    public Color Color { get; init; }

    /// <summary>Whether every canvas group above lets the element take pointer events.</summary>
    public bool BlocksRaycasts { get; init; }

    /// <summary>Whether every canvas group above is interactable.</summary>
    public bool Interactable { get; init; }

    /// <summary>The colour to draw: the element's colour with its alpha multiplied by the groups' alpha.</summary>
    public Color DrawColor => Color.WithAlpha(Color.a * Alpha);

    /// <summary>Maps a point of the element's local space to the screen.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        var p = RectTransform.TransformPoint(new Vector3(local, 0f));
        return new Vector2(p.X, p.Y);
    }
}
