using Hangrail.Platform.Core;

namespace Hangrail.Platform.Tests.Content;

/// <summary>A plain component with one field and a reference, for references and overrides.</summary>
public sealed class Marker : Component
{
    public string label = "";
    public Transform? link;
    public OtherAsset? other;
}
