namespace Hangrail.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var name = args.Length > 0 ? args[0] : "all";
        if (name is "physics" or "all")
        {
            PhysicsStepBenchmark.Report(Console.Out);
            return 0;
        }
        Console.Error.WriteLine($"Unknown benchmark '{name}'. Known: physics, all.");
        return 2;
    }
}
