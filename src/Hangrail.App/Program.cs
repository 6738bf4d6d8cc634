namespace Hangrail.App;

public static class Program
{
    public static int Main(string[] args)
    {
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
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            runner.RequestQuit();
        };
        return runner.Run(options);
    }
}
