/*
 * Checks that the fields of a text's style object can be written and overridden directly on the
 * WorldText entry in content, and that copies of a text do not share a style. Each test writes
 * JSON into its own TempContent folder, then either loads it and plays the scene in a HeadlessHost
 * or only scans and validates it. xUnit builds a new class instance for each test, so the folders
 * stay separate, and Dispose removes them.
 */
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.UI;

namespace Hangrail.Platform.Tests.Content;

/// <summary>A shared piece of authored data (a text's style) is written beside the component's own fields.</summary>
public sealed class InlineFieldTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Style_fields_bind_beside_the_text_and_every_copy_has_a_style_of_its_own()
    {
        _content.Write("templates/sign.template.json", """
            { "root": { "name": "Sign", "components": [
                { "type": "WorldText", "text": "5X", "fontSize": 2.5, "bold": false, "alignment": "Left", "outlineWidth": 0.1 }] } }
            """);
        _content.Write("scenes/main.scene.json", """
            { "name": "Main", "objects": [{ "template": "templates/sign", "name": "A",
                "overrides": [{ "component": "WorldText", "fields": { "fontSize": 4 } }] }] }
            """);
        var catalogue = _content.Load();
        using var host = new HeadlessHost(catalogue);
        host.Engine.Scenes.Load("Main");

        // The prototype reads only the template file, so its font size is 2.5 although the scene's
        // instance overrides it to 4.
        var proto = catalogue.LoadTemplate("templates/sign").GetComponent<WorldText>()!;
        Assert.Equal(("5X", 2.5f, false, TextAlignment.Left, 0.1f), (proto.text, proto.style.FontSize, proto.style.bold, proto.style.alignment, proto.style.OutlineWidth));

        var a = host.Engine.Scenes.Active.RootObjects.Single(o => o.Name == "A").GetComponent<WorldText>()!;
        var b = SceneObject.Instantiate(proto.Owner).GetComponent<WorldText>()!;
        Assert.Equal(4f, a.style.FontSize); // the override reached the instance's style only
        Assert.Equal(2.5f, b.style.FontSize);
        Assert.NotSame(a.style, b.style);
        Assert.NotSame(proto.style, b.style);
        // Writing through the copy and reading the prototype shows the separation in behaviour as
        // well as by reference.
        b.style.bold = true;
        Assert.False(proto.style.bold);
    }

    [Fact]
    public void An_unknown_field_lists_the_style_s_fields_among_the_text_s_own()
    {
        _content.Write("scenes/main.scene.json", """{ "name": "Main", "objects": [{ "components": [{ "type": "WorldText", "fontSise": 3 }] }] }""");
        // Assert.Single also requires that one misspelt field causes no follow-up errors.
        var error = Assert.Single(_content.Scan().Validate());
        Assert.Equal("$.objects[0].components[0].fontSise", error.Path);
        Assert.Contains("fontSize", error.Expected);
        Assert.Contains("color", error.Expected);
        Assert.DoesNotContain("style", error.Expected);
    }
}
