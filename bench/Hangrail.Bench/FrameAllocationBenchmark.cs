namespace Hangrail.Bench;

/// <summary>
/// Bytes allocated per frame in steady state: 600 frames of the level workload (tweens, routines, walking
/// runners, triggers, bouncing bodies, pointer events) after a warm-up that lets pools and lists reach their size.
/// Counted on the frame loop's thread, and over the whole process as a check that nothing moved off-thread.
/// </summary>
public static class FrameAllocationBenchmark
{
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 600;

    public static Figure Run()
    {
        using var level = new LevelWorkload();
        Warmup.Run(() => level.Step(WarmupFrames));
        var triggers = CrossingCounter.Calls;
        var pointerEvents = PressTarget.Events;
        var thread = GC.GetAllocatedBytesForCurrentThread();
        var process = GC.GetTotalAllocatedBytes(precise: true);
        level.Step(MeasuredFrames);
        var threadBytes = GC.GetAllocatedBytesForCurrentThread() - thread;
        var processBytes = GC.GetTotalAllocatedBytes(precise: true) - process;
        return new Figure("Steady-state allocation", $"{threadBytes / (double)MeasuredFrames:F1} B/frame",
            "bytes allocated per frame, frame thread", "0",
            $"{threadBytes} B over {MeasuredFrames} frames; whole process {processBytes / (double)MeasuredFrames:F1} B/frame; "
            + $"{CrossingCounter.Calls - triggers} trigger calls, {PressTarget.Events - pointerEvents} pointer events");
    }
}
