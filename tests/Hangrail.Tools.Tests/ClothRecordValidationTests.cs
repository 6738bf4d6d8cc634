namespace Hangrail.Tools.Tests;

/// <summary>A cloth record the stack could not hang (no model template) is refused by the validator, in its own file.</summary>
public sealed class ClothRecordValidationTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "hangrail-cloth-" + Guid.NewGuid().ToString("N"));

    public ClothRecordValidationTests()
    {
        var shipped = ShippedContent();
        foreach (var dir in Directory.EnumerateDirectories(shipped, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(_content, Path.GetRelativePath(shipped, dir)));
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(_content, Path.GetRelativePath(shipped, file)));
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    private static string ShippedContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "project.json"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("the shipped content folder was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void A_cloth_record_without_its_model_template_is_an_error_naming_the_record_and_the_field()
    {
        var record = Path.Combine(_content, "clothes", "shirt_lavender.asset.json");
        File.WriteAllText(record, File.ReadAllText(record).Replace(", \"prefab\": { \"template\": \"templates/clothes/shirt_lavender\" }", ""));

        var output = new StringWriter();
        var old = Console.Out;
        Console.SetOut(output);
        int code;
        try
        {
            code = Hangrail.Validate.Program.Main(new[] { _content });
        }
        finally
        {
            Console.SetOut(old);
        }

        Assert.Equal(2, code);
        Assert.Contains(output.ToString().Split('\n'), l => l.StartsWith("clothes/shirt_lavender.asset.json:", StringComparison.Ordinal) && l.Contains("prefab"));
    }
}
