/*
 * Drives single frames by hand to check that losing focus is signalled for one frame only, while
 * the focus state itself persists.
 */
using Hangrail.Platform.Hosting;

namespace Hangrail.Platform.Tests.Input;

public sealed class FocusTests
{
    [Fact]
    public void Focus_lost_is_seen_in_the_one_frame_it_went_and_a_frame_without_a_report_changes_nothing()
    {
        using var host = new HeadlessHost();
        var input = host.Engine.Input;
        var seen = new List<(bool Focused, bool Lost)>();
        void Frame(bool? focused)
        {
            if (focused is { } f) host.Input.Focused = f;
            // Passing null runs the frame with no input report at all, which differs from
            // reporting the same state again.
            host.Engine.RunFrame(host.FrameDelta, focused is null ? null : host.Input);
            seen.Add((input.Focused, input.FocusLost));
        }

        Frame(true);
        Frame(false);
        Frame(false);
        Frame(null);
        Frame(true);
        Frame(null);
        // A loss after a frame without a report is still measured against the last known state.
        Frame(false);
        Assert.Equal(new[] { (true, false), (false, true), (false, false), (false, false), (true, false), (true, false), (false, true) }, seen);
    }
}
