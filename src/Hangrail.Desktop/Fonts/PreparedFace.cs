namespace Hangrail.Desktop.Fonts;

/// <summary>The font file picked for one face and, when it could be read, that face rasterised and ready to upload.</summary>
internal readonly record struct PreparedFace(FontChoice Choice, RasterisedFace? Face);
