namespace Hangrail.Library.Foundation;

/// <summary>Three 32-bit integers, such as a vector rounded to whole numbers.</summary>
public readonly record struct IntVector3(int X, int Y, int Z);
