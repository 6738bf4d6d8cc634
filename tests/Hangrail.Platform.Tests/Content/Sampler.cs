/*
 * Offers content one field for each shape of value: numbers, vectors, enums, lists, nested
 * records, assets, and references to objects or components. The template and required-reference
 * tests set some of them from JSON, such as count, target and prefab.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Color = Hangrail.Platform.Core.Color;

namespace Hangrail.Platform.Tests.Content;

/// <summary>A behaviour with an authored field of every kind content can bind.</summary>
public sealed class Sampler : Behaviour
{
    public int count;
    public float speed;
    public double precise;
    public long big;
    public byte small;
    public bool flag;
    public string text = "";
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion euler;
    public Quaternion quat;
    public Color hex;
    public Color rgba;
    public SampleKind kind;
    public SampleFlags flags;
    public List<int> numbers = new();
    public string[] words = Array.Empty<string>();
    public SampleRecord? record;
    public SampleStruct weights;
    /// <summary>
    /// Null here means unset, which a plain int could not tell from 0.
    /// </summary>
    public int? maybe;
    public int mask;
    public SampleAsset? asset;
    public SceneObject? prefab;
    public Marker? prefabMarker;
    public SceneObject? target;
    public Transform? targetTransform;
    public Marker? marker;
    public Component? anyMarker;
    public Transform? deep;
    public List<Transform> bones = new();
    public SampleMap map = new();

    /// <summary>
    /// The attribute opens this private field to content; Secret gives read access to the result.
    /// </summary>
    [Authored] private int secret = 0;

    /// <summary>
    /// Public, but marked as run-time state and not as authored data.
    /// </summary>
    [RuntimeOnly] public int runtime;

    public int Secret => secret;
}
