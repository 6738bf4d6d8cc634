using Hangrail.Platform.Sdk;

namespace Hangrail.Game.Autopilot;

/// <summary>
/// Tells which level reports the game has sent to the analytics stand-in since the last look. The stand-in keeps
/// only its latest reports, so past that window the watch finds its place by the last report it saw.
/// </summary>
public sealed class ReportWatch
{
    private int _seen;
    private AnalyticsEvent? _last;

    /// <summary>Starts watching from now: reports already sent are not told.</summary>
    public ReportWatch() => SkipToNow();

    public void SkipToNow()
    {
        var reports = AdsAnalytics.Reports;
        _seen = reports.Count;
        _last = reports.Count > 0 ? reports[^1] : null;
    }

    /// <summary>The next report not yet told; false when there is none.</summary>
    public bool Next(out AnalyticsEvent report)
    {
        var reports = AdsAnalytics.Reports;
        var index = _seen;
        // The window slid (old reports dropped off) or the stand-in was reset: find the last seen report again.
        if (index > reports.Count || (index > 0 && index <= reports.Count && !IsLast(reports[index - 1])))
        {
            index = 0;
            for (var i = reports.Count - 1; i >= 0; i--)
                if (IsLast(reports[i])) { index = i + 1; break; }
        }
        if (index >= reports.Count)
        {
            _seen = reports.Count;
            report = default;
            return false;
        }
        report = reports[index];
        _seen = index + 1;
        _last = report;
        return true;
    }

    private bool IsLast(in AnalyticsEvent report) => _last is { } last && report == last;
}
