namespace Hangrail.Platform.Sdk;

/// <summary>
/// Where and how the stand-in works on this machine, set by the app (or a test) before the game runs:
/// where the analytics file goes and how often adverts are shown. Not part of the game's configuration.
/// </summary>
public sealed class SdkEnvironment
{
    /// <summary>The folder holding <c>analytics.jsonl</c>; with none, reports are kept in memory only.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>An advert is shown on every this-many-th interstitial request; 0 never.</summary>
    public int AdvertEvery { get; init; }

    /// <summary>How long an advert stays up unless the host closes it sooner, in real seconds.</summary>
    public float AdvertSeconds { get; init; } = 3f;

    /// <summary>The clock stamped on analytics lines.</summary>
    public Func<DateTime> UtcNow { get; init; } = static () => DateTime.UtcNow;
}
