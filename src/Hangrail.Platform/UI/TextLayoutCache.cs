namespace Hangrail.Platform.UI;

/// <summary>
/// The laid-out lines of one text, laid out again only when something that shapes them changed: the content,
/// size, style, area, alignment, or the UI module's measurer and its metrics. Texts are read every frame by
/// the host, and laying out allocates the lines' strings.
/// </summary>
internal sealed class TextLayoutCache
{
    private readonly List<TextLine> _lines = new();
    private string? _text;
    private float _fontSize;
    private bool _bold, _wrap, _laidOnce;
    private TextAlignment _alignment;
    private Rect _area;
    private ITextMeasurer? _measurer;
    private int _measurerVersion;

    public IReadOnlyList<TextLine> Get(string text, float fontSize, bool bold, bool wrap, Rect area, TextAlignment alignment)
    {
        var measurer = UISystem.CurrentMeasurer(out var version);
        if (!_laidOnce || !ReferenceEquals(_text, text) || _fontSize != fontSize || _bold != bold || _wrap != wrap ||
            _alignment != alignment || _area != area || !ReferenceEquals(_measurer, measurer) || _measurerVersion != version)
        {
            TextLayout.Layout(text, fontSize, bold, wrap, area, alignment, measurer, _lines);
            _laidOnce = true;
            _text = text;
            _fontSize = fontSize;
            _bold = bold;
            _wrap = wrap;
            _alignment = alignment;
            _area = area;
            _measurer = measurer;
            _measurerVersion = version;
        }
        return _lines;
    }
}
