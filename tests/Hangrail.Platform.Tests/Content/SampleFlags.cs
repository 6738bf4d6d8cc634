/*
 * Flags as powers of two, so values combine: Red with Blue is 5.
 */
namespace Hangrail.Platform.Tests.Content;

[Flags]
public enum SampleFlags
{
    None = 0,
    Red = 1,
    Green = 2,
    Blue = 4,
}
