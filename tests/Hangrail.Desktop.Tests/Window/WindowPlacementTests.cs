using Hangrail.Desktop.Window;
using Hangrail.Platform.Core;

namespace Hangrail.Desktop.Tests.Window;

/// <summary>The window file kept in the data folder, and whether a remembered place is still on a monitor.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hangrail-placement-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly (int, int, int, int)[] TwoMonitors = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];

    [Theory]
    [InlineData(100, 100, true)]     // on the first
    [InlineData(2500, 300, true)]    // on the second
    [InlineData(1900, 200, true)]    // across both
    [InlineData(-470, 200, true)]    // mostly off the left edge, 70 px showing
    [InlineData(-490, 200, false)]   // 50 px showing: too little to take hold of
    [InlineData(3300, 200, false)]   // beyond the second
    [InlineData(100, 1200, false)]   // below the first, where the second does not reach
    [InlineData(2000, 1050, false)]  // under the second's bottom edge
    public void A_window_counts_as_on_a_monitor_when_enough_of_it_lies_on_one(int x, int y, bool on)
    {
        var window = new WindowPlacement(x, y, 540, 960, false);
        Assert.Equal(on, window.IsOnAMonitor(TwoMonitors));
    }

    [Fact]
    public void The_file_keeps_a_placement_and_a_broken_one_is_logged_and_not_used()
    {
        Assert.Null(WindowPlacement.Read(_dir));
        var kept = new WindowPlacement(-20, 35, 420, 780, true);
        kept.Write(_dir);
        Assert.Equal(kept, WindowPlacement.Read(_dir));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        var lines = new List<string>();
        void Sink(string line) => lines.Add(line);
        Log.AddSink(Sink);
        try
        {
            var file = Path.Combine(_dir, WindowPlacement.FileName);
            foreach (var broken in new[]
            {
                "{ \"x\": 1, \"y\": 2, \"width\": 300 ",                                 // cut short
                "{ \"x\": 1, \"y\": 2, \"width\": 0, \"height\": 500 }",                 // no size
                "{ \"x\": 1, \"y\": 2, \"width\": 300, \"height\": 99999999 }",          // beyond any screen
                "{ \"x\": \"left\", \"y\": 2, \"width\": 300, \"height\": 500 }",        // not a number
                "[1, 2, 300, 500]",                                                      // not an object
                new string(' ', 5000),                                                   // too big
            })
            {
                File.WriteAllText(file, broken);
                Assert.Null(WindowPlacement.Read(_dir));
            }
            File.Delete(file);
            Directory.CreateDirectory(file);
            Assert.Null(WindowPlacement.Read(_dir));
        }
        finally
        {
            Log.RemoveSink(Sink);
        }
        Assert.Equal(7, lines.Count);
        Assert.All(lines, l => Assert.Contains(WindowPlacement.FileName, l));
    }
}
