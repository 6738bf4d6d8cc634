/*
 * Tests the static AdsAnalytics class: the first initialisation wins, level reports go to memory
 * and to a file of JSON lines, and interstitial adverts open, close and call back. Its state
 * belongs to the process and not to an instance, so it is reset before and after each test.
 * UseEnvironment sets how often adverts appear, how long they last and where reports are written.
 * Stepping a HeadlessHost then moves on the time that closes an advert.
 */
using System.Text.Json;
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Sdk;
using Hangrail.Platform.Tests.Storage;

namespace Hangrail.Platform.Tests.Sdk;

public sealed class AdsAnalyticsTests : IDisposable
{
    private readonly TempDir _dir = new();

    public AdsAnalyticsTests() => AdsAnalytics.ResetProcessState();

    public void Dispose()
    {
        AdsAnalytics.ResetProcessState();
        _dir.Dispose();
    }

    /// <summary>
    /// With every set to n, the n-th request shows an advert: 1 shows one at the first request,
    /// while 2 refuses the first and shows the second.
    /// </summary>
    private static void UseAdverts(int every, float seconds = 1f, string? dataDirectory = null) =>
        AdsAnalytics.UseEnvironment(new SdkEnvironment { AdvertEvery = every, AdvertSeconds = seconds, DataDirectory = dataDirectory });

    [Fact]
    public void Only_the_first_initialisation_counts_and_a_repeat_is_logged()
    {
        using var log = Log.Capture();
        AdsAnalytics.Initialise(new SdkConfiguration { AppKey = "abcdefg" });
        Assert.Empty(log.Lines);

        AdsAnalytics.Initialise(new SdkConfiguration { AppKey = "zzzzzzz" });

        Assert.True(AdsAnalytics.IsInitialised);
        Assert.Equal("abcdefg", AdsAnalytics.AppKey);
        // The counter includes the repeat, although the key from the first call is kept.
        Assert.Equal(2, AdsAnalytics.InitialiseCalls);
        Assert.Contains("already initialised", Assert.Single(log.Lines));
    }

    [Fact]
    public void Level_reports_are_appended_as_json_lines_in_the_data_directory()
    {
        var stamp = new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        AdsAnalytics.UseEnvironment(new SdkEnvironment { DataDirectory = _dir.Path, UtcNow = () => stamp });
        // The seeded line proves that reports are appended, as a writer that replaced the file
        // would leave 2 lines and not 3. It also puts the new records at indices 1 and 2.
        File.WriteAllText(_dir.File(AdsAnalytics.AnalyticsFileName), "{\"event\":\"from an earlier run\"}\n");

        AdsAnalytics.ReportLevelStarted(12);
        AdsAnalytics.ReportLevelCompleted(12, 5);

        var lines = File.ReadAllLines(_dir.File(AdsAnalytics.AnalyticsFileName));
        Assert.Equal(3, lines.Length);
        using var started = JsonDocument.Parse(lines[1]);
        using var completed = JsonDocument.Parse(lines[2]);
        Assert.Equal("level_started", started.RootElement.GetProperty("event").GetString());
        Assert.Equal(12, started.RootElement.GetProperty("level").GetInt32());
        // A start report must leave the score out altogether; a null score would still be found
        // here.
        Assert.False(started.RootElement.TryGetProperty("score", out _));
        Assert.Equal("level_completed", completed.RootElement.GetProperty("event").GetString());
        Assert.Equal(5, completed.RootElement.GetProperty("score").GetInt32());
        // DateTime equality compares ticks and ignores the kind, so the parsed value is brought to
        // UTC before it is compared.
        Assert.Equal(stamp, completed.RootElement.GetProperty("timestamp").GetDateTime().ToUniversalTime());
        Assert.Equal(2, AdsAnalytics.Reports.Count);
    }

    [Fact]
    public void An_analytics_file_that_cannot_be_written_is_logged_once_and_reports_go_on_in_memory()
    {
        // An ordinary file standing where the folder should be makes writes beneath it fail,
        // without any need to change permissions.
        var blocker = _dir.File("not-a-folder");
        File.WriteAllText(blocker, "");
        AdsAnalytics.UseEnvironment(new SdkEnvironment { DataDirectory = blocker });
        using var log = Log.Capture();

        AdsAnalytics.ReportLevelStarted(1);
        AdsAnalytics.ReportLevelCompleted(1, 3);

        Assert.Contains(blocker, Assert.Single(log.Lines));
        Assert.Equal(2, AdsAnalytics.Reports.Count);
    }

