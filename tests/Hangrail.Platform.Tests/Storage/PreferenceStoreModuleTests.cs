/*
 * Ties the saving of preferences to the engine's life: a changed store reaches the disk when a
 * frame ends and again at shutdown, and a failed write leaves the game running. Tests that need a
 * file add a PreferenceStoreModule to a HeadlessHost, change values through the static Prefs and
 * step frames. They then open a second store on the same path, which shows what is on disk rather
 * than what is in memory.
 */
using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Storage;

namespace Hangrail.Platform.Tests.Storage;

public sealed class PreferenceStoreModuleTests : IDisposable
{
    private readonly TempDir _dir = new();

    private string PrefsFile => _dir.File("prefs.json");

    public void Dispose() => _dir.Dispose();

    private sealed class SetsEveryFrame : Behaviour
    {
        public int frames;

        protected internal override void OnUpdate() => Prefs.SetInt("frames", ++frames);
    }

    [Fact]
    public void A_change_made_in_a_frame_is_on_disk_when_the_frame_ends_and_unchanged_frames_write_nothing()
    {
        using var host = new HeadlessHost();
        host.Engine.AddModule(new PreferenceStoreModule(PreferenceStore.Open(PrefsFile)));

        Prefs.SetString("CurrentLevel", "Level1");
        Assert.False(File.Exists(PrefsFile));
        host.Step();
        Assert.Equal("Level1", PreferenceStore.Open(PrefsFile).GetString("CurrentLevel"));

        var written = File.GetLastWriteTimeUtc(PrefsFile);
        // With the time set back an hour, a rewrite in the next three frames would show, whereas
        // two quick writes could carry nearly the same time.
        File.SetLastWriteTimeUtc(PrefsFile, written.AddHours(-1));
        Prefs.SetString("CurrentLevel", "Level1"); // the same value: no change
        host.Step(3);
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(PrefsFile));

        var obj = new SceneObject("writer");
        obj.AddComponent<SetsEveryFrame>();
        host.Step(5);
        Assert.Equal(5, PreferenceStore.Open(PrefsFile).GetInt("frames"));
    }

    [Fact]
    public void Shutting_the_engine_down_saves_what_changed_since_the_last_frame()
    {
        var host = new HeadlessHost();
        host.Engine.AddModule(new PreferenceStoreModule(PreferenceStore.Open(PrefsFile)));
        host.Step();
        // No Step follows this change, so only Dispose can bring it to disk.
        Prefs.SetInt("GemCount", 12);
        host.Dispose();
        Assert.Equal(12, PreferenceStore.Open(PrefsFile).GetInt("GemCount"));
    }

    [Fact]
    public void An_engine_started_without_a_store_gets_a_fresh_one_in_memory()
    {
        using (new HeadlessHost())
        {
            Prefs.SetInt("x", 1);
            Prefs.Save();
            Assert.Null(Prefs.Store.FilePath);
            Assert.Equal(1, Prefs.GetInt("x"));
        }
        using (new HeadlessHost())
        {
            // Prefs is static, so x would still be here if the first host's store outlived it.
            Assert.False(Prefs.HasKey("x"));
        }
    }

    [Fact]
    public void A_store_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        // A file where the store's folder should be makes every save fail, even for root.
        var blocker = _dir.File("blocked");
        File.WriteAllText(blocker, "");
        using var log = Log.Capture();
        using var host = new HeadlessHost();
        host.Engine.AddModule(new PreferenceStoreModule(PreferenceStore.Open(Path.Combine(blocker, "prefs.json"))));

        // The value differs in each frame, so the store stays dirty and saving keeps failing, yet
        // one log line is allowed.
        for (var i = 0; i < 200; i++)
        {
            Prefs.SetInt("frame", i);
            host.Step();
        }

        var line = Assert.Single(log.Lines);
        Assert.Contains("Could not save preferences", line);
        Assert.Equal(199, Prefs.GetInt("frame"));
        Assert.True(Prefs.Store.IsDirty);
    }
}
