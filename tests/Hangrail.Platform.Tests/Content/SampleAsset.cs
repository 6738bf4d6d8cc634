using Hangrail.Platform.Core;

namespace Hangrail.Platform.Tests.Content;

/// <summary>A data asset that refers to a template and to another asset.</summary>
public sealed class SampleAsset : DataAsset
{
    public int id;
    public SampleKind type;
    public SceneObject? prefab;
    public SampleAsset? next;
    public SampleRecord[] records = Array.Empty<SampleRecord>();

    [RuntimeOnly] public int loadedCount;

    public override void OnLoaded() => loadedCount++;
}
