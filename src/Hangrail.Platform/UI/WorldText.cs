using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.UI;

/// <summary>
/// Text placed in the 3D world by its transform (the finish lines' multipliers): drawn in the transform's
/// local x-y plane, reading along +x with +y up, its face towards local -z (the side a camera looking
/// along the transform's forward sees). The font size is the line height of the letters in local units.
/// </summary>
public class WorldText : Behaviour
{
    [Authored] private string text = "";
    [Authored] private float fontSize = 1f;
    [Authored] private Color color = Color.White;
    [Authored] private Color outlineColor = Color.Black;
    [Authored] private float outlineWidth;
    [Authored] private TextAlignment alignment = TextAlignment.Center;
    [Authored] private bool bold = true;

    private readonly TextLayoutCache _layout = new();
    private UISystem? _system;

    public string Content
    {
        get => text;
        set => text = value ?? "";
    }

    public float FontSize
    {
        get => fontSize;
        set => fontSize = MathF.Max(0f, value);
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public Color OutlineColor
    {
        get => outlineColor;
        set => outlineColor = value;
    }

    /// <summary>Outline thickness in local units; 0 draws none.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => outlineWidth = MathF.Max(0f, value);
    }

    /// <summary>Where the block of lines sits around the transform's origin.</summary>
    public TextAlignment Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    public bool Bold
    {
        get => bold;
        set => bold = value;
    }

    /// <summary>The lines in local units around the origin, as <see cref="Text.GetLines"/> gives them for a rectangle of size zero.</summary>
    public IReadOnlyList<TextLine> GetLines() => _layout.Get(text, fontSize, bold, wrap: false, default, alignment);

    /// <summary>Width of the widest line and height of all lines, in local units.</summary>
    public Vector2 GetSize()
    {
        var lines = GetLines();
        var w = 0f;
        var h = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            w = MathF.Max(w, lines[i].Width);
            h += lines[i].Height;
        }
        return new Vector2(w, h);
    }

    protected internal override void OnCreated()
    {
        _system = Engine.Current.Module<UISystem>();
        _system.Register(this);
    }

    protected internal override void OnDestroyed()
    {
        _system?.Unregister(this);
        _system = null;
    }
}
