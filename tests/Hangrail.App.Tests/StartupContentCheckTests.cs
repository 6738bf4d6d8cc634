/*
 * Exercises the startup content check against a private copy of the shipped content, which a test
 * may break without touching the real files. Begin checks what the first scene needs, CheckRest or
 * a BeforeBuild call for a later scene sets the worker going, and WaitFinished reports that it has
 * ended, whether or not it passed. The expected errors come from ContentCheck.Run over the same
 * folder, so both routes must report the same lines. The last test drives a whole headless game
 * through the same refusal.
 */
using Hangrail.App;
using Hangrail.Game.Flow;
using Hangrail.Platform.Content;
using Hangrail.Platform.Storage;
using Hangrail.Tooling.Rules;

namespace Hangrail.App.Tests;

/// <summary>
/// The start's content check looks at what the first frames need before the window shows and at the rest on a
/// worker: a broken level the player has not reached is refused, with the whole check's lines, when it is about
/// to be built, and only a pass of the whole folder is remembered.
/// </summary>
public sealed class StartupContentCheckTests : IDisposable
{
    private const string Level2 = "scenes/levels/level2.scene.json";
    /// <summary>
    /// Must match the text of the level file character for character, because the level is broken
    /// by plain text replacement.
    /// </summary>
    private const string StandsOnGround = """{ "id": "player", "template": "templates/runners/player", "position": [0, 0, 0] },""";

    private readonly string _cache = Directory.CreateTempSubdirectory("hangrail-startup-check-cache-").FullName;
    private readonly string _content = Directory.CreateTempSubdirectory("hangrail-startup-check-content-").FullName;
    private readonly string _data = Directory.CreateTempSubdirectory("hangrail-startup-check-data-").FullName;
    /// <summary>
    /// Null when the variable was not set; passing null back in Dispose removes it again.
    /// </summary>
    private readonly string? _saved = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");

    public StartupContentCheckTests()
    {
        // The variable belongs to the whole process. Pointing it at an empty folder keeps passes
        // remembered by earlier runs out of these tests, which assert that nothing has been
        // remembered yet.
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", _cache);
        var shipped = DefaultContent.Locate();
        // Folders come first, since File.Copy does not create the missing parents of its target.
        foreach (var dir in Directory.GetDirectories(shipped, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(_content, Path.GetRelativePath(shipped, dir)));
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(_content, Path.GetRelativePath(shipped, file)));
        GameStartup.Register();
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", _saved);
        Directory.Delete(_cache, recursive: true);
        Directory.Delete(_content, recursive: true);
        Directory.Delete(_data, recursive: true);
    }

    private void BreakLevel2()
    {
        var path = Path.Combine(_content, Level2);
        var text = File.ReadAllText(path);
        // Without this guard a reworded level file would make the replacement do nothing, and the
        // tests would go on with an unbroken level.
        Assert.Contains(StandsOnGround, text);
        // The inner Replace moves the player's x from 0 to 40 in the snippet, and the outer one
        // swaps that snippet into the file. The level stays valid JSON and fails only on its
        // meaning: the player stands on no ground.
        File.WriteAllText(path, text.Replace(StandsOnGround, StandsOnGround.Replace("[0, 0, 0]", "[40, 0, 0]"), StringComparison.Ordinal));
    }

    private PreferenceStore Progress(string level, string done = "")
    {
        // An empty argument leaves its key unset, so Progress("") stands for a new player. The
        // values are set on the returned store and not saved here.
        var store = GameStartup.OpenStore(_data);
        if (level.Length > 0) store.SetString(DataDistributor.CurrentLevelKey, level);
        if (done.Length > 0) store.SetString(DataDistributor.LevelDoneKey, done);
        return store;
    }

    [Fact]
    public void A_clean_folder_is_remembered_only_once_the_worker_has_checked_all_of_it()
    {
        var check = StartupContentCheck.Begin(ContentCatalogue.Load(_content), chosenScene: null, Progress(""));
        Assert.False(check.Passed);
        // The cache folder may not exist yet, and listing a missing folder would throw, so that
        // case counts as empty.
        Assert.Empty(Directory.Exists(ContentCheckCache.Folder!) ? Directory.GetFiles(ContentCheckCache.Folder!) : []);

        // No CheckRest call comes before this: asking for a level beyond the first frames is
        // enough to get the rest checked.
        check.BeforeBuild("Level7");
        Assert.True(check.WaitFinished(TimeSpan.FromMinutes(2)));
        Assert.True(check.Passed);
        Assert.Single(Directory.GetFiles(ContentCheckCache.Folder!));
        // A new check on the unchanged folder has passed as soon as Begin returns, with no wait,
        // because the pass was remembered.
        Assert.True(StartupContentCheck.Begin(ContentCatalogue.Load(_content), null, Progress("")).Passed);
    }

