namespace Hangrail.Platform.UI;

/// <summary>How a screen whose aspect differs from the reference resolution is matched.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend, in log space, between matching the width (0) and the height (1).</summary>
    MatchWidthOrHeight = 0,

    /// <summary>The canvas is at least the reference size: the smaller of the two ratios.</summary>
    Expand = 1,

    /// <summary>The canvas is at most the reference size: the larger of the two ratios.</summary>
    Shrink = 2,
}
