/*
 * Checks a bounded queue that passes audio commands from one thread to another. One test runs a
 * writer against a reader thread, the other fills a small queue from a single thread and counts
 * what is turned away.
 */
using Hangrail.Platform.Audio;

namespace Hangrail.Platform.Tests.Audio;

public sealed class AudioCommandQueueTests
{
    [Fact]
    public void Commands_cross_from_one_thread_to_another_whole_and_in_order()
    {
        const int count = 200_000;
        // Far smaller than the count, so the writer can find the queue full and must offer the
        // same command again.
        var queue = new AudioCommandQueue(64);
        var received = new List<int>(count);
        var reader = new Thread(() =>
        {
            while (received.Count < count)
            {
                if (queue.TryDequeue(out var c))
                {
                    // A torn slot would show up as fields that disagree.
                    Assert.Equal(c.Voice * 2, c.Clip);
                    received.Add(c.Voice);
                }
                else Thread.SpinWait(4);
            }
        });
        reader.Start();
        for (var i = 0; i < count; i++)
            while (!queue.TryEnqueue(new AudioCommand { Voice = i, Clip = i * 2 })) Thread.SpinWait(4);
        // Joining first also makes the reader's list complete and visible to this thread.
        Assert.True(reader.Join(TimeSpan.FromSeconds(60)));

        Assert.Equal(Enumerable.Range(0, count), received);
    }

    [Fact]
    public void A_full_queue_refuses_the_newest_and_counts_it()
    {
        var queue = new AudioCommandQueue(4);
        for (var i = 0; i < 6; i++) queue.TryEnqueue(new AudioCommand { Voice = i });

        // Six offers meet four slots: 0 to 3 stay, 4 and 5 are refused.
        Assert.Equal(2, queue.Refused);
        var got = new List<int>();
        while (queue.TryDequeue(out var c)) got.Add(c.Voice);
        Assert.Equal([0, 1, 2, 3], got);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioCommandQueue(6));
    }
}
