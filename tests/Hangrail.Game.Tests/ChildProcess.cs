using System.Diagnostics;
using Hangrail.Game.Shop;
using Hangrail.Game.Tests.Shop;
using Hangrail.Platform.Storage;

namespace Hangrail.Game.Tests;

/// <summary>
/// The test assembly doubles as a small program so tests can run work in a process of its own and kill it:
/// <c>dotnet Hangrail.Game.Tests.dll shopper FILE</c> buys from <see cref="ShopperCatalogue"/>, one item for each
/// line it reads, until its input ends.
/// </summary>
public static class ChildProcess
{
    public const int ShopperItems = 5000;

    /// <summary>The shopper's wares: many items of prices 1 to 7, so a run of lives never buys them all.</summary>
    public static ShopCatalogue ShopperCatalogue() =>
        ShopFixture.Catalogue([.. Enumerable.Range(0, ShopperItems).Select(i => ShopFixture.Item($"item{i}", (ShopSlot)(i % 4), 1 + i % 7))]);

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "shopper") return Shop(args[1]);
        Console.Error.WriteLine("usage: shopper FILE");
        return 64;
    }

    public static Process Start(params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException("Could not start the child process.");
    }

    // For each line read, buys the next item it does not own in a frame of its own, and says which once the
    // purchase is written; the test decides when the next purchase starts, so it knows which one a kill lands in.
    private static int Shop(string path)
    {
        using var shop = new ShopFixture(PreferenceStore.Open(path));
        var catalogue = ShopperCatalogue();
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        var next = 0;
        while (Console.In.ReadLine() is not null)
        {
            while (next < catalogue.items.Length && Wardrobe.Buy(catalogue.items[next]) != PurchaseResult.Bought) next++;
            if (next == catalogue.items.Length) return 0;
            shop.Host.Step();
            Console.Out.WriteLine(catalogue.items[next].id);
            Console.Out.Flush();
        }
        return 0;
    }
}
