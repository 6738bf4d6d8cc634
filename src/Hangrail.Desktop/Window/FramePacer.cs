using System.Diagnostics;

namespace Hangrail.Desktop.Window;

/// <summary>
/// Keeps the loop to a frame rate by sleeping before a frame until its time has come, never inside one, and
/// without the busy wait of a spin: a window in front runs at <see cref="Rate"/> frames a second, one in the
/// background (unfocused, hidden or minimised) at <see cref="BackgroundRate"/>. A rate of 0 is no cap at all,
/// in front or behind: a window opened without vsync is one measuring how fast frames go. Frames are due one
/// period after the last was due, so the rate holds on average, and a late frame does not make the next ones
/// hurry to catch up.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Frames a second of a window the player is not looking at.</summary>
    public const int BackgroundRate = 5;

    private long _due;
    private bool _started;

    public FramePacer(int rate) => Rate = rate;

    /// <summary>Frames a second in front; 0 for no cap, in front or behind.</summary>
    public int Rate { get; set; }

    /// <summary>Sleeps until the next frame is due; gives the milliseconds slept.</summary>
    public double WaitForNextFrame(bool background)
    {
        var rate = background && Rate > 0 ? Math.Min(Rate, BackgroundRate) : Rate;
        var now = Stopwatch.GetTimestamp();
        if (rate <= 0 || !_started)
        {
            _started = true;
            _due = now;
            return 0;
        }
        var period = Stopwatch.Frequency / rate;
        _due += period;
        // A frame that came late starts the count afresh.
        if (_due < now) _due = now;
        var wait = Stopwatch.GetElapsedTime(now, _due);
        if (wait.TotalMilliseconds >= 1) Thread.Sleep(wait);
        return wait.TotalMilliseconds;
    }
}
