/*
 * Tests how templates turn into scene objects: pose, overrides, nesting, variants, and where
 * references point in each copy. The constructor writes a pickup template, the asset its root
 * refers to and an empty scene; tests replace that scene or add templates, and load the catalogue
 * after that. Instances come either from loading the scene or from SceneObject.Instantiate on a
 * prototype that LoadTemplate returns. Several tests end by checking that the prototype kept its
 * own values, since later copies are made from it.
 */
using System.Numerics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;

namespace Hangrail.Platform.Tests.Content;

public sealed class TemplateTests : IDisposable
{
    private readonly TempContent _content = new();

    public TemplateTests()
    {
        // A pickup: the root's marker links to its own model child, and every marker shares one asset.
        _content.Write("templates/pickup.template.json", """
            {
              "root": {
                "name": "Pickup", "layer": "Runner",
                "components": [{ "type": "Marker", "label": "root", "link": { "ref": "model" }, "other": { "asset": "data/shared" } }],
                "children": [
                  { "id": "model", "name": "Model", "position": [0, 1, 0],
                    "components": [{ "type": "Marker", "label": "model" }, { "type": "Sampler", "count": 1 }],
                    "children": [{ "name": "Hanger", "components": [{ "type": "Marker", "label": "hanger" }] }] },
                ],
              },
            }
            """);
        // The file is called empty but declares the name Main, and the declared name is what
        // Scenes.Load takes. Tests that need objects overwrite this file.
        _content.Write("scenes/empty.scene.json", """{ "name": "Main", "objects": [] }""");
        _content.Write("data/shared.asset.json", """{ "type": "OtherAsset", "fields": { "label": "shared" } }""");
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void An_instance_takes_its_own_pose_and_overrides_by_child_path_component_and_field()
    {
        // An override without a path addresses the root; 'Model/Hanger' goes down by child names.
        // 'components' adds a new Sampler to the root, whereas 'overrides' changes components the
        // template already has. The entry that renames Model to Body comes last, and the others
        // still use the name Model.
        _content.Write("scenes/empty.scene.json", """
            {
              "name": "Main",
              "objects": [
                { "id": "target", "name": "Target" },
                {
                  "id": "p", "template": "templates/pickup", "name": "Pickup A", "position": [5, 0, 0],
                  "components": [{ "type": "Sampler", "count": 9 }],
                  "overrides": [
                    { "component": "Marker", "fields": { "label": "root changed" } },
                    { "path": "Model", "component": "Sampler", "fields": { "count": 2, "target": { "ref": "target" }, "enabled": false } },
                    { "path": "Model/Hanger", "component": "Marker", "fields": { "label": "hanger changed" }, "position": [0, 0, 3], "active": false },
                    { "path": "Model", "name": "Body" },
                  ],
                },
              ],
            }
            """);
        var catalogue = _content.Load();
        using var host = new HeadlessHost(catalogue);
        host.Engine.Scenes.Load("Main");

        var root = host.Engine.Scenes.Active.RootObjects.Single(o => o.Name == "Pickup A");
        Assert.False(root.IsPrototype);
        // The template says 'Runner', which the default project file maps to 8.
        Assert.Equal(8, root.Layer);
        Assert.Equal(new Vector3(5, 0, 0), root.Transform.LocalPosition);
        Assert.Equal("root changed", root.GetComponent<Marker>()!.label);
        Assert.Equal(9, root.GetComponent<Sampler>()!.count); // an added component

        // After the rename, the child must be found under its new name.
        var body = root.Transform.Find("Body")!.Owner;
        // The instance's own position moved only the root; the child keeps the local position from
        // the template.
        Assert.Equal(new Vector3(0, 1, 0), body.Transform.LocalPosition);
        var sampler = body.GetComponent<Sampler>()!;
        Assert.Equal(2, sampler.count);
        Assert.False(sampler.Enabled);
        Assert.Equal("Target", sampler.target!.Name);
        // The overrides for this child named only its Sampler, so the Marker beside it keeps the
        // template's label.
        Assert.Equal("model", body.GetComponent<Marker>()!.label);

        var hanger = body.Transform.Find("Hanger")!.Owner;
        Assert.Equal("hanger changed", hanger.GetComponent<Marker>()!.label);
        Assert.Equal(new Vector3(0, 0, 3), hanger.Transform.LocalPosition);
        // The override switches off this object itself, which ActiveSelf reports apart from the
        // state of its parents.
        Assert.False(hanger.ActiveSelf);

        // The template itself is untouched.
        var proto = catalogue.LoadTemplate("templates/pickup");
        // The instance reads 'root changed' and 2 at these places; the prototype must still read
        // 'root' and 1, and its child must still be called Model.
        Assert.Equal("root", proto.GetComponent<Marker>()!.label);
        Assert.Equal(1, proto.Transform.Find("Model")!.Owner.GetComponent<Sampler>()!.count);
    }

    [Fact]
    public void References_inside_a_template_point_into_each_copy_and_shared_ones_stay()
    {
        _content.Write("scenes/empty.scene.json", """
            { "name": "Main", "objects": [
                { "id": "a", "template": "templates/pickup", "name": "A" },
                { "id": "b", "template": "templates/pickup", "name": "B" },
              ] }
            """);
        var catalogue = _content.Load();
        using var host = new HeadlessHost(catalogue);
        host.Engine.Scenes.Load("Main");

        var a = host.Engine.Scenes.Active.RootObjects.Single(o => o.Name == "A").GetComponent<Marker>()!;
        var b = host.Engine.Scenes.Active.RootObjects.Single(o => o.Name == "B").GetComponent<Marker>()!;
        // Both links were written as the id 'model', and each must resolve to the child within its
        // own copy.
        Assert.Same(a.Owner.Transform.Find("Model"), a.link);
        Assert.Same(b.Owner.Transform.Find("Model"), b.link);
        Assert.NotSame(a.link, b.link);
        // The asset lies outside the copied hierarchy, so copies keep the same reference instead
        // of getting an asset each.
        Assert.Same(a.other, b.other);
        Assert.Equal("shared", a.other!.label);

        // The same holds for copies made at run time from the prototype.
        var proto = catalogue.LoadTemplate("templates/pickup");
        var c = SceneObject.Instantiate(proto);
        // The overload that takes a position and rotation must redirect inner references as well.
        var d = SceneObject.Instantiate(proto, new Vector3(1, 0, 0), Quaternion.Identity);
        Assert.Same(c.Transform.Find("Model"), c.GetComponent<Marker>()!.link);
        Assert.Same(d.Transform.Find("Model"), d.GetComponent<Marker>()!.link);
        // Making two copies must not have redirected the prototype's own link.
        Assert.Same(proto.Transform.Find("Model"), proto.GetComponent<Marker>()!.link);
    }

    [Fact]
    public void Templates_nest_and_a_template_variant_overrides_its_base()
    {
        // Left keeps the link from the pickup template, to its own Model. Right overrides it with
        // the id 'left', so its link crosses from one nested template to the other.
        _content.Write("templates/pair.template.json", """
            { "root": { "name": "Pair", "children": [
                { "id": "left", "template": "templates/pickup", "name": "Left" },
                { "template": "templates/pickup", "name": "Right",
                  "overrides": [{ "component": "Marker", "fields": { "link": { "ref": "left" } } }] },
              ] } }
            """);
        // The root is itself an instance of pickup, which makes this a variant: it changes scale
        // and count and gives no name, so the name stays Pickup.
        _content.Write("templates/big.template.json", """
            { "root": { "template": "templates/pickup", "scale": [2, 2, 2],
                        "overrides": [{ "path": "Model", "component": "Sampler", "fields": { "count": 5 } }] } }
            """);
        var catalogue = _content.Load();
        using var host = new HeadlessHost(catalogue);

        // Copying the pair adds a second level: links must first resolve between the nested
        // templates and then follow into this copy.
        var pair = SceneObject.Instantiate(catalogue.LoadTemplate("templates/pair"));
        var left = pair.Transform.Find("Left")!;
        var right = pair.Transform.Find("Right")!;
        Assert.Same(left.Find("Model"), left.Owner.GetComponent<Marker>()!.link);
        // The expected target is the Left of this copy, not the one in the pair's prototype.
        Assert.Same(left, right.Owner.GetComponent<Marker>()!.link);

        var big = catalogue.LoadTemplate("templates/big");
        Assert.Equal("Pickup", big.Name);
        Assert.Equal(new Vector3(2, 2, 2), big.Transform.LocalScale);
        Assert.Equal(5, big.Transform.Find("Model")!.Owner.GetComponent<Sampler>()!.count);
        // The variant's count of 5 belongs to its own hierarchy; the base template still has 1.
        Assert.Equal(1, catalogue.LoadTemplate("templates/pickup").Transform.Find("Model")!.Owner.GetComponent<Sampler>()!.count);
    }
}
