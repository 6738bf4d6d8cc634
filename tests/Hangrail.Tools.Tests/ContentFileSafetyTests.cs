/*
 * Runs the finish-row, mannequin and meshes commands on a temporary copy of the content and checks
 * both the exit code and the bytes left on disk. Each test first spoils or locks the file its
 * command would rewrite, then calls the command through Run, inside the test process, or through
 * Start, as a real process when two must compete for one file. Exit code 2 stands for a refusal
 * that leaves the file alone, 0 for a finished edit. The copy and the outside folder belong to one
 * test and go in Dispose.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Hangrail.Author.Editing;

namespace Hangrail.Tools.Tests;

/// <summary>
/// The authoring commands against files that are not what they seem (a link to a device, a pipe, a huge sparse
/// file, links in and out of the content folder, a killed run's temporary file), and against each other.
/// </summary>
public sealed class ContentFileSafetyTests : IDisposable
{
    /// <summary>
    /// These paths are relative to the content folder, because they are joined to the copy's path
    /// and also handed to ContentCopy.Edit.
    /// </summary>
    private const string Level1 = "scenes/levels/level1.scene.json";
    private const string Mannequin = "templates/track/mannequin.template.json";
    private const string TubeMesh = "meshes/track/tube.mesh.json";

    private readonly ContentCopy _copy = new("hangrail-file-safety-");
    /// <summary>
    /// Holds the targets of links that lead out of the content, so it must not lie under the copy.
    /// </summary>
    private readonly string _outside = Directory.CreateTempSubdirectory("hangrail-file-safety-outside-").FullName;

    /// <summary>
    /// The recursive delete removes symbolic links themselves and does not follow them, so a link
    /// left in the copy cannot take its target along.
    /// </summary>
    public void Dispose()
    {
        _copy.Dispose();
        Directory.Delete(_outside, recursive: true);
    }

    /// <summary>Each command with the file it rewrites.</summary>
    public static TheoryData<string, string> Commands => new()
    {
        { "finish-row", Level1 },
        { "mannequin", Mannequin },
        { "meshes", TubeMesh },
    };

    /// <summary>
    /// Crosses the three commands with four kinds of bad file, which gives 12 rows; the last value
    /// is a piece of the message expected. A device is reached through a link, so it is expected to
    /// be refused for leading out of the folder, with the same words as an ordinary file outside.
    /// </summary>
    public static TheoryData<string, string, string, string> Refusals
    {
        get
        {
            var rows = new TheoryData<string, string, string, string>();
            foreach (var (command, file) in new[] { ("finish-row", Level1), ("mannequin", Mannequin), ("meshes", TubeMesh) })
            {
                rows.Add(command, file, "device", "leads out of the content folder");
                rows.Add(command, file, "pipe", "not a regular file");
                rows.Add(command, file, "sparse", "more than the 32 MB");
                rows.Add(command, file, "outside", "leads out of the content folder");
            }
            return rows;
        }
    }

    /// <summary>
    /// The real file is set aside in the outside folder and a bad one takes its place. The command
    /// must then end with code 2, name the reason and write nothing, neither at the path nor
    /// through a link.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_file_that_is_not_a_regular_content_file_of_a_sane_size_is_refused_at_once(string command, string file, string kind, string says)
    {
        // The cases need /dev/zero and a named pipe, so on other systems the test returns early
        // and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(_copy.Path, file);
        var outsideCopy = Path.Combine(_outside, Path.GetFileName(file));
        File.Copy(path, outsideCopy);
        var before = File.ReadAllBytes(outsideCopy);
        // The path has to be free: creating a link or a pipe, or opening with CreateNew, fails on
        // an existing file.
        File.Delete(path);
        switch (kind)
        {
            // Reading /dev/zero never reaches an end, so a command that opened it and read to the
            // end would not return.
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // The bits are octal 644: the owner reads and writes, the others read. mkfifo returns
            // 0 on success.
            case "pipe": Assert.Equal(0, mkfifo(path, 0b110_100_100)); break;
            case "sparse":
                // 3L << 30 is 3,221,225,472 bytes, far over the 32 MB limit; with a plain int the
                // shift would overflow to a negative length. Setting the length writes no data,
                // and the stream is closed before the command runs.
                using (var sparse = new FileStream(path, FileMode.CreateNew)) sparse.SetLength(3L << 30);
                break;
            case "outside": File.CreateSymbolicLink(path, outsideCopy); break;
        }

        // Run aside, so a command that blocks on the pipe or reads for ever fails the test instead of hanging it.
        var run = Task.Run(() => Run(command, path));
        // WhenAny yields whichever task ends first, so getting the delay back means the command is
        // still stuck after two minutes.
        var finished = await Task.WhenAny(run, Task.Delay(TimeSpan.FromMinutes(2)));
        Assert.True(finished == run, $"{command} did not end on a {kind}");
        var (code, output) = await run;

        Assert.True(code == 2, output);
        Assert.Contains(says, output);
        // In the outside case this shows that nothing was written through the link.
        Assert.Equal(before, File.ReadAllBytes(outsideCopy));
        if (kind == "sparse") Assert.Equal(3L << 30, new FileInfo(path).Length);
    }

    /// <summary>
    /// The file is moved to another folder of the copy and a link is left in its place. The command
    /// must rewrite the target, keep the link and the target's permissions, and clear away the
    /// temporary file of a dead process.
    /// </summary>
    [Theory]
    [MemberData(nameof(Commands))]
    public void A_link_inside_the_content_is_edited_through_and_a_killed_runs_temporary_file_is_removed(string command, string file)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(_copy.Path, file);
        var real = Path.Combine(_copy.Path, "kept", Path.GetFileName(file) + ".real");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.Move(path, real);
        File.CreateSymbolicLink(path, real);
        // Must come before the text is read into before; otherwise the later inequality would be
        // met by this edit and not by the command's.
        MakeStale(real);
        var stale = StaleTemporary(real);
        File.WriteAllText(stale, "half a file");
        // Set explicitly so the check after the run can tell whether the permissions survived the
        // rewrite.
        var mode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead;
        File.SetUnixFileMode(real, mode);
        var before = File.ReadAllText(real);

        var (code, output) = Run(command, path);

        Assert.True(code == 0, output);
        // Had the command replaced the path instead of its target, the link would now be a plain
        // file with no LinkTarget.
        Assert.Equal(real, new FileInfo(path).LinkTarget);
        Assert.NotEqual(before, File.ReadAllText(real));
        Assert.Equal(mode, File.GetUnixFileMode(real));
        Assert.False(File.Exists(stale), "the killed run's temporary file is still there");
        Assert.Empty(Directory.EnumerateFiles(Path.GetDirectoryName(real)!, "*.tmp"));
    }

    /// <summary>
    /// LockWait is static, so the old value is put back in the finally block even when an assertion
    /// fails. The first half makes the wait shorter than the lock is held, the second half makes it
    /// much longer.
    /// </summary>
    [Fact]
    public async Task A_command_waits_for_another_one_rewriting_the_file_and_keeps_its_edit_or_gives_up_with_a_message()
    {
        var scene = Path.Combine(_copy.Path, Level1);
        var saved = EditedFile.LockWait;
        try
        {
            // Another command holds the scene and is slower than the wait: this one gives up and writes nothing.
            EditedFile.LockWait = TimeSpan.FromMilliseconds(300);
            var before = File.ReadAllBytes(scene);
            using (EditedFile.Open(scene, _copy.Path))
            {
                // A count of 11 differs from the row in the file, so unchanged bytes afterwards
                // mean the command gave up, not that it had nothing to do.
                var (code, output) = Run("finish-row", scene, "--count", "11");
                Assert.Equal(2, code);
                Assert.Contains("another authoring command is rewriting it", output);
            }
            Assert.Equal(before, File.ReadAllBytes(scene));

            // The other command writes its edit and lets go while this one waits: this one then lays out the row in
            // what the other wrote, so both edits are in the file.
            EditedFile.LockWait = TimeSpan.FromSeconds(60);
            var held = EditedFile.Open(scene, _copy.Path);
            // Holds the lock for 300 ms while the command below starts and waits. The write comes
            // before Dispose, so the text is in place when the waiting command gets the file.
            var release = Task.Run(() =>
            {
                Thread.Sleep(300);
                held.Write(held.Text.Replace("// Level 1:", "// Edited by the other command. Level 1:"));
                held.Dispose();
            });
            var (secondCode, secondOutput) = Run("finish-row", scene, "--count", "11");
            // Awaiting the task also brings up an exception thrown while writing or releasing.
            await release;
            Assert.True(secondCode == 0, secondOutput);
            var text = File.ReadAllText(scene);
            Assert.Contains("Edited by the other command.", text);
            Assert.Contains("count 11", text);
        }
        finally
        {
            EditedFile.LockWait = saved;
        }
    }

    /// <summary>
    /// Uses two real processes, so the lock has to work between processes and not just between
    /// threads. The order in which they reach the file is left to chance, hence three rounds, each
    /// from the same starting text and with its own count: 11, 12 and 13.
    /// </summary>
    [Fact]
    public async Task Mannequin_and_finish_row_run_at_once_on_one_level_both_edits_survive()
    {
        var scene = Path.Combine(_copy.Path, Level1);
        const string instance = """{ "id": "mannequin1", "template": "templates/track/mannequin", "position": [1.3, 0, 53], "rotation": [0, 200, 0] }""";
        // instance[..^2] cuts the closing space and brace, so the overrides go inside the object
        // before it is closed again. They give the mannequin command something to rewrite.
        _copy.Edit(Level1, instance, instance[..^2] + """, "overrides": [{ "component": "MannequinFemale", "fields": { "sTopType": 1 } }] }""");
        var start = File.ReadAllText(scene);
        for (var round = 0; round < 3; round++)
        {
            File.WriteAllText(scene, start);
            var count = (11 + round).ToString();
            using var mannequin = Start("mannequin", scene);
            using var finishRow = Start("finish-row", scene, "--count", count);
            // Reading starts before the waits, so a long error text cannot fill the pipe and block
            // the process.
            var mannequinSaid = mannequin.StandardError.ReadToEndAsync();
            var finishRowSaid = finishRow.StandardError.ReadToEndAsync();
            // One limit of three minutes covers both waits; when it passes, the wait throws and
            // the test fails.
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3));
            await mannequin.WaitForExitAsync(limit.Token);
            await finishRow.WaitForExitAsync(limit.Token);
            Assert.True(mannequin.ExitCode == 0, await mannequinSaid);
            Assert.True(finishRow.ExitCode == 0, await finishRowSaid);
            var text = File.ReadAllText(scene);
            Assert.Contains($"count {count}", text);
            // The mannequin command writes the whole selection and the look it gives.
            var line = text[text.IndexOf("\"mannequin1\"", StringComparison.Ordinal)..];
            // The text is cut at the end of the mannequin's own line, so another object's fields
            // cannot satisfy the check.
            Assert.Contains("\"sBottomType\": -1", line[..line.IndexOf('\n')]);
        }
    }

    /// <summary>
    /// meshes takes the content folder instead of a file, so path and options are dropped for it.
    /// Both output streams are joined, so a check finds its message in either.
    /// </summary>
    private (int Code, string Output) Run(string command, string path, params string[] options)
    {
        string[] args = command == "meshes" ? [command, _copy.Path] : [command, path, .. options];
        var (code, output, error) = AuthorCommand.Run(args);
        return (code, output + error);
    }

    /// <summary>
    /// Starts the command's assembly with the dotnet host named by DOTNET_HOST_PATH, or the one on
    /// the search path when that is unset or missing. ArgumentList passes each argument whole,
    /// spaces included. The caller disposes the process.
    /// </summary>
    private static Process Start(string command, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(Hangrail.Author.Program).Assembly.Location);
        info.ArgumentList.Add(command);
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    // Gives the file something for its command to rewrite.
    private static void MakeStale(string real)
    {
        // The kind is found with Contains because the moved file ends in ".real". A mesh gets one
        // extra space, a mannequin another sTopType, and a scene's marker goes from count 10 to
        // count 11. Text without the pattern is written back as it was.
        var text = File.ReadAllText(real);
        if (real.Contains("mesh.json")) File.WriteAllText(real, text.Replace("\"vertices\"", " \"vertices\""));
        else if (real.Contains("mannequin")) File.WriteAllText(real, text.Replace("\"sTopType\": -1", "\"sTopType\": 1"));
        else File.WriteAllText(real, text.Replace("count 10,", "count 11,"));
    }

    // A temporary file named as a run of a process that is gone would have left it.
    private static string StaleTemporary(string real)
    {
        // Waiting for a short process to end gives an id that was real but no longer runs. With id
        // 4242 the name would be ".level1.scene.json.real.4242.tmp", in the same folder as the
        // file.
        using var gone = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        gone.WaitForExit();
        return Path.Combine(Path.GetDirectoryName(real)!, "." + Path.GetFileName(real) + "." + gone.Id + ".tmp");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);
}
