namespace Hangrail.App;

/// <summary>
/// A crash on purpose, for the tests of the crash report: with <see cref="Variable"/> set to "frame" the frame
/// thread throws after the first frame; with "worker" a thread of its own throws while the frames go on.
/// </summary>
public static class CrashTest
{
    public const string Variable = "HANGRAIL_CRASH_TEST";

    /// <summary>The message of the exception it throws, so a test can find it in the report.</summary>
    public const string Message = "a crash forced by " + Variable;

    /// <summary>Called after every frame with the count so far; throws or starts the throwing thread after the first.</summary>
    public static void AfterFrame(int framesRun, string? mode)
    {
        if (framesRun != 1 || mode is null) return;
        switch (mode)
        {
            case "frame":
                throw new InvalidOperationException(Message + " on the frame thread");
            case "worker":
                new Thread(() => throw new InvalidOperationException(Message + " on a worker thread")) { IsBackground = true, Name = "crash test" }.Start();
                break;
        }
    }
}
