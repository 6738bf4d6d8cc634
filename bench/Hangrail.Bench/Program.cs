namespace Hangrail.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Benchmarks are registered as they land; none yet.");
        return 0;
    }
}
