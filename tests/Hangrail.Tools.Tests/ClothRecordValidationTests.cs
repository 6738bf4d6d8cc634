namespace Hangrail.Tools.Tests;

/// <summary>A cloth record the stack could not hang (no model template) is refused by the validator, in its own file.</summary>
public sealed class ClothRecordValidationTests : IDisposable
{
    private readonly ContentCopy _copy = new("hangrail-cloth-");

    public void Dispose() => _copy.Dispose();

    [Fact]
    public void A_cloth_record_without_its_model_template_is_an_error_naming_the_record_and_the_field()
    {
        var record = Path.Combine(_copy.Path, "clothes", "shirt_lavender.asset.json");
        File.WriteAllText(record, File.ReadAllText(record).Replace(", \"prefab\": { \"template\": \"templates/clothes/shirt_lavender\" }", ""));

        var (code, output) = _copy.Validate();

        Assert.Equal(2, code);
        Assert.Contains(output.Split('\n'), l => l.StartsWith("clothes/shirt_lavender.asset.json:", StringComparison.Ordinal) && l.Contains("prefab"));
    }
}
