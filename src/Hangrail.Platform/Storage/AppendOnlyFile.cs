using System.Runtime.InteropServices;

namespace Hangrail.Platform.Storage;

/// <summary>
/// Appends a record to a file in one write that the system places at the file's end, so several writers (two
/// processes, a killed one) never write over each other's records or leave half of one between two others.
/// The runtime's own append mode finds the end once, when the file opens, and then writes where that was.
/// </summary>
public static class AppendOnlyFile
{
    private const int Interrupted = 4;

    public static void Append(string path, ReadOnlySpan<byte> record)
    {
        if (!OperatingSystem.IsLinux())
        {
            // Elsewhere the runtime's append mode, one write per record (open(2) takes its mode as a variadic
            // argument, which a plain call does not pass right on every system); two games at once are kept
            // apart by the data folder's lock.
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(record);
            return;
        }
        // open(2) flags on Linux: write only, create, append, close on exec.
        const int flags = 0x1 | 0x40 | 0x400 | 0x80000;
        var fd = open(path, flags, 0b110_100_100);
        if (fd < 0) throw new IOException($"cannot open '{path}' to append to it (error {Marshal.GetLastPInvokeError()})");
        try
        {
            var written = 0;
            while (written < record.Length)
            {
                var rest = record[written..];
                var n = write(fd, ref MemoryMarshal.GetReference(rest), rest.Length);
                if (n < 0 && Marshal.GetLastPInvokeError() == Interrupted) continue;
                if (n <= 0) throw new IOException($"cannot append to '{path}' (error {Marshal.GetLastPInvokeError()})");
                written += (int)n;
            }
        }
        finally
        {
            close(fd);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern nint write(int fd, ref byte buffer, nint count);

    [DllImport("libc")]
    private static extern int close(int fd);
}
