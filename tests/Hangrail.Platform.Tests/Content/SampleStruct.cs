/*
 * An authored value type; left unset, it reads as weight 0 and kind Shirt.
 */
namespace Hangrail.Platform.Tests.Content;

public struct SampleStruct
{
    public float weight;
    public SampleKind kind;
}
