using System.Runtime.InteropServices;

namespace Hangrail.Platform.Storage;

/// <summary>
/// Reads files that come from outside the program (content, settings, the preference store, fonts) only when
/// they are regular files of a sensible size. A named pipe would block the reader for ever and a link to a
/// device such as <c>/dev/zero</c> would never end, so both are refused before they are opened.
/// </summary>
public static class RegularFile
{
    /// <summary>The largest content, settings or store file read: far above any real one.</summary>
    public const long MaxDataBytes = 32L * 1024 * 1024;

    /// <summary>The largest font file read (big CJK faces run to a few tens of megabytes).</summary>
    public const long MaxFontBytes = 64L * 1024 * 1024;

    /// <summary>The size stat reports, for tests that check the status layout; none where stat is not used.</summary>
    internal static long? StatSize(string path) => TryStat(path, out _, out var size) == true ? size : null;

    /// <summary>What the path is, links followed: a regular file, a folder, something else, or nothing.</summary>
    public static RegularFileKind KindOf(string path)
    {
        if (TryStat(path, out var mode, out _) is { } found)
        {
            if (!found) return RegularFileKind.Missing;
            return (mode & TypeMask) switch
            {
                RegularType => RegularFileKind.Regular,
                DirectoryType => RegularFileKind.Directory,
                _ => RegularFileKind.Special,
            };
        }
        // No stat on this platform: the file system's attributes are all there is.
        try
        {
            var attributes = File.GetAttributes(path);
            if ((attributes & FileAttributes.Directory) != 0) return RegularFileKind.Directory;
            return (attributes & FileAttributes.Device) != 0 ? RegularFileKind.Special : RegularFileKind.Regular;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return RegularFileKind.Missing;
        }
    }

    /// <summary>
    /// The whole file, if it is a regular file of at most <paramref name="maxBytes"/>; otherwise an
    /// <see cref="IOException"/> (a <see cref="FileNotFoundException"/> when there is nothing there) saying why.
    /// </summary>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        switch (KindOf(path))
        {
            case RegularFileKind.Missing:
                throw new FileNotFoundException($"'{path}' does not exist", path);
            case RegularFileKind.Directory:
                throw new IOException($"'{path}' is a folder, not a file");
            case RegularFileKind.Special:
                throw new IOException($"'{path}' is not a regular file (a pipe, a device or a socket)");
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var length = stream.Length;
        if (length > maxBytes) throw new IOException(TooBig(path, length, maxBytes));
        // Read to the end rather than trusting the length: the file may grow while it is read.
        var buffer = new byte[length + 1];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) throw new IOException(TooBig(path, total, maxBytes));
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, buffer.Length * 2L));
            }
            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) return buffer[..total];
            total += read;
        }
    }

    private static string TooBig(string path, long length, long maxBytes) =>
        $"'{path}' is {Megabytes(length)}, more than the {Megabytes(maxBytes)} a file of its kind may be";

    private static string Megabytes(long bytes) => bytes >= 1024 * 1024 ? $"{bytes / (1024 * 1024)} MB" : $"{bytes} bytes";

    // The runtime's own portable stat: its mode bits are the same on every Unix it runs on.
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int NoSuchFile = 2;

    private static bool s_statMissing;

    /// <summary>True with the mode when the path exists, false when it does not, none when stat cannot be called here.</summary>
    private static bool? TryStat(string path, out int mode, out long size)
    {
        mode = 0;
        size = 0;
        if (s_statMissing || OperatingSystem.IsWindows()) return null;
        // Flags, mode, uid, gid, then the size, followed by times and ids; room to spare for fields added later.
        var status = new byte[512];
        int result;
        try
        {
            result = SystemNativeStat(path, status);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_statMissing = true;
            return null;
        }
        if (result != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == NoSuchFile || errno == 20 /* not a directory */) return false;
            // Permission denied on a folder on the way, a link loop: opening it tells the reader why.
            mode = RegularType;
            return true;
        }
        mode = BitConverter.ToInt32(status, 4);
        size = BitConverter.ToInt64(status, 16);
        return true;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true, CharSet = CharSet.Ansi)]
    private static extern int SystemNativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] output);
}
