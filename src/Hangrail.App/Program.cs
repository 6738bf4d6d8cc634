/*
 * Parses the arguments into options and runs the game with them; the runner's result becomes the
 * process exit code.
 */
namespace Hangrail.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Hangrail.Desktop.StartupTrace.Mark("main entered");
        AppOptions options;
        try
        {
            options = AppOptionsParser.Parse(args);
        }
        catch (AppOptionsException e)
        {
            Console.Error.WriteLine("hangrail: " + e.Message);
            return AppRunner.ExitBadInput;
        }

        var runner = new AppRunner(Console.Out, Console.Error);
        // Installed before the run, so a stop signal during start-up already reaches the runner.
        using var signals = StopSignals.Install(runner);
        return runner.Run(options);
    }
}
