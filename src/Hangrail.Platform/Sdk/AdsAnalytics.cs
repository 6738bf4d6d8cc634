using System.Buffers;
using System.Text.Json;
using Hangrail.Platform.Core;
using Hangrail.Platform.Storage;

namespace Hangrail.Platform.Sdk;

/// <summary>
/// The ads-and-analytics stand-in. It is initialised once per process with the game's app key; it answers
/// interstitial requests by place name (an advert is shown on every <see cref="SdkEnvironment.AdvertEvery"/>-th
/// request, by default never) and appends level reports as JSON lines to <c>analytics.jsonl</c> in the data
/// directory. It never touches the network, and its own failures are logged, never thrown at the game.
/// </summary>
public static class AdsAnalytics
{
    public const string AnalyticsFileName = "analytics.jsonl";

    // Reports kept in memory for tests and tools; old ones drop off so a long session stays small.
    private const int KeptReports = 1000;

    private static readonly List<AnalyticsEvent> Kept = new();
    private static SdkEnvironment _environment = new();
    private static int _requests;
    private static bool _writeFailureReported;

    /// <summary>Raised when an advert is shown; the desktop host draws it until it closes.</summary>
    public static event Action<Interstitial>? InterstitialShown;

    /// <summary>Whether <see cref="Initialise(SdkConfiguration)"/> has taken effect in this process.</summary>
    public static bool IsInitialised { get; private set; }

    /// <summary>How many times initialisation was asked for in this process, the ignored repeats included.</summary>
    public static int InitialiseCalls { get; private set; }

    /// <summary>The app key of the initialisation that took effect.</summary>
    public static string? AppKey { get; private set; }

    public static SdkEnvironment Environment => _environment;

    /// <summary>The advert on screen, if any.</summary>
    public static Interstitial? Current { get; private set; }

    /// <summary>Interstitial requests since the environment was set.</summary>
    public static int InterstitialRequests => _requests;

    /// <summary>Reports made in this process so far, the ones dropped from <see cref="Reports"/> included.</summary>
    public static long ReportCount { get; private set; }

    /// <summary>This process's latest reports, oldest first.</summary>
    public static IReadOnlyList<AnalyticsEvent> Reports => Kept;

    /// <summary>Sets where reports go and how adverts behave; the advert count starts again.</summary>
    public static void UseEnvironment(SdkEnvironment environment)
    {
        _environment = environment ?? throw new ArgumentNullException(nameof(environment));
        _requests = 0;
        _writeFailureReported = false;
    }

    public static void Initialise(string appKey) => Initialise(new SdkConfiguration { AppKey = appKey });

    /// <summary>Initialises the SDK; only the first call in a process counts, later ones are ignored.</summary>
    public static void Initialise(SdkConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        InitialiseCalls++;
        if (IsInitialised)
        {
            Log.Warn("The ads-and-analytics SDK is already initialised; the repeated initialisation is ignored.");
            return;
        }
        IsInitialised = true;
        AppKey = configuration.AppKey;
        if (string.IsNullOrEmpty(AppKey)) Log.Warn("The SDK was initialised without an app key.");
    }

    /// <summary>
    /// Asks for an advert at a place. Answers whether one is shown; if so, <paramref name="onClose"/> runs once
    /// when it closes (never inside this call). With no advert shown, the callback is not called: the caller
    /// goes on at once, so what the callback does happens exactly once either way.
    /// </summary>
    public static bool RequestInterstitial(string placeName, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(placeName);
        _requests++;
        var every = _environment.AdvertEvery;
        if (every <= 0 || _requests % every != 0) return false;
        if (Current is { IsOpen: true }) return false;
        // Adverts are shown over a running game only: there is no screen and no clock without one.
        if (!Engine.IsRunning) return false;

        var engine = Engine.Current;
        var ad = new Interstitial(placeName, _environment.AdvertSeconds, onClose, engine);
        Current = ad;
        engine.Module<AdsAnalyticsModule>().Open = ad;
        InterstitialShown?.Invoke(ad);
        return true;
    }

    public static void ReportLevelStarted(int level) => Report(new AnalyticsEvent(AnalyticsEvent.LevelStarted, level, null, _environment.UtcNow()));

    public static void ReportLevelCompleted(int level, int score) =>
        Report(new AnalyticsEvent(AnalyticsEvent.LevelCompleted, level, score, _environment.UtcNow()));

    internal static void OnClosed(Interstitial ad)
    {
        if (Current == ad) Current = null;
    }

    /// <summary>Forgets initialisation, reports and the environment: a fresh process as far as the SDK can tell (for tests).</summary>
    public static void ResetProcessState()
    {
        IsInitialised = false;
        InitialiseCalls = 0;
        AppKey = null;
        Current?.Abandon();
        Current = null;
        Kept.Clear();
        InterstitialShown = null;
        UseEnvironment(new SdkEnvironment());
    }

    private static void Report(AnalyticsEvent e)
    {
        if (Kept.Count == KeptReports) Kept.RemoveAt(0);
        Kept.Add(e);
        ReportCount++;
        var dir = _environment.DataDirectory;
        if (dir is null) return;
        var path = Path.Combine(dir, AnalyticsFileName);
        try
        {
            Directory.CreateDirectory(dir);
            var line = ToJsonLine(e);
            // One write the system puts at the end: lines are whole, from two games at once or a killed one.
            AppendOnlyFile.Append(path, line);
            _writeFailureReported = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailureReported) Log.Error($"Could not write analytics to '{path}': {ex.Message}");
            _writeFailureReported = true;
        }
    }

    /// <summary>{"event":"level_completed","level":3,"score":5,"timestamp":"2025-01-02T03:04:05.0000000Z"} and a newline.</summary>
    internal static ReadOnlySpan<byte> ToJsonLine(AnalyticsEvent e)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("event", e.Name);
            w.WriteNumber("level", e.Level);
            if (e.Score is { } score) w.WriteNumber("score", score);
            w.WriteString("timestamp", DateTime.SpecifyKind(e.TimestampUtc, DateTimeKind.Utc).ToString("O"));
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan;
    }
}
