/*
 * Offers direct, list, array, nested and dictionary references beside plain values, so that
 * CopyTests can check how each is copied.
 */
using Hangrail.Platform.Core;
using Hangrail.Platform.Tests.Content;

namespace Hangrail.Platform.Tests.Core;

/// <summary>Authored references of every shape, for copy tests.</summary>
public sealed class Holder : Behaviour
{
    public SceneObject? target;
    public Holder? peer;
    public List<Transform> points = new();
    public Holder[] peers = Array.Empty<Holder>();
    public Record record = new();
    public int count;
    public SampleMap map = new();
    public Dictionary<string, Transform> named = new();
    /// <summary>
    /// Private, yet expected in a copy: CopyTests sets "kept" through Secret and reads it back from
    /// the copy.
    /// </summary>
    [Authored] private string _secret = "";

    public string Secret
    {
        get => _secret;
        set => _secret = value;
    }

    [RuntimeOnly] public int scratch;

    public sealed class Record
    {
        public Transform? anchor;
        public float weight;
    }
}
