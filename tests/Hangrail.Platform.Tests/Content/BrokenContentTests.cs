/*
 * Pins down what the content validator reports for broken files: the file, the place in it, the
 * wording, and how many errors there are. Each test builds a small content folder in a
 * TempContent, scans it, and compares the result of Validate with the exact errors expected. Scan
 * puts up with broken files so that they can all be reported, whereas ContentCatalogue.Load
 * throws. The cases in the table break one thing each on top of a valid base, and the later tests
 * cover several errors at once, errors raised by a component's own hook, and a missing project
 * file. PickyBehaviour at the end is the component with such a hook, and content names it like any
 * other type.
 */
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Tests.Content;

public sealed class BrokenContentTests
{
    /// <summary>
    /// The override cases depend on this shape: the root has a Marker but no Sampler and no child
    /// "Arm", so one override fails on its path and the other on its component.
    /// </summary>
    private const string Thing = """{ "root": { "name": "Thing", "components": [{ "type": "Marker" }] } }""";

    /// <summary>Broken files, and the one error each gives: file, JSON path, and the message.</summary>
    public static TheoryData<string, string, string, string, string> Cases => new()
    {
        {
            "malformed JSON names line and column",
            "scenes/a.scene.json", "{ \"name\": \"A\",\n  \"objects\": [ } }",
            "scenes/a.scene.json:2:16", "malformed JSON: '}' is an invalid start of a value"
        },
        {
            "a key given twice",
            "scenes/a.scene.json", """{ "name": "A", "name": "B", "objects": [] }""",
            "scenes/a.scene.json", "malformed JSON: Duplicate property 'name'"
        },
        {
            "unknown component type",
            "scenes/a.scene.json", """{ "name": "A", "objects": [{ "components": [{ "type": "Nope" }] }] }""",
            "$.objects[0].components[0].type", "unknown component type 'Nope'"
        },
        {
            "a component type name two assemblies' types share",
            "scenes/a.scene.json", """{ "name": "A", "objects": [{ "components": [{ "type": "Twin" }] }] }""",
            "$.objects[0].components[0].type", "component type name 'Twin' is ambiguous: Hangrail.Platform.Tests.Content.TwinA.Twin, Hangrail.Platform.Tests.Content.TwinB.Twin"
        },
        {
            "a data asset type used as a component",
            "scenes/a.scene.json", """{ "name": "A", "objects": [{ "components": [{ "type": "OtherAsset" }] }] }""",
            "$.objects[0].components[0].type", "'OtherAsset' (Hangrail.Platform.Tests.Content.OtherAsset) is not a component type"
        },
        {
            "component without a type",
            "scenes/a.scene.json", """{ "name": "A", "objects": [{ "components": [{ "label": "x" }] }] }""",
            "$.objects[0].components[0]", "component without a type"
        },
        {
            "unknown field",
            "scenes/a.scene.json", """{ "name": "A", "objects": [{ "components": [{ "type": "Sampler", "sped": 1 }] }] }""",
            "$.objects[0].components[0].sped", "unknown field 'sped' on Sampler"
        },
        {
            "runtime-only fields are not authored",
            "scenes/a.scene.json", """{ "name": "A", "objects": [{ "components": [{ "type": "Sampler", "runtime": 1 }] }] }""",
            "$.objects[0].components[0].runtime", "unknown field 'runtime' on Sampler"
        },
        {
            "wrong value type",
            "scenes/a.scene.json", """{ "name": "A", "objects": [{ "components": [{ "type": "Sampler", "count": "three" }] }] }""",
            "$.objects[0].components[0].count", "wrong value type"
        },
        {
            "enum name that the enum lacks",
            "scenes/a.scene.json", """{ "name": "A", "objects": [{ "components": [{ "type": "Sampler", "kind": "Hat" }] }] }""",
            "$.objects[0].components[0].kind", "'Hat' is not a SampleKind"
        },
        {
            "dangling object reference",
            "scenes/a.scene.json", """{ "name": "A", "objects": [{ "components": [{ "type": "Sampler", "target": { "ref": "ghost" } }] }] }""",
            "$.objects[0].components[0].target.ref", "dangling reference: no object with id 'ghost'"
        },
        {
            "reference to a component the object lacks",
            "scenes/a.scene.json", """{ "name": "A", "objects": [{ "id": "x", "components": [{ "type": "Sampler", "marker": { "ref": "x" } }] }] }""",
            "$.objects[0].components[0].marker", "dangling reference: 'x' has no Marker component"
        },
        {
            "reference through a child path that is not there",
            "scenes/a.scene.json", """{ "name": "A", "objects": [{ "id": "x", "components": [{ "type": "Sampler", "deep": { "ref": "x", "path": "Arm" } }] }] }""",
            "$.objects[0].components[0].deep.path", "dangling reference: 'x' has no child 'Arm'"
        },
        {
            "dangling parent",
            "scenes/a.scene.json", """{ "name": "A", "objects": [{ "id": "x", "parent": "ghost" }] }""",
            "$.objects[0].parent", "dangling reference: no object with id 'ghost'"
        },
        {
            "parent cycle",
            "scenes/a.scene.json", """{ "name": "A", "objects": [{ "id": "x", "parent": "y" }, { "id": "y", "parent": "x" }] }""",
            "$.objects[1].parent", "parent 'x' makes a cycle"
        },
        {
            "missing asset",
            "scenes/a.scene.json", """{ "name": "A", "objects": [{ "components": [{ "type": "Sampler", "asset": { "asset": "data/nope" } }] }] }""",
            "$.objects[0].components[0].asset.asset", "missing asset 'data/nope'"
        },
        {
            "asset of the wrong type",
            "scenes/a.scene.json", """{ "name": "A", "objects": [{ "components": [{ "type": "Sampler", "asset": { "asset": "data/other" } }] }] }""",
            "$.objects[0].components[0].asset.asset", "the asset is of the wrong type"
        },
        {
            "missing template instance",
            "scenes/a.scene.json", """{ "name": "A", "objects": [{ "template": "templates/nope" }] }""",
            "$.objects[0].template", "missing template 'templates/nope'"
        },
        {
            "missing template reference",
            "scenes/a.scene.json", """{ "name": "A", "objects": [{ "components": [{ "type": "Sampler", "prefab": { "template": "nope" } }] }] }""",
            "$.objects[0].components[0].prefab.template", "missing template 'nope'"
        },
        {
            "override of a child the template lacks",
            "scenes/a.scene.json", """{ "name": "A", "objects": [{ "template": "templates/thing", "overrides": [{ "path": "Arm", "component": "Marker", "fields": {} }] }] }""",
            "$.objects[0].overrides[0].path", "the template instance has no child 'Arm'"
        },
        {
            "override of a component the target lacks",
            "scenes/a.scene.json", """{ "name": "A", "objects": [{ "template": "templates/thing", "overrides": [{ "component": "Sampler", "fields": { "count": 1 } }] }] }""",
            "$.objects[0].overrides[0].component", "'Thing' has no Sampler component"
        },
        {
            "overrides on an object that is no instance",
            "scenes/a.scene.json", """{ "name": "A", "objects": [{ "overrides": [] }] }""",
            "$.objects[0].overrides", "overrides without a template"
        },
        {
            "duplicate id",
            "scenes/a.scene.json", """{ "name": "A", "objects": [{ "id": "x" }, { "name": "Y", "children": [{ "id": "x" }] }] }""",
            "$.objects[1].children[0].id", "duplicate id 'x'"
        },
        {
            "unknown layer name",
            "scenes/a.scene.json", """{ "name": "A", "objects": [{ "layer": "Water" }] }""",
            "$.objects[0].layer", "unknown layer 'Water'"
        },
        {
            "unknown key in an object",
            "scenes/a.scene.json", """{ "name": "A", "objects": [{ "positon": [0, 0, 0] }] }""",
            "$.objects[0].positon", "unknown key 'positon' in an object"
        },
        {
            "scene without its objects",
            "scenes/a.scene.json", """{ "name": "A" }""",
            "$", "missing required key 'objects'"
        },
        {
            "scene without a name",
            "scenes/a.scene.json", """{ "objects": [] }""",
            "$", "missing required key 'name'"
        },
        {
            "unknown top-level key",
            "scenes/a.scene.json", """{ "name": "A", "objects": [], "object": [] }""",
            "$.object", "unknown top-level key 'object'"
        },
        {
            "a scene name two files declare",
            "scenes/z.scene.json", """{ "name": "Main", "objects": [] }""",
            "$.name", "scene name 'Main' is also declared by scenes/main.scene.json"
        },
        {
            "template without a root",
            "templates/t.template.json", """{}""",
            "$", "missing required key 'root'"
        },
        {
            "template containing itself",
            "templates/t.template.json", """{ "root": { "children": [{ "template": "templates/t" }] } }""",
            "$.root.children[0].template", "template 'templates/t' contains an instance of itself"
        },
        {
            "asset without a type",
            "data/x.asset.json", """{ "fields": {} }""",
            "$", "missing required key 'type'"
        },
        {
            "asset of an unknown type",
            "data/x.asset.json", """{ "type": "Nope" }""",
            "$.type", "unknown data asset type 'Nope'"
        },
        {
            "object reference in an asset",
            "data/x.asset.json", """{ "type": "SampleAsset", "fields": { "prefab": { "ref": "a" } } }""",
            "$.fields.prefab", "an asset file holds no objects to refer to; put them in a template"
        },
        {
            "unknown field in a nested record",
            "data/x.asset.json", """{ "type": "SampleAsset", "fields": { "records": [{ "nmae": "r" }] } }""",
            "$.fields.records[0].nmae", "unknown field 'nmae' on SampleRecord"
        },
        {
            "lone surrogate escape in a text",
            "data/x.asset.json", """{ "type": "SampleAsset", "fields": { "records": [{ "name": "r\ud800" }] } }""",
            "$.fields.records[0].name", "a name or text that is not valid Unicode"
        },
        {
            "first scene that no file declares",
            "project.json", """{ "firstScene": "Nowhere" }""",
            "$.firstScene", "the first scene 'Nowhere' is not declared by any scene file"
        },
        {
            "two layer names on one number",
            "project.json", """{ "firstScene": "Main", "layers": { "UI": 5, "Water": 5 } }""",
            "$.layers.Water", "layers 'UI' and 'Water' share number 5"
        },
    };

