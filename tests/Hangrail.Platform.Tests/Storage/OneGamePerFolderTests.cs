/*
 * Takes the folder lock twice within this process, then again after its release, and tests
 * appending with child processes that write to one file at the same time. Each test has its own
 * temporary folder, deleted afterwards.
 */
using Hangrail.Platform.Storage;

namespace Hangrail.Platform.Tests.Storage;

/// <summary>What keeps two games on one data folder from losing each other's work: the folder's lock and whole appended lines.</summary>
public sealed class OneGamePerFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hangrail-one-game-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_data_folder_lock_is_held_by_one_game_at_a_time_and_let_go_when_it_ends()
    {
        using (var first = DataDirectoryLock.TryTake(_dir))
        {
            Assert.NotNull(first);
            // A refused lock is reported as null, not as an exception.
            Assert.Null(DataDirectoryLock.TryTake(_dir));
        }
        using var next = DataDirectoryLock.TryTake(_dir);
        Assert.NotNull(next);
    }

    [Fact]
    public async Task Lines_appended_by_several_processes_at_once_are_all_there_and_whole()
    {
        const int writers = 3, lines = 3000;
        var path = Path.Combine(_dir, "analytics.jsonl");
        var children = Enumerable.Range(0, writers).Select(w => ChildProcess.Start("append-writer", path, lines.ToString(), "w" + w)).ToList();
        // The three minutes are shared by all the children; when they run out, the wait is
        // cancelled and the test fails instead of hanging.
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        foreach (var child in children)
        {
            await child.WaitForExitAsync(limit.Token);
            Assert.True(child.ExitCode == 0, await child.StandardError.ReadToEndAsync());
            child.Dispose();
        }

        var written = File.ReadAllLines(path);
        // 3 x 3000 = 9000 lines. The count catches a line written twice, which the set comparison
        // below would not notice.
        Assert.Equal(writers * lines, written.Length);
        var expected = new HashSet<string>();
        for (var w = 0; w < writers; w++)
            for (var i = 0; i < lines; i++) expected.Add(ChildProcess.AppendedLine("w" + w, i).TrimEnd('\n'));
        Assert.True(expected.SetEquals(written), "a line is missing, torn or written over");
    }
}
