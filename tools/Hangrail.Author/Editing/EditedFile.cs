using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Hangrail.Platform.Storage;

namespace Hangrail.Author.Editing;

/// <summary>
/// The one way an authoring command reads and rewrites a content file. Opening it finds the file a link leads to
/// (a link inside the content folder is edited through and stays a link; one leading out of it is refused), refuses
/// anything but a regular file of at most <see cref="MaxBytes"/> and a read-only file, and takes an exclusive
/// lock that it holds until disposed, so a second command on the same file waits for the first (up to
/// <see cref="LockWait"/>, then gives up with a message) and reads what the first wrote: both edits survive.
/// Temporary files that killed runs left beside it are removed. Writing is whole or not at all, keeping the mode.
/// </summary>
public sealed class EditedFile : IDisposable
{
    public const long MaxBytes = RegularFile.MaxDataBytes;

    /// <summary>How long a command waits for another one rewriting the same file.</summary>
    public static TimeSpan LockWait { get; set; } = TimeSpan.FromSeconds(60);

    private readonly FileStream _lock;

    private EditedFile(string path, string target, FileStream held, byte[]? bytes)
    {
        Path = path;
        Target = target;
        _lock = held;
        Bytes = bytes ?? [];
        Exists = bytes is not null;
    }

    /// <summary>The file as the command was given it.</summary>
    public string Path { get; }

    /// <summary>The file that is read and written: the one a link leads to.</summary>
    public string Target { get; }

    public bool Exists { get; }

    /// <summary>The file's bytes as read under the lock; empty for a new file.</summary>
    public byte[] Bytes { get; }

    public string Text => Encoding.UTF8.GetString(Bytes);

    /// <summary>
    /// Opens <paramref name="path"/> inside the content folder <paramref name="contentRoot"/> for a rewrite;
    /// with <paramref name="mayBeNew"/> a file that does not exist yet is allowed. Throws <see cref="FileEditException"/>.
    /// </summary>
    public static EditedFile Open(string path, string contentRoot, bool mayBeNew = false)
    {
        var target = TargetOf(path, contentRoot);
        var held = Lock(path, target);
        try
        {
            RemoveStaleTemporaries(target);
            byte[]? bytes = null;
            switch (RegularFile.KindOf(target))
            {
                case RegularFileKind.Missing when mayBeNew:
                    break;
                case RegularFileKind.Missing:
                    throw new FileEditException("no such file");
                case RegularFileKind.Regular:
                    if (AtomicTextFile.IsReadOnly(target)) throw new FileEditException("the file is read-only; nothing was written");
                    bytes = Read(target);
                    break;
                case RegularFileKind.Directory:
                    throw new FileEditException("it is a folder, not a file");
                default:
                    throw new FileEditException("it is not a regular file (a pipe, a device or a socket); nothing was read");
            }
            return new EditedFile(path, target, held, bytes);
        }
        catch
        {
            held.Dispose();
            throw;
        }
    }

    public void Write(string text) => Write(new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text));

    public void Write(byte[] bytes)
    {
        try
        {
            AtomicTextFile.Write(Target, bytes);
        }
        catch (Exception e) when (e is (IOException and not FileEditException) or UnauthorizedAccessException)
        {
            throw new FileEditException("cannot write the file: " + e.Message);
        }
    }

    public void Dispose() => _lock.Dispose();

    private static byte[] Read(string target)
    {
        try
        {
            return RegularFile.ReadAll(target, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FileEditException("cannot read the file: " + e.Message);
        }
    }

    // The file a link leads to, which must lie inside the content folder; a new file's folder must.
    private static string TargetOf(string path, string contentRoot)
    {
        var root = RealPath.Of(contentRoot) ?? throw new FileEditException($"the content folder '{contentRoot}' does not exist");
        var full = System.IO.Path.GetFullPath(path);
        string target;
        if (RealPath.Of(full) is { } existing) target = existing;
        else if (new FileInfo(full).LinkTarget is not null) throw new FileEditException("it is a link that leads to nothing");
        else
        {
            var folder = RealPath.Of(System.IO.Path.GetDirectoryName(full)!) ?? throw new FileEditException("its folder does not exist");
            target = System.IO.Path.Combine(folder, System.IO.Path.GetFileName(full));
        }
        var inside = root.EndsWith(System.IO.Path.DirectorySeparatorChar) ? root : root + System.IO.Path.DirectorySeparatorChar;
        if (!target.StartsWith(inside, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
            throw new FileEditException($"it leads out of the content folder (to '{target}'); nothing was written");
        return target;
    }

    // One lock file per rewritten file, in the temporary folder so the content folder gains no files; it is never
    // deleted (a deleted lock file would let a waiting command lock a name nobody else uses any more).
    private static FileStream Lock(string path, string target)
    {
        var folder = Directory.CreateDirectory(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hangrail-author-locks")).FullName;
        var name = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(target)))[..32] + ".lock";
        var lockPath = System.IO.Path.Combine(folder, name);
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (clock.Elapsed < LockWait)
            {
                Thread.Sleep(50);
            }
            catch (IOException e)
            {
                throw new FileEditException(
                    $"another authoring command is rewriting it, and it was not done after {LockWait.TotalSeconds:0.#} s ({e.Message}); nothing was written");
            }
        }
    }

    // ".NAME.PID.tmp" beside the file, left by a run that was killed between writing and renaming.
    private static void RemoveStaleTemporaries(string target)
    {
        var folder = System.IO.Path.GetDirectoryName(target)!;
        var prefix = "." + System.IO.Path.GetFileName(target) + ".";
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
        {
            var pidText = System.IO.Path.GetFileName(file)[prefix.Length..^".tmp".Length];
            if (!int.TryParse(pidText, out var pid) || pid == Environment.ProcessId || IsRunning(pid)) continue;
            try
            {
                File.Delete(file);
            }
            catch (IOException)
            {
                // Another command got there first.
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
