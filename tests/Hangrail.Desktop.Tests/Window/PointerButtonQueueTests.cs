using Hangrail.Desktop.Window;

namespace Hangrail.Desktop.Tests.Window;

/// <summary>What the frames show of the window's button events: every change a frame of its own, in order.</summary>
public sealed class PointerButtonQueueTests
{
    // Events: 'd' down, 'u' up, '|' a frame (with the window's held state after the events so far); shown: a
    // frame's button, 'X' down.
    [Theory]
    [InlineData("du|||", "X__")]        // press and release between two frames: a press, then a release
    [InlineData("dudu|||||", "X_X__")]  // two quick clicks: two presses
    [InlineData("d|||u||", "XXX__")]    // a held press: as held
    [InlineData("d|u|d|u||", "X_X__")]  // clicks a frame apart: unchanged
    [InlineData("ddu|||", "X__")]       // a repeated state is no change
    [InlineData("dud|||", "X_X")]       // a click and a press still held
    public void Each_change_gets_a_frame_of_its_own(string events, string shown)
    {
        var queue = new PointerButtonQueue();
        var held = false;
        var frames = "";
        foreach (var e in events)
        {
            if (e == '|')
            {
                queue.NextFrame(0, held);
                frames += queue.IsDown(0) ? "X" : "_";
                continue;
            }
            held = e == 'd';
            queue.Record(0, held);
        }
        Assert.Equal(shown, frames[..shown.Length]);
    }

    [Fact]
    public void Presses_are_counted_per_button_and_a_flood_keeps_whole_clicks_and_the_last_state()
    {
        var queue = new PointerButtonQueue();
        queue.Record(0, true);
        queue.Record(1, true);
        queue.Record(1, false);
        queue.Record(7, true); // a side button: not one of ours
        queue.NextFrame(0, true);
        queue.NextFrame(1, false);
        Assert.True(queue.WentDown(0) && queue.WentDown(1));

        // Far more clicks than a frame can hold, then the button left held.
        for (var i = 0; i < 100; i++)
        {
            queue.Record(2, true);
            queue.Record(2, false);
        }
        queue.Record(2, true);
        var presses = 0;
        for (var frame = 0; frame < 40; frame++)
        {
            queue.NextFrame(2, true);
            if (queue.WentDown(2)) presses++;
        }
        Assert.Equal(0, queue.Waiting(2));
        Assert.True(queue.IsDown(2));
        Assert.InRange(presses, 8, 9);
    }
}
