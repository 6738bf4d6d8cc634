using Hangrail.Tests.Support;

namespace Hangrail.Desktop.Tests;

/// <summary>The test assembly as a program: the process of its own that each window test runs in.</summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (OwnProcessChild.TryRun(args, out var code)) return code;
        Console.Error.WriteLine($"usage: {OwnProcessChild.Command} TYPE METHOD [ARGUMENT...]");
        return OwnProcessChild.ExitUsage;
    }
}
