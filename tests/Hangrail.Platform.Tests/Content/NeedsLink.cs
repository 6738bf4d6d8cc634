using Hangrail.Platform.Core;

namespace Hangrail.Platform.Tests.Content;

/// <summary>A behaviour with two required references and an optional one.</summary>
public sealed class NeedsLink : Behaviour
{
    [Required] public Transform? link;
    [Authored, Required] private OtherAsset? data = null;
    public Transform? optional;

    public OtherAsset? Data => data;
}
