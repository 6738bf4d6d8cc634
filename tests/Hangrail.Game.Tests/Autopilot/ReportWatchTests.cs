/*
 * Checks that a ReportWatch hands over analytics reports once and in order, even when drained in
 * bursts; the reports are process-wide state, so they are reset around the test.
 */
using Hangrail.Game.Autopilot;
using Hangrail.Platform.Sdk;

namespace Hangrail.Game.Tests.Autopilot;

public sealed class ReportWatchTests : IDisposable
{
    public ReportWatchTests() => AdsAnalytics.ResetProcessState();

    public void Dispose() => AdsAnalytics.ResetProcessState();

    [Fact]
    public void Each_report_is_told_once_in_order_also_after_the_kept_window_has_slid()
    {
        // Reported before the watch exists, so 99 must stay out of told.
        AdsAnalytics.ReportLevelStarted(99);
        var watch = new ReportWatch();
        var told = new List<int>();
        void Drain()
        {
            while (watch.Next(out var report)) told.Add(report.Level);
        }

        for (var level = 1; level <= 1500; level++)
        {
            AdsAnalytics.ReportLevelStarted(level);
            if (level % 7 == 0) Drain();
        }
        // 1500 is 214 * 7 + 2, so two reports still wait here.
        Drain();

        Assert.Equal(Enumerable.Range(1, 1500), told);
        Assert.False(watch.Next(out _));
    }
}
