/*
 * Runs the mannequin command in this process against a throwaway content folder and checks its
 * exit code, its error text and the JSON it writes back. Each test case gets a new folder from the
 * constructor, Template writes the template into it, Run calls the command with standard error
 * captured, and small readers pick values out of the result. The readers find children and
 * components by position, so the order in the template text and the indexes in the assertions have
 * to change together. Console.Error is shared by the whole process and is swapped only while one
 * Run lasts.
 */
using System.Text.Json;
using Hangrail.Author;

namespace Hangrail.Tools.Tests;

/// <summary>
/// The mannequin command on a small content folder: one template with a mannequin whose shapes are built-in meshes,
/// its body on <c>Body</c>, its garments on <c>Top</c> and <c>Bottom</c>.
/// </summary>
public sealed class MannequinCommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the GUID keeps the folders
    /// of different cases apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hangrail-mannequin-" + Guid.NewGuid().ToString("N"));

    public MannequinCommandTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "materials"));
        File.WriteAllText(Path.Combine(_dir, "project.json"), """{ "firstScene": "Main", "layers": { "Default": 0 } }""");
        // Each material has its own file, so that references resolve and an assertion can tell by
        // name which one was picked. The colours are equal because only the names are compared.
        foreach (var m in new[] { "off", "boff", "mask0", "mask1", "mask2", "mask3", "bmask0", "bmask1", "s0", "s1", "s2", "keep" })
            File.WriteAllText(Path.Combine(_dir, "materials", m + ".asset.json"), """{ "type": "Material", "fields": { "color": "#FFFFFF" } }""");
    }

    public void Dispose()
    {
        // One test leaves a read-only file behind, and Windows refuses to delete such a file, so
        // the attributes are reset before the folder goes.
        foreach (var f in Directory.EnumerateFiles(_dir, "*", SearchOption.AllDirectories)) File.SetAttributes(f, FileAttributes.Normal);
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// A reference as JSON text, to be spliced in unquoted: M("s0") gives { "asset": "materials/s0"
    /// }.
    /// </summary>
    private static string M(string name) => $$"""{ "asset": "materials/{{name}}" }""";

    /// <summary>The fixture template; <paramref name="selection"/> and the other arguments are spliced into the mannequin's fields.</summary>
    private string Template(string selection, string bodyMaterials = """[{ "asset": "materials/keep" }, { "asset": "materials/keep" }]""",
        string bottomMasks = """[{ "asset": "materials/bmask0" }, { "asset": "materials/bmask1" }]""",
        string topMasks = """[{ "asset": "materials/mask0" }, { "asset": "materials/mask1" }, { "asset": "materials/mask2" }, { "asset": "materials/mask3" }]""")
    {
        // With two dollar signs only doubled braces are holes, so the JSON braces stand as they
        // are. Children 0, 1 and 2 are Body, Top and Bottom, which the assertions rely on. Only
        // top type 3 has two skins (s1, s2); types 0 to 2 have s0 alone. Bottom starts inactive,
        // so a test can see it being switched on.
        var text = $$"""
        // A test mannequin.
        {
          "root": {
            "name": "Mannequin",
            "components": [
              {
                "type": "MannequinFemale",
                "mannequinMesh": { "ref": "body" }, "topMesh": { "ref": "top" }, "bottomMesh": { "ref": "bottom" },
                "mannequinTopMaskMaterials": {{topMasks}},
                "mannequinBottomMaskMaterials": {{bottomMasks}},
                "mannequinTopMaskOff": {{M("off")}}, "mannequinBottomOff": {{M("boff")}},
                "mannequinMeshes": [{ "ref": "b0" }, { "ref": "b1" }],
                "topMeshes": [{ "ref": "t0" }, { "ref": "t1" }, { "ref": "t2" }, { "ref": "t3" }],
                "bottomMeshes": [{ "ref": "u0" }, { "ref": "u1" }],
                "topSkins": [{ "Skins": [{{M("s0")}}] }, { "Skins": [{{M("s0")}}] }, { "Skins": [{{M("s0")}}] }, { "Skins": [{{M("s1")}}, {{M("s2")}}] }],
                "bottomSkins": [{ "Skins": [{{M("s0")}}, {{M("s1")}}] }, { "Skins": [{{M("s2")}}] }],
                {{selection}}
              },
            ],
            "children": [
              { "id": "body", "name": "Body", "components": [{ "type": "MeshFilter", "primitive": "Cube" }, { "type": "MeshRenderer", "materials": {{bodyMaterials}} }] },
              { "id": "top", "name": "Top", "components": [{ "type": "MeshFilter", "primitive": "Cube" }, { "type": "MeshRenderer" }] },
              { "id": "bottom", "name": "Bottom", "active": false, "components": [{ "type": "MeshFilter", "primitive": "Cube" }, { "type": "MeshRenderer" }] },
              { "id": "b0", "name": "B0", "components": [{ "type": "MeshFilter", "primitive": "Sphere" }] },
              { "id": "b1", "name": "B1", "components": [{ "type": "MeshFilter", "primitive": "Capsule" }] },
              { "id": "t0", "name": "T0", "components": [{ "type": "MeshFilter", "primitive": "Cylinder" }] },
              { "id": "t1", "name": "T1", "components": [{ "type": "MeshFilter", "primitive": "Cone" }] },
              { "id": "t2", "name": "T2", "components": [{ "type": "MeshFilter", "primitive": "Plane" }] },
              { "id": "t3", "name": "T3", "components": [{ "type": "MeshFilter", "primitive": "Quad" }] },
              { "id": "u0", "name": "U0", "components": [{ "type": "MeshFilter", "primitive": "Sphere" }] },
              { "id": "u1", "name": "U1", "components": [{ "type": "MeshFilter", "primitive": "Cone" }] },
            ],
          },
        }
        """;
        // The name is fixed: a second call within one test overwrites the first file, and a scene
        // refers to this template as "mannequin".
        var file = Path.Combine(_dir, "mannequin.template.json");
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>
    /// Main is called directly, so its return value is the exit code. The command name is put in
    /// front of the given files.
    /// </summary>
    private static (int Code, string Errors) Run(params string[] files)
    {
        var error = new StringWriter();
        var old = Console.Error;
        Console.SetError(error);
        try
        {
            // Tuple elements are evaluated from left to right, so the error text is read only
            // after Main has returned.
            return (Program.Main(files.Prepend("mannequin").ToArray()), error.ToString());
        }
        finally
        {
            Console.SetError(old);
        }
    }

    /// <summary>
    /// The template holds a comment and trailing commas, both of which JsonDocument rejects by
    /// default. The document is not disposed, so the returned element stays readable.
    /// </summary>
    private static JsonElement Root(string file) =>
        JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })
            .RootElement.GetProperty("root");

    /// <summary>
    /// For Body, Top and Bottom, component 0 is the MeshFilter and component 1 the MeshRenderer.
    /// </summary>
    private static JsonElement Component(JsonElement root, int child, int component) =>
        root.GetProperty("children")[child].GetProperty("components")[component];

    /// <summary>
    /// Joins the material names in slot order without their folder, so slots holding mask3 and
    /// bmask0 read "mask3,bmask0". An empty slot shows as "null" instead of making the lookup
    /// throw.
    /// </summary>
    private static string Materials(JsonElement renderer) =>
        string.Join(",", renderer.GetProperty("materials").EnumerateArray().Select(m => m.ValueKind == JsonValueKind.Null ? "null" : m.GetProperty("asset").GetString()!["materials/".Length..]));

    /// <summary>
    /// Puts the five selection fields in a fixed order: top type, bottom type, top skin, bottom
    /// skin, body. "3,0,1,0,1" is thus top 3, bottom 0, top skin 1, bottom skin 0, body 1. A
    /// missing field throws.
    /// </summary>
    private static string Selection(JsonElement root)
    {
        var m = root.GetProperty("components")[0];
        return string.Join(",", new[] { "sTopType", "sBottomType", "sTopSkin", "sBottomSkin", "sMannequinType" }.Select(k => m.GetProperty(k).GetInt32()));
    }

    /// <summary>
    /// Each row gives the stored fields, the fields expected afterwards, whether Top is shown, its
    /// shape and skin, the body's material slots and the body's shape. Garment types go no lower
    /// than -1, which means none, while skins and the body go no lower than 0: bottom skin -3
    /// becomes 0, but bottom type -1 stays.
    /// </summary>
    [Theory]
    // Top −5 is no top: hidden, and the body's slot 0 gets the mask-off material.
    [InlineData("\"sTopType\": -5, \"sBottomType\": -1, \"sTopSkin\": 0, \"sBottomSkin\": 0, \"sMannequinType\": 0",
        "-1,-1,0,0,0", false, null, "off,boff", "Sphere")]
    // Top 9 of four shapes is 3, and its skin 7 is clamped against type 3's two variants.
    [InlineData("\"sTopType\": 9, \"sBottomType\": 0, \"sTopSkin\": 7, \"sBottomSkin\": -3, \"sMannequinType\": 1",
        "3,0,1,0,1", true, "Quad:s2", "mask3,bmask0", "Capsule")]
    // Body −2 is the first body; a top of type 1 takes its own mask and only variant.
    [InlineData("\"sTopType\": 1, \"sBottomType\": 1, \"sTopSkin\": 0, \"sBottomSkin\": 0, \"sMannequinType\": -2",
        "1,1,0,0,0", true, "Cone:s0", "mask1,bmask1", "Sphere")]
    public void Selections_are_clamped_and_the_look_written_back(string selection, string clamped, bool topShown, string? top, string body, string bodyShape)
    {
        var file = Template(selection);
        var (code, errors) = Run(file);
        // Passing the captured errors as the message makes a failing run show why the command
        // refused.
        Assert.True(code == 0, errors);

        var root = Root(file);
        Assert.Equal(clamped, Selection(root));
        // Slot 0 of the body follows the top and slot 1 the bottom: top 3 with bottom 0 gives
        // "mask3,bmask0".
        Assert.Equal(body, Materials(Component(root, 0, 1)));
        Assert.Equal(bodyShape, Component(root, 0, 0).GetProperty("primitive").GetString());
        var topObj = root.GetProperty("children")[1];
        // An object without "active" counts as active. Top is written without it, so a shown top
        // passes whether the command adds the field or leaves it out.
        Assert.Equal(topShown, !topObj.TryGetProperty("active", out var a) || a.GetBoolean());
        // A null expectation goes with a hidden top, whose shape and skin are then left unchecked.
        if (top is not null)
            Assert.Equal(top, Component(root, 1, 0).GetProperty("primitive").GetString() + ":" + Materials(Component(root, 1, 1)));
        // The comment has to survive at the head of the file, which it would not if the JSON were
        // simply parsed and serialized again.
        Assert.StartsWith("\n// A test mannequin.", "\n" + File.ReadAllText(file).TrimStart());

        // The stored look is what the command makes of it: a second run changes nothing.
        var before = File.ReadAllText(file);
        Assert.Equal(0, Run(file).Code);
        Assert.Equal(before, File.ReadAllText(file));
    }

    /// <summary>
    /// Bottom type 1 calls for bmask1 in slot 1. A body with one slot has no place for it, and an
    /// empty mask list has nothing to put there. Both count as success and leave the rest alone,
    /// unlike the upper mask list that is too short in the next test.
    /// </summary>
    [Fact]
    public void A_single_slot_body_and_empty_lower_masks_keep_what_they_cannot_set()
    {
        const string selection = "\"sTopType\": 0, \"sBottomType\": 1, \"sTopSkin\": 0, \"sBottomSkin\": 0, \"sMannequinType\": 0";
        var single = Template(selection, bodyMaterials: "[{ \"asset\": \"materials/keep\" }]");
        Assert.Equal(0, Run(single).Code);
        Assert.Equal("mask0", Materials(Component(Root(single), 0, 1)));

        // This overwrites the same file, so the second half starts from fresh text and not from
        // the result of the first run.
        var noLowerMasks = Template(selection, bottomMasks: "[]");
        Assert.Equal(0, Run(noLowerMasks).Code);
        var root = Root(noLowerMasks);
        Assert.Equal("mask0,keep", Materials(Component(root, 0, 1)));
        // The lower garment is worn all the same.
        Assert.True(root.GetProperty("children")[2].GetProperty("active").GetBoolean());
        // Bottom type 1 takes the shape of U1, a Cone, and skin 0 of its single variant, s2.
        Assert.Equal("Cone:s2", Component(root, 2, 0).GetProperty("primitive").GetString() + ":" + Materials(Component(root, 2, 1)));
    }

    /// <summary>
    /// Three reasons for refusal are tried in turn. Each must give exit code 2, and the messages
    /// must name the file.
    /// </summary>
    [Fact]
    public void A_file_that_cannot_be_done_is_refused_whole_and_left_as_it_was()
    {
        const string selection = "\"sTopType\": 9, \"sBottomType\": 0, \"sTopSkin\": 0, \"sBottomSkin\": 0, \"sMannequinType\": 0";
        // Top 9 clamps to 3, but only three masks are authored.
        var shortMasks = Template(selection, topMasks: "[" + string.Join(", ", Enumerable.Range(0, 3).Select(i => M("mask" + i))) + "]");
        var before = File.ReadAllText(shortMasks);
        var (code, errors) = Run(shortMasks);
        Assert.Equal(2, code);
        Assert.Contains(shortMasks, errors);
        // The list holds indexes 0 to 2, so the message has to point at the first missing one, 3.
        Assert.Contains("mannequinTopMaskMaterials[3]", errors);
        Assert.Equal(before, File.ReadAllText(shortMasks));

        // The outer object is never closed. The text is a single line, and the assertion fixes
        // only the beginning of the reported position.
        var broken = Path.Combine(_dir, "broken.template.json");
        File.WriteAllText(broken, "{ \"root\": { \"name\": \"X\", } ");
        (code, errors) = Run(broken);
        Assert.Equal(2, code);
        Assert.Contains(broken + ": refused: cannot be parsed: 1:", errors);

        // The only 9 in the selection is the top type. As -5 it means no top, so no mask is
        // missing and the read-only mark is the one reason left to refuse. The file must be
        // written before it is marked.
        var locked = Template(selection.Replace("9", "-5"));
        before = File.ReadAllText(locked);
        File.SetAttributes(locked, FileAttributes.ReadOnly);
        (code, errors) = Run(locked);
        Assert.Equal(2, code);
        Assert.Contains(locked + ": refused: the file is read-only", errors);
        Assert.Equal(before, File.ReadAllText(locked));
        // AtomicTextFile puts its temporary file beside the target with the ending .tmp, so a
        // leftover would show up in this folder.
        Assert.Empty(Directory.EnumerateFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void A_copied_mannequin_whose_selection_is_overridden_gets_its_look_as_overrides()
    {
        // The template is brought to its final look first, with no garments. An untouched copy
        // then already looks right and needs no overrides.
        Template("\"sTopType\": -1, \"sBottomType\": -1, \"sTopSkin\": 0, \"sBottomSkin\": 0, \"sMannequinType\": 0");
        Assert.Equal(0, Run(Path.Combine(_dir, "mannequin.template.json")).Code);
        var scene = Path.Combine(_dir, "show.scene.json");
        File.WriteAllText(scene, """
        {
          "name": "Main",
          "objects": [
            { "id": "plain", "template": "mannequin" },
            {
              "id": "dressed", "template": "mannequin",
              "overrides": [
                { "component": "MannequinFemale", "fields": { "sTopType": 3, "sTopSkin": 5 } },
              ],
            },
          ],
        }
        """);
        Assert.Equal(0, Run(scene).Code);

        var objects = JsonDocument.Parse(File.ReadAllText(scene), new JsonDocumentOptions { AllowTrailingCommas = true }).RootElement.GetProperty("objects");
        Assert.False(objects[0].TryGetProperty("overrides", out _));    // its look is the template's
        var overrides = objects[1].GetProperty("overrides").EnumerateArray().ToList();
        // Finds the override for one object and component; an entry without a path concerns the
        // copied root itself. Single throws unless exactly one entry matches, so a duplicate fails
        // the test too. ToString gives the raw JSON text, which makes the assertions below depend
        // on the space after the colon.
        string Entry(string path, string? component) => overrides.Single(o =>
            (o.TryGetProperty("path", out var p) ? p.GetString() : "") == path &&
            (o.TryGetProperty("component", out var c) ? c.GetString() : null) == component).ToString();
        // Type 3 has two skins, so 5 becomes 1, and the corrected value stands in the one
        // MannequinFemale entry.
        Assert.Contains("\"sTopSkin\": 1", Entry("", "MannequinFemale"));
        Assert.Contains("\"primitive\": \"Quad\"", Entry("Top", "MeshFilter"));
        Assert.Contains("materials/s2", Entry("Top", "MeshRenderer"));
        Assert.Contains("materials/mask3", Entry("Body", "MeshRenderer"));

        var before = File.ReadAllText(scene);
        Assert.Equal(0, Run(scene).Code);
        Assert.Equal(before, File.ReadAllText(scene));
    }
}
