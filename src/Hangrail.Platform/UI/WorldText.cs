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
    /// <summary>The characters shown; line breaks start new lines.</summary>
    public string text = "";

    public Color color = Color.White;

    /// <summary>The font size is the letters' line height in local units; the block of lines sits around the origin by its alignment.</summary>
    [InlineFields] public TextStyle style = new(fontSize: 1f, bold: true);

    private readonly TextLayoutCache _layout = new();
    private UISystem? _system;

    /// <summary>The lines in local units around the origin, as <see cref="Text.GetLines"/> gives them for a rectangle of size zero.</summary>
    public IReadOnlyList<TextLine> GetLines() => _layout.Get(text ?? "", style.FontSize, style.bold, wrap: false, default, style.alignment);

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
