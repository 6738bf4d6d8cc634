/*
 * Turns a list of command-line arguments into an immutable AppOptions in two stages. Parse first
 * walks the list once, folding each flag into a new copy of the record, and only then checks which
 * flags may stand together, so their order does not matter. The helpers below it fetch a flag's
 * value, refuse one where none belongs and convert numbers. A refusal is thrown as an
 * AppOptionsException at the first problem found, so a caller gets a complete record or nothing.
 * File and folder names are checked only as text; the disk is not touched.
 */
using System.Globalization;

namespace Hangrail.App;

/// <summary>
/// Reads the command line into <see cref="AppOptions"/>. Flags take their value as the next argument or after
/// '=' (<c>--frames 120</c>, <c>--frames=120</c>); each may be given once.
/// </summary>
public static class AppOptionsParser
{
    /// <summary>
    /// Kept in step with the switch in Parse by hand: a flag added there shows up in the help only
    /// if it is written here too. The indentation of the closing quotes is cut from each line, so
    /// moving them shifts the printed margin.
    /// </summary>
    public const string Usage =
        """
        usage: Hangrail [options]

          --headless        run without a window, on a fake clock of 60 frames a second
          --frames N        quit after N frames (exit code 0)
          --data-dir DIR    keep preferences, settings and analytics in DIR
                            (default: HANGRAIL_DATA_DIR, else the per-user data folder)
          --content DIR     play another content folder (default: the repository's content/)
          --seed N          seed the random source, for repeatable runs
          --scene NAME      open this scene instead of the first one (Demo shows the renderer)
          --screenshot FILE save the last frame of --frames N to FILE (.png); needs the window
          --autoplay        the autopilot plays through the player's input, level after level,
                            and prints one line per level completed
          --levels N        with --autoplay: quit once N levels are completed and the next one is open
          --audio-out FILE  with --headless: render the game's sound to FILE (.wav), frame by frame
          --mute            start with every sound off (the settings are kept)
          --record FILE     record the run into FILE: the version, the content's hash, the seed, the settings
                            that change play and every frame's time step and input
          --watch           for makers, in the window: saving a content file restarts the level on it,
                            or shows its authoring errors over the last good level until they are fixed
          --replay FILE     play FILE back (headless or in the window) in a data folder of its own, from the
                            progress it recorded, and check that it ends in the state it recorded
          --version         print the version (and the commit it was built from)
          --help            show this text

        in the window: F11 full screen on and off, F12 a screenshot into the data directory's screenshots/;
                       the window's size, place and full screen are kept in the data directory (window.json)

        exit codes: 0 done, 1 the data directory cannot be made or written in, 2 bad arguments or a content error,
                    3 no window could be opened, or the screenshot, the audio file or the recording could not be saved,
                    4 the autopilot did not complete the --levels asked for within --frames,
                    5 a replay ended in another state than its recording did, or was stopped before its end,
                    70 the game crashed: a report was written to the data directory (the line printed names it),
                    130 and 143 stopped by SIGINT (Ctrl+C) and SIGTERM, the progress saved
        """;

    /// <summary>
    /// An empty list gives the defaults. Arguments is not set here and stays empty in the returned
    /// record.
    /// </summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        // Holds flag names after the value is split off and -h is spelled out, so "--seed=1 --seed
        // 2" and "-h --help" both count as repeats. Ordinal comparison keeps names case-sensitive,
        // as the switch does.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Value moves i on when it takes the next argument: for "--frames 120 --mute", i goes from
        // 0 to 1 inside the call and the loop continues at 2, so "120" is never read as a flag.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) && arg is not "-h")
                throw new AppOptionsException($"unexpected argument '{arg}'; flags start with '--' (see --help)");

