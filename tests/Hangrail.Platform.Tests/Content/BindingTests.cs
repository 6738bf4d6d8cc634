/*
 * Checks how authored JSON becomes live objects: which C# value each JSON form gives, how
 * references resolve, and what is reported when a form does not fit its field. WriteAll fills a
 * temporary content folder with a consistent set of files. Tests of good content load it into a
 * catalogue and run a HeadlessHost over that, while the wrong-kind test scans the folder and reads
 * the errors from Validate. Resources and Layers are static and answer for the content of the
 * running host, so they are asked only while one is alive.
 */
using System.Numerics;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Color = Hangrail.Platform.Core.Color;

namespace Hangrail.Platform.Tests.Content;

public sealed class BindingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so files
    /// written by one case cannot reach another.
    /// </summary>
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// One object carries a field of nearly every kind, and several forms are picked to show a
    /// conversion: a single number as scale, a quaternion of length 2, a colour without alpha,
    /// flags as a list of names. "sampler" refers to "other", which is declared later and in turn
    /// names "sampler" as its parent, so neither references nor parents may depend on file order.
    /// The keys must match the fields of Sampler, since an unknown key is an error.
    /// </summary>
    private const string Scene = """
        // comments and trailing commas are allowed
        {
          "name": "Main",
          "objects": [
            {
              "id": "sampler", "name": "Sampler", "layer": "Runner",
              "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
              "components": [
                {
                  "type": "Sampler",
                  "count": -7, "speed": 2.5, "precise": 0.125, "big": 9000000000, "small": 255,
                  "flag": true, "text": "hello",
                  "v2": [1, 2], "v3": [1, 2, 3], "v4": [1, 2, 3, 4],
                  "euler": [0, 90, 0], "quat": [0, 0, 0, 2],
                  "hex": "#FF000080", "rgba": [0, 0.5, 1],
                  "kind": "Pants", "flags": ["Red", "Blue"],
                  "numbers": [1, 2, 3], "words": ["a", "b"],
                  "record": { "name": "outer", "number": 4, "offset": [0, 1, 0], "more": [{ "name": "inner" }] },
                  "weights": { "weight": 0.5, "kind": "Full" },
                  "maybe": null,
                  "mask": { "layers": ["UI", "Runner"] },
                  "asset": { "asset": "data/first" },
                  "prefab": { "template": "templates/thing" },
                  "prefabMarker": { "template": "templates/thing" },
                  "target": { "ref": "other" },
                  "targetTransform": { "ref": "other" },
                  "marker": { "ref": "other" },
                  "anyMarker": { "ref": "other", "component": "Marker" },
                  "deep": { "ref": "other", "path": "Child/Grandchild" },
                  "bones": [{ "ref": "other" }, { "ref": "sampler" }],
                  "map": { "keyData": ["a", "b"], "valueData": [1, 2] },
                  "secret": 42,
                  "enabled": false,
                },
              ],
            },
            {
              "id": "other", "name": "Other", "layer": 5, "active": false, "parent": "sampler",
              "components": [{ "type": "Marker", "label": "the other" }],
              "children": [{ "name": "Child", "children": [{ "name": "Grandchild" }] }],
            },
            {
              "id": "wide", "name": "Wide",
              "position": [4, 0, 0],
              "components": [{ "type": "WideTransform", "size": [100, 50] }],
              "children": [{ "name": "Inside" }],
            },
          ],
        }
        """;

    /// <summary>
    /// The two assets point at each other on purpose, to give the cycle that the binding test
    /// follows. Everything here has to stay valid, because the wrong-kind test expects its own bad
    /// file to give the only error in the folder.
    /// </summary>
    private void WriteAll()
    {
        _content.Write("scenes/main.scene.json", Scene)
            .Write("templates/thing.template.json", """{ "root": { "name": "Thing", "components": [{ "type": "Marker", "label": "proto" }] } }""")
            .Write("data/first.asset.json", """
                { "type": "SampleAsset", "fields": { "id": 3, "type": "Full", "prefab": { "template": "templates/thing" },
                  "next": { "asset": "data/second" }, "records": [{ "name": "r", "number": 1 }] } }
                """)
            .Write("data/second.asset.json", """{ "type": "SampleAsset", "fields": { "id": 4, "next": { "asset": "data/first" } } }""");
    }

    [Fact]
    public void Every_value_kind_binds_to_its_field()
    {
        WriteAll();
        var catalogue = _content.Load();
        using var host = new HeadlessHost(catalogue);
        host.Engine.Scenes.Load("Main");

        // "Other" is not found among the roots, since its parent is "sampler"; it is reached
        // through the target reference further down.
        var obj = host.Engine.Scenes.Active.RootObjects.Single(o => o.Name == "Sampler");
        var s = obj.GetComponent<Sampler>()!;
        // The scene says "Runner"; the number 8 comes from the layers of the content's project
        // file.
        Assert.Equal(8, obj.Layer);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), obj.Transform.LocalScale);
        // Rotations are compared with a tolerance, as they come out of trigonometry; the plain
        // numbers around them must match exactly.
        AssertClose(MathUtil.Euler(0, 90, 0), obj.Transform.LocalRotation);

        Assert.Equal(-7, s.count);
        Assert.Equal(2.5f, s.speed);
        Assert.Equal(0.125, s.precise);
        Assert.Equal(9000000000L, s.big);
        Assert.Equal((byte)255, s.small);
        Assert.True(s.flag);
        Assert.Equal("hello", s.text);
        Assert.Equal(new Vector2(1, 2), s.v2);
        Assert.Equal(new Vector3(1, 2, 3), s.v3);
        Assert.Equal(new Vector4(1, 2, 3, 4), s.v4);
        AssertClose(MathUtil.Euler(0, 90, 0), s.euler);
        Assert.Equal(Quaternion.Identity, s.quat); // four numbers are a quaternion, normalised
        // The last hex pair is alpha: 80 is 128, so 128 / 255. The three-number colour on the next
        // line gets alpha 1.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), s.hex);
        Assert.Equal(new Color(0, 0.5f, 1, 1), s.rgba);
        Assert.Equal(SampleKind.Pants, s.kind);
        Assert.Equal(SampleFlags.Red | SampleFlags.Blue, s.flags);
        Assert.Equal(new[] { 1, 2, 3 }, s.numbers);
        Assert.Equal(new[] { "a", "b" }, s.words);
        Assert.Equal("outer", s.record!.name);
        Assert.Equal(4, s.record.number);
        Assert.Equal(Vector3.UnitY, s.record.offset);
        Assert.Equal("inner", Assert.Single(s.record.more).name);
        Assert.Equal(0.5f, s.weights.weight);
        Assert.Equal(SampleKind.Full, s.weights.kind);
        Assert.Null(s.maybe);
        // UI is layer 5 and Runner layer 8, so the mask is 32 + 256 = 288.
        Assert.Equal((1 << 5) | (1 << 8), s.mask);
        Assert.Equal(2, s.map["b"]); // rebuilt by its after-load hook
        Assert.Equal(42, s.Secret);
        Assert.False(s.Enabled);

        // References: assets, templates (prototype roots), objects and components of the same file.
        Assert.Equal(3, s.asset!.id);
        // The asset has a field of its own called "type", which is bound from inside "fields" and
        // does not clash with the top-level "type" that names the class.
        Assert.Equal(SampleKind.Full, s.asset.type);
        Assert.Equal("data/first", s.asset.ContentPath);
        Assert.Same(s.asset, s.asset.next!.next); // asset cycles resolve to the one shared instance
        // The asset is reached twice, from the scene and from data/second, yet its load hook has
        // run once.
        Assert.Equal(1, s.asset.loadedCount);
        Assert.True(s.prefab!.IsPrototype);
        Assert.Same(s.prefab, s.asset.prefab);
        // The same JSON form gives the prototype's root object or a component on it, depending on
        // the type of the field; the "ref" fields below work the same way.
        Assert.Same(s.prefab.GetComponent<Marker>(), s.prefabMarker);
        var other = s.target!;
        Assert.Equal("Other", other.Name);
        Assert.Same(other.Transform, s.targetTransform);
        Assert.Same(other.GetComponent<Marker>(), s.marker);
        Assert.Same(s.marker, s.anyMarker);
        Assert.Equal("Grandchild", s.deep!.Owner.Name);
        Assert.Equal(new[] { other.Transform, obj.Transform }, s.bones);

        // Parent by id, layer by number, the own active flag.
        Assert.Same(obj.Transform, other.Transform.Parent);
        Assert.Equal(5, other.Layer);
        Assert.False(other.ActiveSelf);

        // A transform kind replaces the transform, keeping pose and children.
        var wide = host.Engine.Scenes.Active.RootObjects.Single(o => o.Name == "Wide");
        var wt = Assert.IsType<WideTransform>(wide.Transform);
        Assert.Equal(new Vector2(100, 50), wt.size);
        Assert.Equal(new Vector3(4, 0, 0), wt.LocalPosition);
        Assert.Equal("Inside", wt.GetChild(0).Owner.Name);
    }

    /// <summary>
    /// Each row gives a field, the raw JSON put in it and the form the error must ask for. Text
    /// values therefore carry their own quotes: "\"1\"" is a JSON string, which is refused for an
    /// enum even though it holds digits, as only names count.
    /// </summary>
    [Theory]
    [InlineData("count", "1.5", "an integer from -2147483648 to 2147483647")]
    [InlineData("small", "256", "an integer from 0 to 255")]
    [InlineData("flag", "1", "true or false")]
    [InlineData("text", "3", "text")]
    [InlineData("v3", "[1, 2]", "[x, y, z]")]
    [InlineData("euler", "[1, 2]", ValueReader.RotationForm)]
    [InlineData("hex", "\"#12345\"", "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)] in 0..1")]
    [InlineData("kind", "\"1\"", "one of Shirt, Pants, Full")]
    [InlineData("numbers", "{}", "an array")]
    [InlineData("record", "[]", "an object with the fields of SampleRecord")]
    [InlineData("asset", "\"data/first\"", "{\"asset\": path} of a SampleAsset")]
    [InlineData("target", "{ \"asset\": \"data/first\" }", "{\"ref\": id} or {\"template\": path} (the field holds a SceneObject)")]
    public void A_value_of_the_wrong_kind_names_what_the_field_expects(string field, string json, string expected)
    {
        WriteAll();
        _content.Write("scenes/bad.scene.json",
            $$"""{ "name": "Bad", "objects": [{ "id": "x", "components": [{ "type": "Sampler", "{{field}}": {{json}} }] }] }""");
        var errors = _content.Scan().Validate();
        // Single also proves that a bad value causes no follow-on errors and that the files from
        // WriteAll add none.
        var e = Assert.Single(errors);
        Assert.Equal("scenes/bad.scene.json", e.File);
        Assert.Equal("$.objects[0].components[0]." + field, e.Path);
        Assert.Equal(expected, e.Expected);
    }

    [Fact]
    public void Resources_load_by_type_and_path_under_the_resources_folder()
    {
        WriteAll();
        _content.Write("resources/Singletones/Settings.asset.json", """{ "type": "OtherAsset", "fields": { "label": "from resources" } }""");
        using var host = new HeadlessHost(_content.Load());
        // The key is the path below resources/ without ".asset.json".
        Assert.Equal("from resources", Resources.Load<OtherAsset>("Singletones/Settings")!.label);
        Assert.Null(Resources.Load<OtherAsset>("Singletones/Missing"));
        // data/first exists but is a SampleAsset, so finding it would throw as in the next check;
        // null shows that it was not found at all.
        Assert.Null(Resources.Load<OtherAsset>("../data/first")); // looked up in the index, never as a file path
        // A missing path gives null, but a path that exists with another type throws, so the two
        // mistakes can be told apart.
        var e = Assert.Throws<ContentException>(() => Resources.Load<SampleAsset>("Singletones/Settings"));
        Assert.Contains("is a OtherAsset, not a SampleAsset", e.Message);
    }

    [Fact]
    public void Layers_come_from_the_project_file_of_the_running_content()
    {
        WriteAll();
        using (var host = new HeadlessHost(_content.Load()))
        {
            Assert.Equal(8, Layers.NameToLayer("Runner"));
            Assert.Equal("UI", Layers.LayerToName(5));
            Assert.Equal("Default", Layers.LayerToName(0));
            Assert.Equal(-1, Layers.NameToLayer("Nope"));
            Assert.Equal((1 << 5) | (1 << 8), Layers.GetMask("UI", "Runner"));
            // An unknown name throws here, where NameToLayer returns -1, so a misspelt layer
            // cannot slip into a mask.
            var e = Assert.Throws<ArgumentException>(() => Layers.GetMask("UI", "Nope"));
            Assert.Contains("'Nope'", e.Message);
        }
        // The first host is disposed before this one starts without content. "Runner" is then
        // unknown again, while "UI" keeps number 5 with no project file to name it.
        using (new HeadlessHost())
        {
            Assert.Equal(-1, Layers.NameToLayer("Runner"));
            Assert.Equal(5, Layers.NameToLayer("UI"));
        }
    }

    private static void AssertClose(Quaternion expected, Quaternion actual)
    {
        // q and -q are the same rotation, so the sign of the dot product is dropped. For unit
        // quaternions the dot is the cosine of half the angle between them, so 0.9999 lets through
        // a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");
    }
}
