/*
 * A data asset with one required reference, for testing how an empty one is reported.
 */
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Tests.Content;

public sealed class NeedsAsset : DataAsset
{
    [Required] public OtherAsset? other;
}
