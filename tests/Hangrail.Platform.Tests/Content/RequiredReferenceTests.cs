/*
 * Checks when a Required field left empty becomes a content error, and which file and path that
 * error names. The constructor writes a shared asset and a template that is complete by itself;
 * WriteSocket adds a template that lacks its link. Scenes meant to fail go through LoadErrors,
 * which expects a ContentException and compares its errors with the validator's. An incomplete
 * template is accepted while the overrides of its instances fill the gap, but not when code loads
 * it directly or receives it through a field.
 */
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;

namespace Hangrail.Platform.Tests.Content;

public sealed class RequiredReferenceTests : IDisposable
{
    private readonly TempContent _content = new();

    public RequiredReferenceTests()
    {
        // References name this file as 'data/shared', without the '.asset.json' ending.
        _content.Write("data/shared.asset.json", """{ "type": "OtherAsset", "fields": { "label": "shared" } }""");
        // A part whose link is its own child: complete on its own.
        _content.Write("templates/part.template.json", """
            { "root": { "name": "Part", "components": [{ "type": "NeedsLink", "link": { "ref": "tip" }, "data": { "asset": "data/shared" } }],
                        "children": [{ "id": "tip", "name": "Tip" }] } }
            """);
    }

    // A socket leaves its link to each instance, which points it at something of its own scene.
    private void WriteSocket() => _content.Write("templates/socket.template.json", """
        { "root": { "name": "Socket", "components": [{ "type": "NeedsLink", "data": { "asset": "data/shared" } }] } }
        """);

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Takes the JSON array of the scene's objects and returns the error texts in order. It loads
    /// the catalogue itself, so templates the scene uses must be written before the call.
    /// </summary>
    private string[] LoadErrors(string objects)
    {
        // With two dollar signs only {{objects}} is filled in, and the single JSON braces stay
        // literal.
        _content.Write("scenes/main.scene.json", $$"""{ "name": "Main", "objects": {{objects}} }""");
        var catalogue = _content.Load();
        using var host = new HeadlessHost(catalogue);
        var thrown = Assert.Throws<ContentException>(() => host.Engine.Scenes.Load("Main"));
        Assert.Empty(host.Engine.Scenes.Active.RootObjects); // nothing half built stays
        var lines = thrown.Errors.Select(e => e.ToString()).ToArray();
        // The validator finds exactly what loading finds.
        Assert.Equal(lines, catalogue.Validate().Select(e => e.ToString()).ToArray());
        return lines;
    }

    [Fact]
    public void References_left_empty_are_each_an_error_naming_file_and_field()
    {
        // An explicit null (link) and an absent field (data) both count as empty. The null in
        // 'optional' adds no third error.
        var lines = LoadErrors("""[{ "name": "Hook", "components": [{ "type": "NeedsLink", "link": null, "optional": null }] }]""");
        Assert.Equal(new[]
        {
            "scenes/main.scene.json: $.objects[0].components[0].link: NeedsLink on 'Hook' needs 'link': it is required (expected a Transform, found nothing)",
            "scenes/main.scene.json: $.objects[0].components[0].data: NeedsLink on 'Hook' needs 'data': it is required (expected an OtherAsset, found nothing)",
        }, lines);
    }

    [Fact]
    public void A_template_may_leave_a_reference_to_the_overrides_of_its_instances()
    {
        WriteSocket();
        // The override's ref 'post' is looked up among the ids of the scene, so a component from a
        // template can point at an object outside that template.
        _content.Write("scenes/main.scene.json", """
            { "name": "Main", "objects": [
                { "id": "post", "name": "Post" },
                { "template": "templates/socket", "overrides": [{ "component": "NeedsLink", "fields": { "link": { "ref": "post" } } }] },
                { "template": "templates/part" },
            ] }
            """);
        var catalogue = _content.Load();
        // The socket template is incomplete, yet nothing is reported, because its only instance
        // sets the link.
        Assert.Empty(catalogue.Validate());
        using var host = new HeadlessHost(catalogue);
        host.Engine.Scenes.Load("Main");
        var socket = host.Engine.Scenes.Active.RootObjects.Single(o => o.Name == "Socket").GetComponent<NeedsLink>()!;
        Assert.Equal("Post", socket.link!.Owner.Name);
        Assert.Equal("shared", socket.Data!.label);

        // Code that copies the socket as it stands gets no link: the template alone is incomplete.
        var e = Assert.Single(Assert.Throws<ContentException>(() => catalogue.LoadTemplate("templates/socket")).Errors);
        Assert.Equal("templates/socket.template.json: $.root.components[0].link: NeedsLink on 'Socket' needs 'link': it is required (expected a Transform, found nothing)", e.ToString());
        Assert.NotNull(catalogue.LoadTemplate("templates/part"));
    }

    [Fact]
    public void An_instance_whose_overrides_leave_the_reference_empty_is_named_at_the_instance()
    {
        WriteSocket();
        // Post exists but nothing links to it. The scene has no link field to point at, so the
        // path stops at the instance itself, $.objects[1].
        var lines = LoadErrors("""[{ "name": "Post" }, { "template": "templates/socket", "name": "Left" }]""");
        Assert.Equal(new[]
        {
            "scenes/main.scene.json: $.objects[1]: NeedsLink on 'Left' needs 'link': it is required, and neither the template nor an override sets it (expected a Transform, found nothing)",
        }, lines);
    }

    [Fact]
    public void A_template_handed_to_code_through_a_field_must_be_complete_on_its_own()
    {
        WriteSocket();
        // A prefab field hands over the template with no overrides to fill its link, so the error
        // names the template's file and not the scene's.
        var lines = LoadErrors("""[{ "name": "Spawner", "components": [{ "type": "Sampler", "prefab": { "template": "templates/socket" } }] }]""");
        Assert.Equal(new[]
        {
            "templates/socket.template.json: $.root.components[0].link: NeedsLink on 'Socket' needs 'link': it is required (expected a Transform, found nothing)",
        }, lines);
    }

    [Fact]
    public void A_data_asset_names_its_own_file_and_field()
    {
        _content.Write("data/needs.asset.json", """{ "type": "NeedsAsset", "fields": {} }""");
        _content.Write("scenes/main.scene.json", """{ "name": "Main", "objects": [] }""");
        var catalogue = _content.Load();
        var e = Assert.Single(Assert.Throws<ContentException>(() => catalogue.LoadAsset("data/needs")).Errors);
        Assert.Equal("data/needs.asset.json: $.fields.other: NeedsAsset 'data/needs' needs 'other': it is required (expected an OtherAsset, found nothing)", e.ToString());
        // No scene object uses the asset, yet the validator still finds it and gives an error
        // equal to the one from loading.
        Assert.Equal(e, Assert.Single(catalogue.Validate()));
    }
}
