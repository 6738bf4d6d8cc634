using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.UI;

/// <summary>
/// A UI picture: a texture (from a sprite asset or a texture path) tinted by the colour, or, without a
/// texture, a built-in shape in the colour. A filled image shows only part of itself, by fill amount.
/// </summary>
public class Image : Graphic
{
    public Sprite? sprite;
    [Authored] private string texture = "";
    public ImageShape shape = ImageShape.Rectangle;
    [Authored] private float cornerRadius;
    public ImageType imageType = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for the meaning per method.</summary>
    public int fillOrigin;

    /// <summary>Direction of a radial fill as it grows.</summary>
    public bool fillClockwise = true;
    [Authored] private float fillAmount = 1f;

    /// <summary>A texture's content path, used when no sprite is set.</summary>
    public string Texture
    {
        get => texture;
        set => texture = value ?? "";
    }

    /// <summary>The texture to draw: the sprite's, else <see cref="Texture"/>; empty for a plain shape.</summary>
    public string TexturePath => sprite is not null && !string.IsNullOrEmpty(sprite.texture) ? sprite.texture : texture;

    public bool HasTexture => TexturePath.Length > 0;

    /// <summary>Corner radius of a rounded rectangle in canvas units; drawing keeps it within half the shorter side.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = MathF.Max(0f, value);
    }

    /// <summary>The shown part of a filled image, kept within 0..1.</summary>
    public float FillAmount
    {
        get => Math.Clamp(fillAmount, 0f, 1f);
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The corner radius a drawing uses: the authored one, at most half the shorter side.</summary>
    public float EffectiveCornerRadius
    {
        get
        {
            var r = RectTransform.Rect;
            return MathF.Min(MathF.Max(0f, cornerRadius), 0.5f * MathF.Min(MathF.Abs(r.Width), MathF.Abs(r.Height)));
        }
    }

    /// <summary>
    /// The visible part of the rectangle, in local space: for a horizontal or vertical fill the filled
    /// strip from the origin edge; otherwise the whole rectangle (radial fills are given by <see cref="GetRadialFill"/>).
    /// </summary>
    public Rect GetFillRect()
    {
        var r = RectTransform.Rect;
        if (imageType != ImageType.Filled) return r;
        var amount = FillAmount;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = r.Width * amount;
                return (fillOrigin & 1) == 0 ? new Rect(r.X, r.Y, w, r.Height) : new Rect(r.XMax - w, r.Y, w, r.Height);
            }
            case FillMethod.Vertical:
            {
                var h = r.Height * amount;
                return (fillOrigin & 1) == 0 ? new Rect(r.X, r.Y, r.Width, h) : new Rect(r.X, r.YMax - h, r.Width, h);
            }
            default:
                return r;
        }
    }

    /// <summary>
    /// For a radial fill: the centre of the sweep (local space), the angle the filled sector starts at and its
    /// signed sweep, in degrees counter-clockwise from local +x (negative sweeps clockwise). The visible part is
    /// that sector cut to the image's shape. False when the image is not radially filled.
    /// </summary>
    public bool GetRadialFill(out Vector2 centre, out float startAngle, out float sweep)
    {
        var r = RectTransform.Rect;
        centre = r.Center;
        startAngle = 0f;
        sweep = 0f;
        if (imageType != ImageType.Filled) return false;
        var origin = ((fillOrigin % 4) + 4) % 4;
        float span, from;
        switch (fillMethod)
        {
            case FillMethod.Radial90:
                span = 90f;
                // The quarter each corner sweeps, counter-clockwise from its first edge.
                (centre, from) = origin switch
                {
                    0 => (new Vector2(r.XMin, r.YMin), 0f),
                    1 => (new Vector2(r.XMin, r.YMax), 270f),
                    2 => (new Vector2(r.XMax, r.YMax), 180f),
                    _ => (new Vector2(r.XMax, r.YMin), 90f),
                };
                break;
            case FillMethod.Radial180:
                span = 180f;
                (centre, from) = origin switch
                {
                    0 => (new Vector2(r.Center.X, r.YMin), 0f),
                    1 => (new Vector2(r.XMin, r.Center.Y), 270f),
                    2 => (new Vector2(r.Center.X, r.YMax), 180f),
                    _ => (new Vector2(r.XMax, r.Center.Y), 90f),
                };
                break;
            case FillMethod.Radial360:
                span = 360f;
                from = origin switch { 0 => 270f, 1 => 180f, 2 => 90f, _ => 0f };
                break;
            default:
                return false;
        }
        var amount = FillAmount * span;
        if (fillMethod == FillMethod.Radial360)
        {
            // A full circle starts at the origin edge's direction either way.
            startAngle = from;
            sweep = fillClockwise ? -amount : amount;
        }
        else
        {
            // Counter-clockwise grows from the first edge of the span, clockwise from its last.
            startAngle = fillClockwise ? from + span : from;
            sweep = fillClockwise ? -amount : amount;
        }
        return true;
    }

    /// <summary>Sizes the element to its sprite's texture at the canvas's reference pixels per unit.</summary>
    public void SetNativeSize()
    {
        if (sprite is null || !(sprite.size.X > 0f) || !(sprite.size.Y > 0f))
            throw new InvalidOperationException($"Image on '{Name}' has no sprite with a known size, so it has no native size.");
        var ppu = sprite.pixelsPerUnit > 0f ? sprite.pixelsPerUnit : 100f;
        var refPpu = Canvas?.ReferencePixelsPerUnit ?? 100f;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = sprite.size * (refPpu / ppu);
    }
}
