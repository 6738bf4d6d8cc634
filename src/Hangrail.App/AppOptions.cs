namespace Hangrail.App;

/// <summary>
/// What the command line asked for. Unset values mean the defaults: play the repository's content in a window,
/// keep saves in the per-user data folder, run until the player quits.
/// </summary>
public sealed record AppOptions
{
    /// <summary>Run without a window on the fake clock.</summary>
    public bool Headless { get; init; }

    /// <summary>Quit after this many frames (exit code 0); none runs until quit.</summary>
    public int? Frames { get; init; }

    /// <summary>The data directory given by <c>--data-dir</c>; none lets the environment or the platform decide.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The content folder given by <c>--content</c>; none plays the repository's <c>content/</c>.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>Seed of the engine's random source, for repeatable runs.</summary>
    public int? Seed { get; init; }

    /// <summary>Save the last frame (of <see cref="Frames"/>) to this PNG file; window runs only.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Open this scene instead of the project's first scene (the demonstration scene is "Demo").</summary>
    public string? Scene { get; init; }

    /// <summary>The autopilot plays: it taps start, steers with the joystick and taps next, level after level.</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: quit once this many levels are completed and the next one is open.</summary>
    public int? Levels { get; init; }

    /// <summary>Headless: render the game's sound of the whole run into this WAV file.</summary>
    public string? AudioOut { get; init; }

    /// <summary>Start with every sound off (the settings are left as they are).</summary>
    public bool Mute { get; init; }

    /// <summary>Record the run into this file (the version, content, seed, settings and every frame's time step and input) to replay it.</summary>
    public string? Record { get; init; }

    /// <summary>Play this recording back and check that the run ends in the state it recorded.</summary>
    public string? Replay { get; init; }

    /// <summary>For makers, in the window: a content file saved while the game runs restarts the level on it, or shows its errors.</summary>
    public bool Watch { get; init; }

    /// <summary>Print the usage text and exit.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>Print the version line and exit.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>The command line as given, for the log's first line.</summary>
    public IReadOnlyList<string> Arguments { get; init; } = [];
}
