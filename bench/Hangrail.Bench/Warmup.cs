using System.Diagnostics;

namespace Hangrail.Bench;

/// <summary>
/// Runs a piece of work until the JIT has settled on its optimised code. The runtime first runs methods
/// unoptimised and recompiles the busy ones on a background thread after a short delay, so a warm-up counted
/// in frames alone can end before that and the measured rounds would time unoptimised code.
/// </summary>
public static class Warmup
{
    public static readonly TimeSpan Minimum = TimeSpan.FromSeconds(1.5);

    /// <summary>Calls <paramref name="step"/> at least <paramref name="minimumCalls"/> times and for at least <see cref="Minimum"/>; gives the number of calls.</summary>
    public static int Run(Action step, int minimumCalls = 1)
    {
        var sw = Stopwatch.StartNew();
        var calls = 0;
        while (calls < minimumCalls || sw.Elapsed < Minimum)
        {
            step();
            calls++;
        }
        return calls;
    }
}