    [Fact]
    public void A_game_that_ends_while_the_rest_is_checked_remembers_nothing()
    {
        var check = StartupContentCheck.Begin(ContentCatalogue.Load(_content), chosenScene: null, Progress(""));
        check.CheckRest();
        check.Dispose();
        // True here says only that the worker has ended; Passed tells whether it got through the
        // whole folder.
        Assert.True(check.WaitFinished(TimeSpan.FromMinutes(2)));
        Assert.False(check.Passed);
        Assert.False(Directory.Exists(ContentCheckCache.Folder!) && Directory.GetFiles(ContentCheckCache.Folder!).Length > 0, "a check cut short was remembered");
    }

    [Fact]
    public async Task A_check_stopped_before_its_worker_started_refuses_a_later_scene_instead_of_waiting()
    {
        var check = StartupContentCheck.Begin(ContentCatalogue.Load(_content), chosenScene: null, Progress(""));
        check.Dispose();
        // The build runs on another thread and races a one-minute delay, so a call that waits
        // forever fails the test instead of hanging the run.
        var build = Task.Run(() => check.BeforeBuild("Level7"));
        Assert.True(await Task.WhenAny(build, Task.Delay(TimeSpan.FromMinutes(1))) == build, "the build waited on a check that had stopped");
        await Assert.ThrowsAsync<InvalidOperationException>(() => build);
        Assert.False(check.Passed);
    }

    [Fact]
    public void A_broken_level_not_yet_reached_is_refused_when_it_is_built_with_the_whole_checks_lines()
    {
        BreakLevel2();
        // Taken after the break, so it holds the exact list, in order, that the refusal must
        // carry.
        var whole = ContentCheck.Run(ContentCatalogue.Load(_content));
        Assert.Contains(whole, e => e.File == Level2 && e.Message.Contains("stands on no ground", StringComparison.Ordinal));

        var check = StartupContentCheck.Begin(ContentCatalogue.Load(_content), chosenScene: null, Progress("Level1"));
        check.BeforeBuild("Start");
        check.BeforeBuild("Level1");
        // Level3 may be built although the folder holds a broken level: the refusal concerns the
        // scene asked for, not the folder as a whole.
        check.BeforeBuild("Level3");
        var refused = Assert.Throws<ContentException>(() => check.BeforeBuild("Level2"));
        Assert.Equal(whole, refused.Errors);
        Assert.True(check.WaitFinished(TimeSpan.FromMinutes(2)));
        Assert.False(check.Passed);
        Assert.False(Directory.Exists(ContentCheckCache.Folder!) && Directory.GetFiles(ContentCheckCache.Folder!).Length > 0, "a failing folder was remembered");
    }

    // The saved progress, the scene asked for: both make the broken level one the first frames need.
    [Theory]
    [InlineData("Level2", "", null)]
    [InlineData("Level1", "Level1", null)]
    [InlineData("", "", "Level2")]
    public void A_broken_level_the_start_opens_is_refused_before_the_window_with_the_whole_checks_lines(string saved, string done, string? chosen)
    {
        BreakLevel2();
        var whole = ContentCheck.Run(ContentCatalogue.Load(_content));

        // Begin itself must throw here. In the first case the saved level is the broken one; in
        // the second Level1 is saved as done, so the start opens Level2; in the third nothing is
        // saved and the chosen scene names it.
        var refused = Assert.Throws<ContentException>(() => StartupContentCheck.Begin(ContentCatalogue.Load(_content), chosen, Progress(saved, done)));
        Assert.Equal(whole, refused.Errors);
    }

    [Fact]
    public void The_game_plays_until_the_player_reaches_the_broken_level_and_then_exits_with_the_validators_lines()
    {
        BreakLevel2();
        var lines = ContentCheck.Run(ContentCatalogue.Load(_content));
        var error = new StringWriter();
        var frames = 0;
        var runner = new AppRunner(new StringWriter(), error)
        {
            // The player finishes Level1 and goes on: the level manager's own step to the next level.
            InputScript = (_, _) =>
            {
                // The counter goes up on each call of the script, and the step to the next level
                // happens on the 30th only.
                if (++frames == 30) LevelManager.I!.LoadNext();
            },
        };
        var code = runner.Run(new AppOptions { Headless = true, Frames = 600, ContentDirectory = _content, DataDirectory = _data, Seed = 1 });

        Assert.True(code == AppRunner.ExitBadInput, $"exit {code}: {error}");
        // The run allows 600 frames, so a count that stays at 30 shows that the refusal ended the
        // game in the very frame that asked for Level2.
        Assert.Equal(30, frames);
        foreach (var line in lines) Assert.Contains(line.ToString(), error.ToString());
    }
}
