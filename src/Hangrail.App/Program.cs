using Hangrail.Platform.Hosting;

namespace Hangrail.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var frames = 120;
        for (var i = 0; i < args.Length - 1; i++)
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out var n)) frames = n;
        using var host = new HeadlessHost();
        host.Step(frames);
        return 0;
    }
}
