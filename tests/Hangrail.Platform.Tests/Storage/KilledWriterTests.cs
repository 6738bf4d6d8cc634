using System.Diagnostics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Storage;

namespace Hangrail.Platform.Tests.Storage;

/// <summary>
/// A child process (this test assembly, see <see cref="ChildProcess"/>) saves a large store every frame and is
/// killed at a random moment; the store it leaves must open whole, holding at least what it had reported saved.
/// </summary>
public sealed class KilledWriterTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_process_killed_while_saving_leaves_a_store_that_reopens_intact()
    {
        var path = _dir.File("prefs.json");
        var random = new Random(1234);
        var lastReported = -1;
        for (var run = 0; run < 12; run++)
        {
            var killAfter = lastReported + 1 + random.Next(3, 40);
            using var child = ChildProcess.Start("prefs-writer", path, (lastReported + 1).ToString());
            var reported = -1;
            while (reported < killAfter)
            {
                var line = child.StandardOutput.ReadLine();
                if (line is null) Assert.Fail("The writer stopped on its own: " + child.StandardError.ReadToEnd());
                reported = int.Parse(line!);
            }
            // A random pause of up to 2 ms lands the kill anywhere in the child's frame, the save included.
            var pause = Stopwatch.StartNew();
            var pauseTicks = random.Next(0, (int)(Stopwatch.Frequency / 500));
            while (pause.ElapsedTicks < pauseTicks) Thread.SpinWait(20);
            child.Kill(entireProcessTree: true);
            child.WaitForExit();

            using var log = Log.Capture();
            var store = PreferenceStore.Open(path);
            Assert.Empty(log.Lines);
            var counter = store.GetInt(ChildProcess.CounterKey, -1);
            Assert.True(counter >= reported, $"the store holds {counter} but {reported} was reported saved");
            for (var i = 0; i < ChildProcess.FillerKeys; i++)
                Assert.Equal(ChildProcess.Filler(i), store.GetString("filler" + i));
            lastReported = counter;
        }
    }
}
