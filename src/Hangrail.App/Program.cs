using System.Runtime.InteropServices;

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
        // Ctrl+C and a polite kill end the loop after the frame, so the store is flushed on the way out.
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            runner.RequestQuit();
        };
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            runner.RequestQuit();
        });
        return runner.Run(options);
    }
}
