/*
 * Checks a finish line on its own, without a player or a running level. Each test takes a fresh
 * copy from Line, changes it, then either calls its authoring operations and reads the parts back
 * or runs OnValuesValidated and reads the reported field. The headless host has to live as long as
 * the copies, so it is disposed after the test.
 */
using Hangrail.Game.Track;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;

namespace Hangrail.Game.Tests.Track;

/// <summary>The line's authoring operations on copies of the shipped line template, and the checks on authored lines.</summary>
public sealed class FinishLineLayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new(TestContent.Shipped);

    public void Dispose() => _host.Dispose();

    private static FinishLine Line() =>
        SceneObject.Instantiate(TestContent.Shipped.LoadTemplate("templates/finish/line")).GetComponent<FinishLine>()!;

    [Theory]
    [InlineData(7, "7X", 1, false)] // odd: bot1 hidden, bot2 dressed
    [InlineData(6, "6X", 0, true)]  // even: bot2 hidden, bot1 dressed
    [InlineData(12, "12X", 0, true)]
    [InlineData(1, "1X", 1, false)]
    public void A_number_sets_the_text_the_strip_colour_by_number_mod_6_and_the_mannequin_by_parity(int number, string text, int material, bool bot1Stays)
    {
        var line = Line();

        // CalculateBot takes no argument and goes by the number already on the line, so SetNumber
        // comes first. For 7 the strip is material 7 mod 6 = 1, while 12 wraps to 0.
        line.SetNumber(number);
        line.CalculateBot();

        Assert.Equal(number, line.number);
        Assert.Equal(text, line.text.text);
        Assert.Same(line.materials[material], line.renderer.Material);
        Assert.Same(bot1Stays ? line.bot1 : line.bot2, line.bot);
        Assert.Equal(bot1Stays, line.bot1.Owner.ActiveSelf);
        Assert.Equal(!bot1Stays, line.bot2.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "number")]
    [InlineData(-2, "number")]
    public void A_line_numbered_below_1_is_an_authoring_error_naming_the_field(int number, string field)
    {
        var line = Line();
        // Written straight to the field, so that validation is what meets the bad value.
        line.number = number;

        var e = Assert.Throws<ContentException>(line.OnValuesValidated);

        // Single also proves that the rest of the shipped line validates without errors.
        Assert.Equal(field, Assert.Single(e.Errors).Path);
    }

    [Fact]
    public void A_line_with_fewer_than_six_materials_is_an_authoring_error()
    {
        var line = Line();
        // Five is one short of the cycle of six. Take builds a new array, so the one it reads from
        // is not altered.
        line.materials = line.materials.Take(5).ToArray();

        var e = Assert.Throws<ContentException>(line.OnValuesValidated);

        Assert.Equal("materials", Assert.Single(e.Errors).Path);
    }
}
