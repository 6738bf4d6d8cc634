namespace Hangrail.Platform.Replay;

/// <summary>
/// What a run needs before its first frame to be played again: the version and content it was made with (a replay
/// on anything else is refused), the random seed, the scene it opened, the settings that change play and the
/// preference store as it stood.
/// </summary>
public sealed record RecordingHeader(
    string Version,
    string ContentHash,
    int Seed,
    string? Scene,
    RecordedSettings Settings,
    IReadOnlyList<RecordedPreference> Store);
