/*
 * Pins down the command line grammar in two tables, one of argument lists that must parse and one
 * of lines that must be refused. The accepted rows go to AppOptionsParser.Parse as ready-made
 * arrays and the result is compared with a whole AppOptions. The refused rows are single strings
 * split at spaces, and the exception's message must contain the given fragment. No game is started
 * and no file is touched, so the paths in the rows need not exist.
 */
using Hangrail.App;

namespace Hangrail.App.Tests;

public sealed class AppOptionsParserTests
{
    /// <summary>
    /// Each row compares the whole options value, so a flag that leaks into another property fails
    /// too, as does a changed default. Three rows fix less obvious grammar: '--seed -7' takes a
    /// value that starts with a dash, '--data-dir=x=y' is cut at the first '=' only and gives
    /// 'x=y', and 'out/a.PNG' shows that the extension's case does not matter.
    /// </summary>
    public static TheoryData<string[], AppOptions> Accepted => new()
    {
        { [], new AppOptions() },
        { ["--headless", "--frames", "120"], new AppOptions { Headless = true, Frames = 120 } },
        { ["--frames=5", "--seed=-7"], new AppOptions { Frames = 5, Seed = -7 } },
        { ["--seed", "-7"], new AppOptions { Seed = -7 } },
        { ["--data-dir", "/tmp/a b", "--content", "other"], new AppOptions { DataDirectory = "/tmp/a b", ContentDirectory = "other" } },
        { ["--data-dir=x=y"], new AppOptions { DataDirectory = "x=y" } },
        { ["-h"], new AppOptions { ShowHelp = true } },
        { ["--help", "--headless"], new AppOptions { ShowHelp = true, Headless = true } },
        { ["--scene", "Demo", "--frames", "3", "--screenshot", "out/a.PNG"], new AppOptions { Scene = "Demo", Frames = 3, Screenshot = "out/a.PNG" } },
        { ["--headless", "--autoplay", "--levels=5", "--frames", "90000"], new AppOptions { Headless = true, Autoplay = true, Levels = 5, Frames = 90000 } },
        { ["--autoplay", "--frames", "100", "--screenshot", "a.png"], new AppOptions { Autoplay = true, Frames = 100, Screenshot = "a.png" } },
        { ["--headless", "--audio-out", "run.WAV", "--mute"], new AppOptions { Headless = true, AudioOut = "run.WAV", Mute = true } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepted_command_lines(string[] args, AppOptions expected) =>
        Assert.Equal(expected, AppOptionsParser.Parse(args));

    /// <summary>
    /// The second value is a fragment of the message, so the wording around it may change freely.
    /// The value 99999999999 is above 2147483647, the largest 32-bit integer, and must be refused
    /// with the parser's own message, not with an overflow exception. '--data-dir --headless' shows
    /// that a following flag is not swallowed as a folder name.
    /// </summary>
    [Theory]
    [InlineData("--fly", "unknown flag '--fly'")]
    [InlineData("--frames", "--frames needs a number of frames")]
    [InlineData("--frames abc", "--frames needs a whole number, found 'abc'")]
    [InlineData("--frames 0", "of 1 or more, found '0'")]
    [InlineData("--frames -1", "of 1 or more, found '-1'")]
    [InlineData("--frames 99999999999", "found '99999999999'")]
    [InlineData("--data-dir --headless", "--data-dir needs a folder")]
    [InlineData("--content=", "--content needs a folder, found an empty value")]
    [InlineData("--headless=yes", "--headless takes no value, found 'yes'")]
    [InlineData("--seed 1 --seed 2", "--seed is given more than once")]
    [InlineData("level1", "unexpected argument 'level1'")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames N")]
    [InlineData("--screenshot a.png --frames 2 --headless", "--screenshot needs the window")]
    [InlineData("--screenshot a.jpg --frames 2", "must end in .png, found 'a.jpg'")]
    [InlineData("--scene", "--scene needs a scene name")]
    [InlineData("--autoplay=yes", "--autoplay takes no value, found 'yes'")]
    [InlineData("--levels 3", "--levels counts the levels the autopilot completes, so it needs --autoplay")]
    [InlineData("--autoplay --levels 0", "--levels needs a number of levels of 1 or more, found '0'")]
    [InlineData("--audio-out run.wav", "--audio-out renders the sound headless; add --headless")]
    [InlineData("--headless --audio-out run.mp3", "must end in .wav, found 'run.mp3'")]
    [InlineData("--mute=1", "--mute takes no value, found '1'")]
    [InlineData("--replay a.rec --record b.rec", "--replay and --record cannot be given together")]
    [InlineData("--replay a.rec --autoplay", "so --autoplay cannot be given with it")]
    [InlineData("--replay a.rec --seed 3", "so --seed cannot be given with it")]
    [InlineData("--replay a.rec --frames 10", "so --frames cannot be given with it")]
    [InlineData("--replay a.rec --data-dir d", "so --data-dir cannot be given with it")]
    [InlineData("--record", "--record needs a file to record into")]
    [InlineData("--watch --headless", "--watch shows what a saved file changes in the window; leave out --headless")]
    [InlineData("--watch --record a.rec", "leave out --record and --replay")]
    public void Rejected_command_lines_say_which_argument_is_wrong(string commandLine, string message)
    {
        // Splitting at each space means a row cannot hold an argument with a space in it. Throws
        // accepts exactly AppOptionsException, so another exception type escaping the parser fails
        // the row.
        var e = Assert.Throws<AppOptionsException>(() => AppOptionsParser.Parse(commandLine.Split(' ')));
        Assert.Contains(message, e.Message);
    }
}
