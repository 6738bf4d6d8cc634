/*
 * Turns the command line into options, then shares one AppRunner between the crash handler, the
 * stop signals and the run, so all three act on the same game.
 */
namespace Hangrail.App;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        Hangrail.Desktop.StartupTrace.Mark("main entered");
        AppOptions options;
        try
        {
            options = AppOptionsParser.Parse(args) with { Arguments = args };
        }
        catch (AppOptionsException e)
        {
            Console.Error.WriteLine("hangrail: " + e.Message);
            return AppRunner.ExitBadInput;
        }

        var runner = new AppRunner(Console.Out, Console.Error);
        // An exception on any other thread ends the game too, with the same report as one on the frame thread.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            var exception = e.ExceptionObject as Exception ?? new InvalidOperationException($"a thrown object that is not an exception: {e.ExceptionObject}");
            // The handler runs on the thread that threw, so CurrentThread names the one that
            // failed.
            Environment.Exit(runner.ReportCrash(exception, $"'{Thread.CurrentThread.Name ?? "unnamed"}' (thread {Environment.CurrentManagedThreadId})"));
        };
        // Installed before Run blocks and disposed after it returns, so Ctrl+C during play ends
        // with 130.
        using var signals = StopSignals.Install(runner);
        return runner.Run(options);
    }
}