            var flag = arg;
            string? inlineValue = null;
            // Splitting at the first '=' lets a value contain others: "--data-dir=a=b" gives the
            // value "a=b". "--frames=" gives an empty value rather than null, which keeps Value
            // from reaching for the next argument and makes it report the empty value instead.
            var eq = arg.IndexOf('=');
            if (eq > 0)
            {
                flag = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            if (flag == "-h") flag = "--help";
            if (!seen.Add(flag)) throw new AppOptionsException($"{flag} is given more than once");

            switch (flag)
            {
                case "--help":
                    NoValue(flag, inlineValue);
                    options = options with { ShowHelp = true };
                    break;
                case "--version":
                    NoValue(flag, inlineValue);
                    options = options with { ShowVersion = true };
                    break;
                case "--headless":
                    NoValue(flag, inlineValue);
                    options = options with { Headless = true };
                    break;
                case "--frames":
                    options = options with { Frames = PositiveInt(flag, Value(args, ref i, flag, inlineValue, "a number of frames")) };
                    break;
                case "--seed":
                    // Zero and negative seeds are accepted. "--seed -5" works because Value only
                    // turns away a next argument that starts with two dashes.
                    options = options with { Seed = Int(flag, Value(args, ref i, flag, inlineValue, "a whole number")) };
                    break;
                case "--data-dir":
                    options = options with { DataDirectory = Value(args, ref i, flag, inlineValue, "a folder") };
                    break;
                case "--content":
                    options = options with { ContentDirectory = Value(args, ref i, flag, inlineValue, "a folder") };
                    break;
                case "--scene":
                    options = options with { Scene = Value(args, ref i, flag, inlineValue, "a scene name") };
                    break;
                case "--autoplay":
                    NoValue(flag, inlineValue);
                    options = options with { Autoplay = true };
                    break;
                case "--levels":
                    options = options with { Levels = PositiveInt(flag, Value(args, ref i, flag, inlineValue, "a number of levels"), "levels") };
                    break;
                case "--audio-out":
                    options = options with { AudioOut = Value(args, ref i, flag, inlineValue, "a file name ending in .wav") };
                    break;
                case "--mute":
                    NoValue(flag, inlineValue);
                    options = options with { Mute = true };
                    break;
                case "--watch":
                    NoValue(flag, inlineValue);
                    options = options with { Watch = true };
                    break;
                case "--record":
                    options = options with { Record = Value(args, ref i, flag, inlineValue, "a file to record into") };
                    break;
                case "--replay":
                    options = options with { Replay = Value(args, ref i, flag, inlineValue, "a recording to play") };
                    break;
                case "--screenshot":
                    options = options with { Screenshot = Value(args, ref i, flag, inlineValue, "a file name ending in .png") };
                    break;
                // Names in another case, such as "--Frames", end here, and so does a bare "--".
                default:
                    throw new AppOptionsException($"unknown flag '{flag}' (see --help)");
            }
        }
        // The combination rules wait until the whole line is read, since the flag that satisfies
        // one may come later. With --help they are skipped, so help can be asked for on an
        // incomplete line; errors found in the loop above are still thrown.
        if (options.Screenshot is { } shot && !options.ShowHelp)
        {
            if (options.Headless) throw new AppOptionsException("--screenshot needs the window; leave out --headless");
            if (options.Frames is null) throw new AppOptionsException("--screenshot needs --frames N: the screenshot is the last of N frames");
            if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                throw new AppOptionsException($"--screenshot saves a PNG, so the file name must end in .png, found '{shot}'");
        }
        // This needs --headless while --screenshot forbids it, so the two can never be given
        // together.
        if (options.AudioOut is { } audio && !options.ShowHelp)
        {
            if (!options.Headless) throw new AppOptionsException("--audio-out renders the sound headless; add --headless (the window plays it through the sound device)");
            if (!audio.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
                throw new AppOptionsException($"--audio-out writes a WAV file, so the file name must end in .wav, found '{audio}'");
        }
        // Two more flags are shut out indirectly: --screenshot needs --frames, and --levels needs
        // --autoplay, and both of those are refused here. --headless, --content and --mute stay
        // allowed.
        if (options.Replay is not null && !options.ShowHelp)
        {
            // Everything that decides how the run goes comes from the recording.
            if (options.Record is not null) throw new AppOptionsException("--replay and --record cannot be given together");
            // The order of this array decides which flag is named when several are given: with
            // --frames and --seed the message names --seed.
            foreach (var (given, name) in new[]
                     {
                         (options.Autoplay, "--autoplay"), (options.Seed is not null, "--seed"), (options.Scene is not null, "--scene"),
                         (options.Frames is not null, "--frames"), (options.DataDirectory is not null, "--data-dir"),
                     })
                if (given) throw new AppOptionsException($"--replay plays what the recording holds, so {name} cannot be given with it");
        }
        if (options.Watch && !options.ShowHelp)
        {
            if (options.Headless) throw new AppOptionsException("--watch shows what a saved file changes in the window; leave out --headless");
            if (options.Record is not null || options.Replay is not null)
                throw new AppOptionsException("--watch changes the content while the game runs, which no recording can follow; leave out --record and --replay");
        }
        if (options.Levels is not null && !options.Autoplay && !options.ShowHelp)
            throw new AppOptionsException("--levels counts the levels the autopilot completes, so it needs --autoplay");
        return options;
    }

    /// <summary>
    /// Tests for null, not for empty, so "--mute=" is refused like "--mute=true". "--mute true"
    /// passes here, and "true" is then refused as an unexpected argument on the loop's next turn.
    /// </summary>
    private static void NoValue(string flag, string? inlineValue)
    {
        if (inlineValue is not null) throw new AppOptionsException($"{flag} takes no value, found '{inlineValue}'");
    }

    /// <summary>
    /// Expects i at the flag itself. An inline value wins and leaves i alone; it may even start
    /// with "--", which a separate value may not.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string flag, string? inlineValue, string expected)
    {
        var value = inlineValue;
        if (value is null)
        {
            // A following flag is not taken as the value: '--data-dir --headless' is a missing folder.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                throw new AppOptionsException($"{flag} needs {expected}");
            value = args[++i];
        }
        // Covers both forms, so a quoted blank argument is refused too. Any other value is
        // returned untrimmed.
        if (string.IsNullOrWhiteSpace(value)) throw new AppOptionsException($"{flag} needs {expected}, found an empty value");
        return value;
    }

    /// <summary>
    /// Only digits and a leading sign pass, whatever the user's culture: "1,000", "1.5" and " 5"
    /// are refused. A number beyond the int range, such as 2147483648, fails to parse and gets the
    /// same message.
    /// </summary>
    private static int Int(string flag, string text)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return n;
        throw new AppOptionsException($"{flag} needs a whole number, found '{text}'");
    }

    /// <summary>
    /// Text that is no number fails in Int with its message; "0" and "-3" parse and are refused
    /// here. The last parameter only changes the wording.
    /// </summary>
    private static int PositiveInt(string flag, string text, string what = "frames")
    {
        var n = Int(flag, text);
        if (n < 1) throw new AppOptionsException($"{flag} needs a number of {what} of 1 or more, found '{text}'");
        return n;
    }
}
