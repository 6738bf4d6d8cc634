namespace Hangrail.Platform.Animation;

/// <summary>Which hand a hand goal moves.</summary>
public enum Hand
{
    Left = 0,
    Right = 1,
}
