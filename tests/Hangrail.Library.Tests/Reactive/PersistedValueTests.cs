/*
 * Checks the reactive values that live in Prefs under a key: when they write, what form they store
 * and what listeners hear. The tests work from both sides, assigning through the object and
 * reading the raw entry, or editing the entry and reading the object. Each test gets its own host,
 * since xUnit builds a new instance per test.
 */
using Hangrail.Library.Reactive;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Storage;

namespace Hangrail.Library.Tests.Reactive;

public sealed class PersistedValueTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private enum Mood
    {
        Calm = 0,
        /// <summary>
        /// The gap makes the number 3 differ from the member's position, 1, so the test can tell
        /// which one is stored.
        /// </summary>
        Happy = 3,
    }

    [Fact]
    public void An_int_writes_its_default_once_and_reports_old_and_new_on_every_assignment()
    {
        var fresh = new ReactivePlayerPrefsInt(0, "GemCount");
        // The fallback of -1 would show if the constructor had not written its default of 0.
        Assert.Equal(0, Prefs.GetInt("GemCount", -1));
        Assert.Equal(0, fresh.Value);

        Prefs.SetInt("GemCount", 12);
        // The key already exists, so the constructor must leave the 12 alone and not write its
        // default.
        var gems = new ReactivePlayerPrefsInt(0, "GemCount");
        Assert.Equal(12, gems.Value);
        Assert.Equal(0, gems.OldValue);
        var seen = new List<(int, int)>();
        gems.AddListener((o, n) => seen.Add((o, n)), executeImmediately: true);
        Assert.Equal(new[] { (0, 12) }, seen);

        gems.Value = 15;
        gems.Value = 15;
        Assert.Equal(new[] { (0, 12), (12, 15), (15, 15) }, seen);
        Assert.Equal(15, Prefs.GetInt("GemCount"));
        Assert.Equal(15, gems.OldValue);

        gems.RemoveAllListeners();
        gems.Value = 20;
        Assert.Equal(3, seen.Count);
        Assert.Equal(20, Prefs.GetInt("GemCount"));

        Prefs.DeleteKey("GemCount");
        // Reading after the delete falls back to the default without creating the entry again.
        Assert.Equal(0, gems.Value);
        Assert.False(Prefs.HasKey("GemCount"));
    }

    [Fact]
    public void Text_bool_long_duration_and_enum_kinds_keep_their_stored_forms()
    {
        var level = new ReactivePlayerPrefsString("", "CurrentLevel");
        Assert.True(Prefs.HasKey("CurrentLevel"));
        Assert.Equal("", level.Value);
        // The old value starts as the type's default, null, and not as the "" passed in.
        Assert.Null(level.OldValue);

        var flag = new ReactivePlayerPrefsBool(true, "Flag");
        Assert.Equal(1, Prefs.GetInt("Flag"));
        Prefs.SetInt("Flag", 7);
        Assert.True(flag.Value);

        var big = new ReactivePlayerPrefsLong(9, "Big");
        big.Value = -5;
        Assert.Equal("-5", Prefs.GetString("Big"));
        big.Value = 1L << 40;
        Assert.Equal("1099511627776", Prefs.GetString("Big"));
        Prefs.SetString("Big", "");
        // An empty entry reads as 0, while a missing one gives the constructor's default, 9.
        Assert.Equal(0, big.Value);
        Prefs.DeleteKey("Big");
        Assert.Equal(9, big.Value);
        Prefs.SetString("Big", "twelve");
        Assert.Contains("'Big'", Assert.Throws<FormatException>(() => big.Value).Message);
        // This number exceeds the range of long; the overflow must surface as a FormatException,
        // like text that is no number.
        Prefs.SetString("Big", "99999999999999999999");
        Assert.Throws<FormatException>(() => big.Value);

        var span = new ReactivePlayerPrefsTimeSpan(TimeSpan.Zero, "Span");
        span.Value = TimeSpan.FromSeconds(1);
        // The stored form is the tick count, and one second is 10,000,000 ticks.
        Assert.Equal("10000000", Prefs.GetString("Span"));
        Assert.Equal(TimeSpan.FromSeconds(1), span.Value);

        var mood = new ReactivePlayerPrefsEnum<Mood>(Mood.Happy, "Mood");
        Assert.Equal(3, Prefs.GetInt("Mood"));
        Prefs.SetInt("Mood", 42);
        // A number without a matching member is returned as it is, neither rejected nor replaced
        // by the default.
        Assert.Equal((Mood)42, mood.Value);
    }

    [Fact]
    public void A_failing_listener_ends_the_raise_and_the_value_stays_written()
    {
        var gems = new ReactivePlayerPrefsInt(0, "Gems");
        var after = 0;
        gems.OnChangedEvent += (_, _) => throw new InvalidOperationException("listener");
        gems.OnChangedEvent += (_, _) => after++;
        // The write comes before the raise, so 4 stays stored although the exception leaves the
        // setter and the second listener is not called.
        Assert.Throws<InvalidOperationException>(() => gems.Value = 4);
        Assert.Equal(4, gems.Value);
        Assert.Equal(0, after);
    }
}
