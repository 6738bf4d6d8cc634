using System.Numerics;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.UI;

/// <summary>
/// Sets the scale factor of the root canvas on its own object from the screen size. With the defaults
/// (scale with screen size, reference 1080 × 1920, match 0.5) a 540 × 960 window shows the same layout at half size.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    [Authored] private float scaleFactor = 1f;
    [Authored] private Vector2 referenceResolution = new(1080f, 1920f);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    [Authored] private float matchWidthOrHeight = 0.5f;
    [Authored] private float referencePixelsPerUnit = 100f;

    private bool _reportedBadValues;

    /// <summary>The scale factor used in constant pixel size mode.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas scale factor must be a positive number.");
            scaleFactor = value;
        }
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution needs a positive width and height.");
            referenceResolution = value;
        }
    }

    /// <summary>0 matches the width, 1 the height, values between blend the two; kept within 0..1.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Canvas units per sprite unit: a sprite of <see cref="Sprite.pixelsPerUnit"/> equal to this shows at its native pixel size.</summary>
    public float ReferencePixelsPerUnit
    {
        get => referencePixelsPerUnit;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Reference pixels per unit must be positive.");
            referencePixelsPerUnit = value;
        }
    }

    protected internal override void OnCreated() => GetComponent<Canvas>()?.Refresh();

    /// <summary>The scale factor for a screen of the given size in pixels.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        var problem = Problem();
        if (problem is not null)
        {
            // Authored data that the validator would have refused: keep the game visible and say so once.
            if (!_reportedBadValues)
            {
                _reportedBadValues = true;
                Log.Warn($"CanvasScaler on '{Name}': {problem}; using a scale factor of 1.");
            }
            return 1f;
        }

        if (scaleMode == CanvasScaleMode.ConstantPixelSize) return scaleFactor;
        screenWidth = MathF.Max(1f, screenWidth);
        screenHeight = MathF.Max(1f, screenHeight);
        var ratioW = screenWidth / referenceResolution.X;
        var ratioH = screenHeight / referenceResolution.Y;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(ratioW, ratioH),
            ScreenMatchMode.Shrink => MathF.Max(ratioW, ratioH),
            // Blending in log space makes a match of 0.5 treat doubling the width and doubling the height alike.
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(ratioW), MathF.Log2(ratioH), Math.Clamp(matchWidthOrHeight, 0f, 1f))),
        };
    }

    /// <summary>Authoring check: refuses a non-positive reference resolution, scale factor or pixels per unit.</summary>
    public override void OnValuesValidated()
    {
        var problem = Problem(out var field);
        if (problem is not null) throw new ContentException(field, "", "", problem);
    }

    private string? Problem() => Problem(out _);

    private string? Problem(out string field)
    {
        field = "";
        if (scaleMode == CanvasScaleMode.ScaleWithScreenSize && (!(referenceResolution.X > 0f) || !(referenceResolution.Y > 0f)))
        {
            field = nameof(referenceResolution);
            return $"referenceResolution must have a positive width and height, found ({referenceResolution.X}, {referenceResolution.Y})";
        }
        if (scaleMode == CanvasScaleMode.ConstantPixelSize && !(scaleFactor > 0f))
        {
            field = nameof(scaleFactor);
            return $"scaleFactor must be positive, found {scaleFactor}";
        }
        if (!(referencePixelsPerUnit > 0f))
        {
            field = nameof(referencePixelsPerUnit);
            return $"referencePixelsPerUnit must be positive, found {referencePixelsPerUnit}";
        }
        return null;
    }
}
