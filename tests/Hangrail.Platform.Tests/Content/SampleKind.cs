/*
 * A plain enum for authored fields; an unset field holds Shirt, which is 0.
 */
namespace Hangrail.Platform.Tests.Content;

public enum SampleKind
{
    Shirt,
    Pants,
    Full,
}
