using Hangrail.Game.Track;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;

namespace Hangrail.Game.Tests.Track;

/// <summary>The finish strips' six colours stay apart for players with red-green colour blindness (docs/finish-colours.md).</summary>
public sealed class FinishColourTests : IDisposable
{
    // CIEDE2000 of 15 and more reads as a different colour at a glance, not a shade of the same one.
    private const double Apart = 15;

    private readonly HeadlessHost _host = new(TestContent.Shipped);

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(ColourVision.Sight.Normal)]
    [InlineData(ColourVision.Sight.Deuteranopia)]
    [InlineData(ColourVision.Sight.Protanopia)]
    public void Every_pair_of_the_six_strip_colours_stays_apart(ColourVision.Sight sight)
    {
        var line = SceneObject.Instantiate(TestContent.Shipped.LoadTemplate("templates/finish/line")).GetComponent<FinishLine>()!;
        var colours = line.materials.Take(FinishLine.MaterialCycle).Select(m => m.Color).ToArray();

        for (var i = 0; i < colours.Length; i++)
            for (var j = i + 1; j < colours.Length; j++)
            {
                var difference = ColourVision.Difference(colours[i], colours[j], sight);
                Assert.True(difference >= Apart, $"{sight}: strips {i} and {j} are only {difference:F1} apart");
            }
    }

    [Fact]
    public void The_simulation_tells_red_from_green_only_with_normal_sight()
    {
        var red = new Color(0.8f, 0.2f, 0.1f);
        var green = new Color(0.45f, 0.45f, 0.05f);
        Assert.True(ColourVision.Difference(red, green, ColourVision.Sight.Normal) > 15);
        Assert.True(ColourVision.Difference(red, green, ColourVision.Sight.Deuteranopia) < 10);
    }
}