    /// <summary>
    /// A "where" that starts with $ is a JSON path inside the file. Otherwise it is the whole start
    /// of the error line, used for malformed JSON, which has no path. In the first case it is
    /// "scenes/a.scene.json:2:16": line and column count from 1, and the stray brace is the 16th
    /// character of the second line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_broken_file_gives_one_error_naming_file_path_and_problem(string why, string file, string text, string where, string message)
    {
        using var content = new TempContent();
        // This base must be valid by itself, or every case would show a second error. The scene
        // "Main" is there because the default project names it as its first scene, and data/other
        // exists so that the case with an asset of the wrong type finds a file. The case's own
        // file is written last, so a case for project.json replaces the default one.
        content.Write("scenes/main.scene.json", """{ "name": "Main", "objects": [] }""")
            .Write("templates/thing.template.json", Thing)
            .Write("data/other.asset.json", """{ "type": "OtherAsset" }""")
            .Write(file, text);

        var errors = content.Scan().Validate();

        // A mistake must not cascade. In the parent cycle, x names y and y names x, but only the
        // second object is reported, since the loop closes there.
        var e = Assert.Single(errors);
        // The error prints as "file: path: message", so a $ path gets the file name put in front
        // of it. The closing ": " makes the place match in full: without it,
        // "$.objects[0].components[0]" would also accept an error in one of the component's
        // fields.
        Assert.True(e.ToString().StartsWith(where.StartsWith('$') ? file + ": " + where + ": " : where + ": ", StringComparison.Ordinal),
            $"{why}: {e}");
        // Only the start is compared, so a case can leave out the expected and found values that
        // follow, or the rest of the JSON parser's text.
        Assert.True(e.Message.StartsWith(message, StringComparison.Ordinal), $"{why}: {e}");
        // File holds the bare path even for malformed JSON, where the printed form adds line and
        // column.
        Assert.Equal(file, e.File);
    }