    [Fact]
    public void By_default_no_advert_is_shown_and_the_callback_is_left_to_the_caller()
    {
        using var host = new HeadlessHost();
        var closed = 0;
        // False means that no advert was opened and the callback will not run, so the caller must
        // carry on by itself. The 600 steps leave room for a late call to show up.
        Assert.False(AdsAnalytics.RequestInterstitial("ad_interstitial_nextlevel", () => closed++));
        host.Step(600);
        Assert.Equal(0, closed);
        Assert.Null(AdsAnalytics.Current);
    }

    [Fact]
    public void A_shown_advert_closes_after_its_time_on_real_time_and_calls_back_once()
    {
        UseAdverts(every: 2, seconds: 0.5f);
        using var host = new HeadlessHost();
        var closed = 0;
        Interstitial? shown = null;
        AdsAnalytics.InterstitialShown += ad => shown = ad;

        Assert.False(AdsAnalytics.RequestInterstitial("ad_interstitial_gameover", () => closed++));
        Assert.True(AdsAnalytics.RequestInterstitial("ad_interstitial_gameover", () => closed++));
        Assert.Equal("ad_interstitial_gameover", shown!.PlaceName);
        Assert.Equal(0, closed);
        Assert.False(AdsAnalytics.RequestInterstitial("ad_interstitial_nextlevel", () => closed++)); // one at a time

        host.Engine.Time.TimeScale = 0f; // a paused game still gets its screen back
        // The 0.5 s advert must be open after 25 steps and closed after 35, with the game's time
        // scale at 0 throughout.
        host.Step(25);
        Assert.True(shown.IsOpen);
        host.Step(10);
        Assert.False(shown.IsOpen);
        Assert.Equal(1, closed);
        // Closing an advert that is already closed does nothing, so the count stays at 1.
        shown.Close();
        Assert.Equal(1, closed);
        Assert.Null(AdsAnalytics.Current);
    }

    [Fact]
    public void A_host_closing_the_advert_early_calls_back_once_and_an_engine_shut_down_under_it_does_not_call_back()
    {
        UseAdverts(every: 1);
        var closed = 0;
        using (var host = new HeadlessHost())
        {
            Assert.True(AdsAnalytics.RequestInterstitial("a", () => closed++));
            host.Step();
            AdsAnalytics.Current!.Close();
            // These steps run well past the advert's one second, so its timer would have had the
            // chance to call back a second time.
            host.Step(120);
            Assert.Equal(1, closed);

            // This advert is still open when the using block disposes the host. It must be cleared
            // without its callback, so the count stays at 1.
            Assert.True(AdsAnalytics.RequestInterstitial("b", () => closed++));
        }
        Assert.Equal(1, closed);
        Assert.Null(AdsAnalytics.Current);
    }

    private sealed class AdvertWaiter : Behaviour
    {
        public int closed;

        public void Closed() => closed++;
    }

    [Fact]
    public void An_advert_whose_requester_was_destroyed_while_it_was_up_closes_without_calling_it()
    {
        UseAdverts(every: 1, seconds: 0.2f);
        using var host = new HeadlessHost();
        var waiter = new SceneObject("level_end").AddComponent<AdvertWaiter>();
        // Passing the method itself makes the component the delegate's target, which ties the
        // callback to an object that can be destroyed. A lambda over a local would have a closure
        // as its target.
        Assert.True(AdsAnalytics.RequestInterstitial("ad_interstitial_nextlevel", waiter.Closed));
        EngineObject.Destroy(waiter.Owner);
        host.Step(30);
        Assert.Null(AdsAnalytics.Current);
        Assert.Equal(0, waiter.closed);
    }

    private sealed class RequestsInPhysics : EngineModule
    {
        public bool shown;

        protected internal override void PhysicsStep(float fixedDelta)
        {
            // Asking stops after the first success; otherwise a new advert could open once the
            // first had closed, and the final check for no current advert could fail.
            if (!shown) shown = AdsAnalytics.RequestInterstitial("ad_interstitial_gameover", null);
        }
    }

    [Fact]
    public void An_advert_may_be_requested_from_inside_a_frame_stage_such_as_trigger_delivery()
    {
        UseAdverts(every: 1, seconds: 0.1f);
        using var host = new HeadlessHost();
        var module = host.Engine.AddModule(new RequestsInPhysics());
        host.Step(20);
        Assert.True(module.shown);
        Assert.Null(AdsAnalytics.Current);
    }
}
