using Hangrail.Platform.Core;

namespace Hangrail.Platform.Tests.Content;

/// <summary>A map authored as two lists and rebuilt after loading.</summary>
public sealed class SampleMap : Dictionary<string, int>, IAuthoredDataHooks
{
    public List<string> keyData = new();
    public List<int> valueData = new();

    public void BeforeStore()
    {
    }

    public void AfterLoad()
    {
        Clear();
        for (var i = 0; i < keyData.Count; i++) this[keyData[i]] = valueData[i];
    }
}
