using Hangrail.Game.Screens;
using Hangrail.Platform.Storage;

namespace Hangrail.EndToEnd.Tests;

/// <summary>The notice over the game while the progress cannot be saved, gone once a save works again.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hangrail-save-notice-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_store_that_cannot_be_written_is_shown_to_the_player_until_a_save_works()
    {
        var path = Path.Combine(_dir, "prefs.json");
        using var game = new GameSession(PreferenceStore.Open(path));
        game.Launch();
        var notice = SaveNotice.I!.view;
        Assert.False(notice.IsShown);

        // A folder where the store's file goes: renaming the new file over it fails, as on a full disk.
        File.Delete(path);
        Directory.CreateDirectory(Path.Combine(path, "blocker"));
        Prefs.SetInt("GemCount", 5);
        game.Host.Step(2);
        Assert.True(notice.IsShown);
        Assert.Equal("Progress can't be saved: " + PreferenceStoreModule.CannotWrite, notice.Message);
        // It stays over the next level too: it lives for the whole run.
        Assert.Same(notice, SaveNotice.I!.view);

        Directory.Delete(path, recursive: true);
        game.Host.Step(90);
        Assert.False(notice.IsShown);
        Assert.Equal(5, PreferenceStore.Open(path).GetInt("GemCount"));
    }

    public static TheoryData<Exception, string> Failures => new()
    {
        { new IOException("No space left on device", 28), PreferenceStoreModule.DiskFull },
        { new IOException("Disk quota exceeded", 122), PreferenceStoreModule.DiskFull },
        { new IOException("There is not enough space on the disk.", unchecked((int)0x80070070)), PreferenceStoreModule.DiskFull },
        { new UnauthorizedAccessException("Access to the path is denied."), PreferenceStoreModule.CannotWrite },
        { new IOException("Read-only file system", 30), PreferenceStoreModule.CannotWrite },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_save_is_told_in_the_players_words(Exception failure, string said) =>
        Assert.Equal(said, PreferenceStoreModule.Describe(failure));
}
