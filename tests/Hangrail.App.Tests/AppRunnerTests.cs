/*
 * Runs the whole application in-process through AppRunner and judges it from outside: by exit
 * code, by the two captured text streams and by the files it leaves. xUnit builds a new instance
 * for each test and theory row, so each gets its own temporary folder and empty writers, and
 * Dispose removes the folder afterwards. Most tests prepare a folder, call Run with hand-made
 * options and then inspect the results, which keeps command line parsing out of the picture.
 */
using Hangrail.App;
using Hangrail.Platform.Audio;
using Hangrail.Platform.Storage;
using Hangrail.Tests.Support;

namespace Hangrail.App.Tests;

public sealed class AppRunnerTests : IDisposable
{
    /// <summary>
    /// Only a path at this point; the constructor makes the folder. The random part keeps tests
    /// that run side by side, or leftovers of a killed run, from meeting.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hangrail-app-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public AppRunnerTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each call gets a new runner but the writers are shared, so a test that called this twice
    /// would find the output of both runs in them.
    /// </summary>
    private int Run(AppOptions options) => new AppRunner(_out, _err).Run(options);

    /// <summary>
    /// Makes the folder under the test's own directory and returns its full path; a folder that is
    /// already there is simply returned.
    /// </summary>
    private string Folder(string name) => Directory.CreateDirectory(Path.Combine(_dir, name)).FullName;

