using System.Diagnostics;
using Hangrail.Game.Shop;
using Hangrail.Platform.Storage;

namespace Hangrail.Game.Tests.Shop;

/// <summary>A child process (<see cref="ChildProcess"/>) buys item after item and is killed at random moments.</summary>
public sealed class KilledPurchaseTests : IDisposable
{
    private const int Gems = 100_000;

    private readonly string _dir = Directory.CreateTempSubdirectory("hangrail-shop-kill-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_hundred_kills_during_purchases_lose_or_double_nothing()
    {
        var path = Path.Combine(_dir, "prefs.json");
        var seed = PreferenceStore.Open(path);
        seed.SetInt("GemCount", Gems);
        seed.Save();
        var prices = ChildProcess.ShopperCatalogue().items.ToDictionary(i => i.id, i => i.price);
        var random = new Random(3030);
        var bought = 0;

        for (var life = 0; life < 100; life++)
        {
            using var child = ChildProcess.Start("shopper", path);
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            // Some purchases written whole, then one more under way when the kill comes, at a random moment of it.
            var reports = random.Next(0, 30);
            for (var i = 0; i < reports; i++)
            {
                child.StandardInput.WriteLine("buy");
                child.StandardInput.Flush();
                if (child.StandardOutput.ReadLine() is null)
                {
                    child.WaitForExit();
                    Assert.Fail($"life {life}: the shopper stopped with exit {child.ExitCode}: " + child.StandardError.ReadToEnd());
                }
            }
            child.StandardInput.WriteLine("buy");
            child.StandardInput.Flush();
            var pause = Stopwatch.StartNew();
            var ticks = random.Next(0, (int)(Stopwatch.Frequency / 200));
            while (pause.ElapsedTicks < ticks) Thread.SpinWait(20);
            child.Kill(entireProcessTree: true);
            child.WaitForExit();

            var store = PreferenceStore.Open(path);
            var owned = store.GetString(Wardrobe.OwnedKey).Split(',', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(owned.Length, owned.Distinct().Count());
            // Every gem is either still there or in exactly one item bought.
            Assert.Equal(Gems, store.GetInt("GemCount") + owned.Sum(id => prices[id]));
            Assert.InRange(owned.Length - bought, reports, reports + 1);
            bought = owned.Length;
        }
        Assert.True(bought > 100, $"only {bought} purchases in 100 lives");
    }
}
