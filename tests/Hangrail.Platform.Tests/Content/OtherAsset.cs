/*
 * A minimal data asset whose label shows which asset a reference reached.
 */
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Tests.Content;

public sealed class OtherAsset : DataAsset
{
    public string label = "";
}