    [Fact]
    public void The_repository_content_runs_headless_for_a_number_of_frames_and_leaves_the_data_directory_in_place()
    {
        // Neither 'data' nor 'nested' exists yet, so the run has to create both levels.
        var data = Path.Combine(_dir, "data", "nested");
        var code = Run(new AppOptions { Headless = true, Frames = 30, DataDirectory = data, Seed = 3 });
        // Passing the error stream as the message makes a failing run show its reason, where
        // comparing the codes would show two numbers.
        Assert.True(code == AppRunner.ExitOk, _err.ToString());
        Assert.True(Directory.Exists(data));
        // The start scene sent the run on to the first level and the store was written on the way out.
        Assert.Contains("\"Level1\"", File.ReadAllText(Path.Combine(data, AppRunner.PreferencesFileName)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_headless_run_renders_its_sound_to_a_wav_file_a_frame_at_a_time_and_mute_keeps_it_silent(bool mute)
    {
        // The same path serves both rows without a clash, because each row has its own temporary
        // folder.
        var wav = Path.Combine(_dir, "run.wav");
        var code = Run(new AppOptions { Headless = true, Frames = 120, DataDirectory = Folder("data"), AudioOut = wav, Mute = mute });
        Assert.True(code == AppRunner.ExitOk, _err.ToString());

        var sound = WavFile.Read(wav);
        // Sound is paced by game frames and not by the clock: at 60 frames a second, 120 frames
        // must give exactly two seconds, which is 2 * SampleRate sample frames however fast the
        // run went.
        Assert.Equal((AudioFormat.SampleRate, 120 * AudioFormat.SampleRate / 60), (sound.SampleRate, sound.Frames));
        // The music plays from the first frame, unless muted.
        var loudest = sound.Samples.Max(MathF.Abs);
        // Muted output must be exactly zero yet of full length, as the check above holds for both
        // rows. Unmuted, the peak must be audible and may not pass the limiter's ceiling.
        if (mute) Assert.Equal(0f, loudest);
        else Assert.InRange(loudest, 0.02f, Limiter.Ceiling);
    }

    [Fact]
    public void An_audio_file_that_cannot_be_made_is_named_and_exits_3()
    {
        // The parent folder is left out on purpose, so creating the file fails at the start.
        var wav = Path.Combine(_dir, "no-such-folder", "run.wav");
        var code = Run(new AppOptions { Headless = true, Frames = 5, DataDirectory = Folder("data"), AudioOut = wav });
        Assert.Equal(AppRunner.ExitWindow, code);
        Assert.Contains(wav, _err.ToString());
    }

    [LinuxFact]
    public void An_audio_file_on_a_full_disk_stops_recording_with_its_reason_and_exits_3()
    {
        var wav = Path.Combine(_dir, "full.wav");
        // Linux lets /dev/full be opened but fails writes to it with 'no space left', so the error
        // comes while recording and not when the file is made. Deleting the test folder later
        // removes only the link.
        File.CreateSymbolicLink(wav, "/dev/full");
        var code = Run(new AppOptions { Headless = true, Frames = 30, DataDirectory = Folder("data"), AudioOut = wav });
        Assert.Equal(AppRunner.ExitWindow, code);
        Assert.Contains($"The sound could not be saved to '{wav}'", _err.ToString());
    }

    [Fact]
    public void Help_prints_the_usage_and_runs_nothing()
    {
        // The data folder is named but must not appear, which shows that help returns before the
        // run prepares its storage.
        Assert.Equal(AppRunner.ExitOk, Run(new AppOptions { ShowHelp = true, DataDirectory = Path.Combine(_dir, "unused") }));
        Assert.Contains("--frames N", _out.ToString());
        Assert.False(Directory.Exists(Path.Combine(_dir, "unused")));
    }

    [Fact]
    public void A_content_error_is_printed_without_a_stack_trace_and_exits_2()
    {
        var content = Folder("content");
        // The closing brace is missing, so the file is found but is not valid JSON.
        File.WriteAllText(Path.Combine(content, "project.json"), "{ \"firstScene\": \"Start\" ");
        var code = Run(new AppOptions { Headless = true, Frames = 1, ContentDirectory = content, DataDirectory = Folder("data") });
        Assert.Equal(AppRunner.ExitBadInput, code);
        Assert.Contains("project.json", _err.ToString());
        // .NET starts each stack frame line with this text, so its absence means the user sees a
        // message and not a trace.
        Assert.DoesNotContain("   at ", _err.ToString());
    }

    [Fact]
    public void A_data_directory_that_cannot_be_made_is_named_and_exits_1()
    {
        // A plain file stands where a parent folder is needed, so making 'data' below it fails
        // whatever the user's permissions are.
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        var code = Run(new AppOptions { Headless = true, Frames = 1, DataDirectory = Path.Combine(blocker, "data") });
        Assert.Equal(AppRunner.ExitDataDirectory, code);
        Assert.Contains(blocker, _err.ToString());
    }

    [Fact]
    public void Preferences_written_in_one_run_are_read_by_the_next()
    {
        var data = Folder("data");
        // Writes through the real store and not as hand-made JSON, so the test does not depend on
        // the file's format. The value is read back through a newly opened store, which shows it
        // survived the run's own load and save.
        var store = PreferenceStore.Open(Path.Combine(data, AppRunner.PreferencesFileName));
        store.SetInt("GemCount", 17);
        store.Save();
        Assert.Equal(AppRunner.ExitOk, Run(new AppOptions { Headless = true, Frames = 2, DataDirectory = data }));
        Assert.Equal(17, PreferenceStore.Open(Path.Combine(data, AppRunner.PreferencesFileName)).GetInt("GemCount"));
    }

    [Fact]
    public void A_corrupt_preference_file_is_moved_aside_and_the_game_runs_on_with_empty_progress()
    {
        var data = Folder("data");
        var prefs = Path.Combine(data, AppRunner.PreferencesFileName);
        // The JSON breaks off inside an entry, as a write cut short would leave it.
        File.WriteAllText(prefs, "{\"format\":1,\"entries\":{\"GemCount\":{\"int\":4");

        var code = Run(new AppOptions { Headless = true, Frames = 10, DataDirectory = data });

        Assert.True(code == AppRunner.ExitOk, _err.ToString());
        // The suffix after 'corrupt-' is left open and exactly one such file is expected. Its
        // start is then compared to show that the player's old data was kept and not emptied.
        var aside = Assert.Single(Directory.GetFiles(data, AppRunner.PreferencesFileName + ".corrupt-*"));
        Assert.StartsWith("{\"format\":1", File.ReadAllText(aside));
        Assert.False(PreferenceStore.Open(prefs).HasKey("GemCount"));
    }
    /// <summary>
    /// The first value is a key into the switch of the test below, so a new row needs a case with
    /// the same text; without one the run would use intact folders and miss the expected code.
    /// </summary>
    public static TheoryData<string, int, string> BrokenCommandLines => new()
    {
        // what is broken, the exit code, what the one error line names
        { "content is the whole disk", AppRunner.ExitBadInput, "/" },
        { "content is a file", AppRunner.ExitBadInput, "content-file" },
        { "project file is a pipe", AppRunner.ExitBadInput, "project.json" },
        { "data folder takes no files", AppRunner.ExitDataDirectory, "/proc" },
    };

    [Theory]
    [MemberData(nameof(BrokenCommandLines))]
    public void A_broken_folder_on_the_command_line_exits_with_its_code_and_one_line(string what, int exitCode, string named)
    {
        // A sound starting point: each case replaces only the folder it breaks.
        var options = new AppOptions { Headless = true, Frames = 2, DataDirectory = Folder("data") };
        switch (what)
        {
            case "content is the whole disk":
                options = options with { ContentDirectory = "/" };
                break;
            case "content is a file":
                File.WriteAllText(Path.Combine(_dir, "content-file"), "");
                options = options with { ContentDirectory = Path.Combine(_dir, "content-file") };
                break;
            case "project file is a pipe":
                var content = Folder("content");
                // Opening a pipe for reading blocks until something writes to it, so a runner that
                // simply read project.json would hang here. It has to notice that this is no
                // regular file.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(content, "project.json"))) mkfifo.WaitForExit();
                options = options with { ContentDirectory = content };
                break;
            case "data folder takes no files":
                // Not even root may make files there, unlike a folder whose permissions forbid it.
                options = options with { DataDirectory = "/proc" };
                break;
        }

        var code = Run(options);

        Assert.Equal(exitCode, code);
        // The count matters as much as the text: one line in all, naming the path at fault.
        var lines = _err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(named, Assert.Single(lines));
        Assert.DoesNotContain("   at ", _err.ToString());
    }

    [Fact]
    public void A_folder_where_the_store_should_be_is_set_aside_and_progress_is_saved_again()
    {
        var data = Folder("data");
        // Creating the 'inside' folder turns the store's own path into a folder that is not empty,
        // which can be neither read as a file nor overwritten by one.
        Directory.CreateDirectory(Path.Combine(data, AppRunner.PreferencesFileName, "inside"));

        Assert.Equal(AppRunner.ExitOk, Run(new AppOptions { Headless = true, Frames = 10, DataDirectory = data }));

        // Reading 'Level1' from that path proves that a real file took the folder's place and that
        // progress made during these ten frames reached it.
        Assert.Equal("Level1", PreferenceStore.Open(Path.Combine(data, AppRunner.PreferencesFileName)).GetString("CurrentLevel"));
        Assert.Single(Directory.GetDirectories(data, AppRunner.PreferencesFileName + ".corrupt-*"));
    }
}
