using System.Runtime.InteropServices;

namespace Hangrail.Platform.Storage;

/// <summary>
/// Appends a record to a file in one write that the system places at the file's end, so several writers (two
/// processes, a killed one) never write over each other's records or leave half of one between two others.
/// The runtime's own append mode finds the end once, when the file opens, and then writes where that was.
/// </summary>
public static class AppendOnlyFile
{
    private const int WriteOnly = 0x1, Create = 0x40, AppendFlag = 0x400, CloseOnExec = 0x80000;
    private const int Interrupted = 4;

    public static void Append(string path, ReadOnlySpan<byte> record)
    {
        if (!OperatingSystem.IsLinux())
        {
            // Elsewhere the runtime's append maps to the system's own (FILE_APPEND_DATA on Windows, O_APPEND on macOS).
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(record);
            return;
        }
        var fd = open(path, WriteOnly | Create | AppendFlag | CloseOnExec, 0b110_100_100);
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
