/*
 * Runs the content validator's entry point inside the test process against a damaged copy of the
 * repository's content folder, then checks the exit code and the printed lines. xUnit makes a new
 * instance for each test, so the copy made in the constructor and deleted in Dispose belongs to
 * one test or theory row. Each test breaks its copy first and then calls Validate, which hands
 * back what was written to standard output.
 */
namespace Hangrail.Tools.Tests;

public sealed class ValidatorTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "hangrail-validate-" + Guid.NewGuid().ToString("N"));

    public ValidatorTests() => CopyFolder(Path.Combine(RepositoryRoot(), "content"), _content);

    public void Dispose() => Directory.Delete(_content, recursive: true);

    public static TheoryData<string, string, string, string> BrokenContent => new()
    {
        // the file written, its text, what the error line starts with, what it says
        { "fonts/round.ttf", "root:x:0:0:root:/root:/bin/bash\n", "fonts/round.ttf: not a usable font", "not a TrueType or OpenType font" },
        { "levels/LevelSequence.asset.json", """{ "type": "LevelSequence", "fields": { "levels": [] } }""",
            "levels/LevelSequence.asset.json: $.fields.levels:", "holds no level" },
        { "levels/LevelSequence.asset.json", """{ "type": "LevelSequence", "fields": { "levels": [{ "number": 1, "name": "Level99" }] } }""",
            "levels/LevelSequence.asset.json: $.fields.levels[0].name:", "names an unknown scene" },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void The_validator_names_the_broken_file_and_field_once(string file, string text, string start, string says)
    {
        var full = Path.Combine(_content, file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);

        var (code, output) = Validate();

        Assert.Equal(2, code);
        // Exactly one line may come out, so the rest of the copied content has to pass and the
        // broken field may not be reported twice.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(start, line);
        Assert.Contains(says, line);
    }

    [Fact]
    public void A_shop_catalogue_with_a_bad_price_or_a_slot_without_its_free_item_is_named_by_file_and_field()
    {
        var path = Path.Combine(_content, "shop", "ShopCatalogue.asset.json");
        // Replace leaves the text as it is when nothing matches, so these strings depend on the
        // exact spacing and values in the real catalogue.
        var text = File.ReadAllText(path)
            .Replace("\"price\": 60,", "\"price\": -5,")
            .Replace("\"id\": \"hair_brown\", \"name\": \"Cocoa Hair\", \"slot\": \"Hair\", \"price\": 0", "\"id\": \"hair_brown\", \"name\": \"Cocoa Hair\", \"slot\": \"Hair\", \"price\": 20");
        File.WriteAllText(path, text);

        var (code, output) = Validate();

        Assert.Equal(2, code);
        Assert.Contains("shop/ShopCatalogue.asset.json: $.fields.items[1].price:", output);
        // The colon straight after "items" keeps the price line, which has "items[1]" there, from
        // satisfying this check.
        Assert.Contains("shop/ShopCatalogue.asset.json: $.fields.items:", output);
        Assert.Contains("exactly one free item (price 0) for Hair", output);
    }

    private (int Code, string Output) Validate()
    {
        // Console's writers are shared by the whole process, so the old ones are kept and put back
        // even when Main throws.
        var output = new StringWriter();
        var (oldOut, oldError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(TextWriter.Null);
        try
        {
            // Tuple elements are evaluated left to right, so Main has finished writing before the
            // output is read.
            return (Hangrail.Validate.Program.Main([_content]), output.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries to the nearest folder holding the solution file; Parent is
        // null above the root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hangrail.slnx"))) return dir.FullName;
        throw new InvalidOperationException("no repository above the tests");
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
