namespace Hangrail.Platform.UI;

public enum ImageType
{
    /// <summary>The whole image.</summary>
    Simple = 0,

    /// <summary>Only the part given by the fill method, origin and amount.</summary>
    Filled = 1,
}
