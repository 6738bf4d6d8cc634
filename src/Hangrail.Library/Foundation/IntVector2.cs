namespace Hangrail.Library.Foundation;

/// <summary>A pair of 32-bit integers, such as an integer range from <see cref="X"/> to <see cref="Y"/>.</summary>
public readonly record struct IntVector2(int X, int Y);
