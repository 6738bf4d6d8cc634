namespace Hangrail.Desktop.Fonts;

/// <summary>
/// The font file picked for one face and, when it could be read, that face rasterised and ready to upload, with
/// the glyph look-up table and advances measured from it.
/// </summary>
internal readonly record struct PreparedFace(FontChoice Choice, RasterisedFace? Face, int[]? GlyphIndex, FaceMetrics? Metrics);
