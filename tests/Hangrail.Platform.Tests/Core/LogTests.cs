/*
 * Checks that a sink which throws on each line it is given disturbs neither the code that logs nor
 * a capture added after it.
 */
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Tests.Core;

public sealed class LogTests
{
    [Fact]
    public void A_failing_writer_neither_stops_the_caller_nor_the_writers_after_it()
    {
        Action<string> full = _ => throw new IOException("No space left on device");
        Log.AddSink(full);
        try
        {
            using var log = Log.Capture();
            Log.Write("still heard");
            Assert.Equal(new[] { "still heard" }, log.Lines);
        }
        finally
        {
            // In the finally block so a failed assertion cannot leave the throwing sink
            // registered.
            Log.RemoveSink(full);
        }

        using var after = Log.Capture();
        Log.Write("once removed");
        Assert.Equal(new[] { "once removed" }, after.Lines);
    }
}