    [Fact]
    public void Files_saved_with_a_byte_order_mark_are_read()
    {
        using var content = new TempContent();
        // UTF8Encoding(true) makes WriteAllText put the three-byte mark in front of the text. JSON
        // itself does not allow it there, so the reader has to skip it.
        File.WriteAllText(Path.Combine(content.Directory, "project.json"), TempContent.DefaultProject, new System.Text.UTF8Encoding(true));
        content.Write("scenes/main.scene.json", ""); // makes the folder
        File.WriteAllText(Path.Combine(content.Directory, "scenes/main.scene.json"), """{ "name": "Main", "objects": [] }""",
            new System.Text.UTF8Encoding(true));
        var catalogue = content.Scan();
        Assert.Empty(catalogue.Validate());
        // The name comes from project.json, so this shows that the project file was read past its
        // mark; the empty error list shows the same for the scene, which must declare "Main".
        Assert.Equal("Main", catalogue.FirstScene);
    }

    /// <summary>
    /// The five errors are the malformed file, the template's label, and three in the third object
    /// of the main scene: an unknown type, a wrong value and an unknown field. The last three also
    /// show that checking goes on after a bad component and after a bad field.
    /// </summary>
    [Fact]
    public void Every_error_is_reported_not_only_the_first_and_each_only_once()
    {
        using var content = new TempContent();
        // Objects "a" and "b" use the same broken template, so an error counted per use would make
        // the total 6.
        content.Write("scenes/main.scene.json", """
                { "name": "Main", "objects": [
                    { "id": "a", "template": "templates/broken" },
                    { "id": "b", "template": "templates/broken" },
                    { "components": [{ "type": "Nope" }, { "type": "Sampler", "count": true, "sped": 1 }] },
                  ] }
                """)
            .Write("templates/broken.template.json", """{ "root": { "components": [{ "type": "Marker", "label": 5 }] } }""")
            .Write("scenes/bad.scene.json", "{ nope }");

        var catalogue = content.Scan();
        Assert.Single(catalogue.Errors); // the scan sees only the malformed file
        // Validate returns the scan's errors together with its own, which is why the malformed
        // file counts among the five.
        var errors = catalogue.Validate();
        var lines = errors.Select(e => e.ToString()).ToList();
        Assert.Equal(5, errors.Count);
        Assert.Contains(lines, l => l.StartsWith("scenes/bad.scene.json:1:3: malformed JSON", StringComparison.Ordinal));
        // The broken template is told once, in its own file, however many objects use it.
        Assert.Contains("templates/broken.template.json: $.root.components[0].label: wrong value type (expected text, found 5)", lines);
        // A scene that uses a broken template must not get an error of its own for that, as the
        // template's line already says what to mend.
        Assert.DoesNotContain(lines, l => l.Contains("has authoring errors", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("scenes/main.scene.json: $.objects[2].components[0].type: unknown component type 'Nope'", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("scenes/main.scene.json: $.objects[2].components[1].count: wrong value type", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("scenes/main.scene.json: $.objects[2].components[1].sped: unknown field", StringComparison.Ordinal));

        // Load starts again from the folder and refuses it. Its message has to carry the place of
        // the error, since the caller gets no list.
        var thrown = Assert.Throws<ContentException>(() => ContentCatalogue.Load(content.Directory));
        Assert.Contains("scenes/bad.scene.json:1:3", thrown.Message);
    }

    /// <summary>
    /// In the first row both fields pass their own checks and only the comparison fails, 1 bone
    /// against a stack of 3, so the path ends at the component. In the second the stack is negative
    /// by itself, so the path goes on to ".stack"; the empty object in front moves the index to 1,
    /// which shows that it is counted and not fixed.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Rail", "components": [{ "type": "PickyBehaviour", "bones": 1, "stack": 3 }] }""",
        "scenes/main.scene.json: $.objects[0].components[0]: PickyBehaviour on 'Rail': 1 bones cannot carry a stack of 3")]
    [InlineData("""{}, { "name": "Rail", "components": [{ "type": "PickyBehaviour", "stack": -2 }] }""",
        "scenes/main.scene.json: $.objects[1].components[0].stack: PickyBehaviour on 'Rail': a stack cannot be negative (expected zero or more, found -2)")]
    public void Authoring_hooks_report_problems_with_the_place_they_were_found(string objects, string expected)
    {
        // A problem in one field is located inside its component; one across fields names the component.
        using var content = new TempContent();
        content.Write("scenes/main.scene.json", $$"""{ "name": "Main", "objects": [{{objects}}] }""");
        // The text "PickyBehaviour on 'Rail': " is not in the hook's own messages. It is added
        // around them, so a hook need not say which object it sits on.
        Assert.Equal(expected, Assert.Single(content.Scan().Validate()).ToString());
    }

    [Fact]
    public void A_hook_that_collects_several_errors_has_each_placed_at_its_field()
    {
        using var content = new TempContent();
        content.Write("scenes/main.scene.json", """{ "name": "Main", "objects": [{ "name": "Rail", "components": [{ "type": "PickyBehaviour", "bones": 200, "stack": -2 }] }] }""");
        // The errors come in the order in which the hook records them, stack before bones,
        // although the file gives bones first. Swapping the checks in the hook breaks this test.
        Assert.Equal(new[]
        {
            "scenes/main.scene.json: $.objects[0].components[0].stack: PickyBehaviour on 'Rail': a stack cannot be negative (expected zero or more, found -2)",
            "scenes/main.scene.json: $.objects[0].components[0].bones: PickyBehaviour on 'Rail': too many bones to pose (expected at most 100, found 200)",
        }, content.Scan().Validate().Select(e => e.ToString()));
    }

    /// <summary>
    /// A missing project file does not stop loading: Load succeeds and leaves FirstScene null. Only
    /// Validate reports it, and as one error, without a second one about the first scene.
    /// </summary>
    [Fact]
    public void The_validator_wants_a_project_file()
    {
        using var content = new TempContent(project: null);
        content.Write("scenes/main.scene.json", """{ "name": "Main", "objects": [] }""");
        var catalogue = content.Load();
        Assert.Null(catalogue.FirstScene);
        Assert.Equal("project.json: the content has no project file (expected a project file naming the first scene and the layers, found no project.json)",
            Assert.Single(catalogue.Validate()).ToString());
    }

    /// <summary>Checks its values in the authoring hook, as the game's components do.</summary>
    private sealed class PickyBehaviour : Behaviour
    {
        /// <summary>
        /// The names are the JSON keys. A key left out keeps the initial 0, as bones does in the
        /// row that sets only the stack.
        /// </summary>
        public int bones = 0;
        public int stack = 0;

        /// <summary>
        /// Runs once the authored values are in the fields, so it can compare them with each other.
        /// It reports by throwing, and the validator turns what is thrown into errors with a file
        /// and a path.
        /// </summary>
        public override void OnValuesValidated()
        {
            var errors = new ErrorSink();
            // The first argument must be the field's name as authored, because it becomes the last
            // step of the error's path. The next two are printed as "(expected zero or more, found
            // -2)" after the message.
            if (stack < 0) errors.Field("stack", "zero or more", stack.ToString(), "a stack cannot be negative");
            if (bones > 100) errors.Field("bones", "at most 100", bones.ToString(), "too many bones to pose");
            // Does nothing when no error was recorded. Throwing only here, after both checks, lets
            // a stack of -2 and 200 bones be reported together.
            errors.ThrowIfAny();
            // Reached only with a stack of zero or more and at most 100 bones, so it never hides a
            // field error behind a vaguer one. Bones have no lower limit above, so -1 with a stack
            // of 0 is caught here. A plain ContentException names no field, which places the error
            // at the component.
            if (bones < stack) throw new ContentException($"{bones} bones cannot carry a stack of {stack}");
        }
    }
}
