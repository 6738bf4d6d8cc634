namespace Hangrail.Author.Editing;

/// <summary>
/// Writes a text file whole or not at all: to a temporary file beside it, then renamed over it. Commands go
/// through <see cref="EditedFile"/>, which adds the lock, the link and size rules and the clean-up of killed runs.
/// </summary>
public static class AtomicTextFile
{
    /// <summary>
    /// True when the file must not be written: marked read-only, or (on Unix) without its owner's write bit.
    /// A rename would replace such a file anyway, so the command asks first.
    /// </summary>
    public static bool IsReadOnly(string path)
    {
        var info = new FileInfo(path);
        if (info.IsReadOnly) return true;
        return !OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & UnixFileMode.UserWrite) == 0;
    }

    public static void Write(string path, string text) =>
        Write(path, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text));

    /// <summary>Writes <paramref name="bytes"/> as the whole file, keeping a replaced file's permissions.</summary>
    public static void Write(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        var temp = Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + "." + Environment.ProcessId + ".tmp");
        try
        {
            // Made afresh, never opened through a link someone left at its name; on disk before the rename.
            if (File.Exists(temp) || new FileInfo(temp).LinkTarget is not null) File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // A replaced file keeps its permissions; a new one gets the usual ones of a fresh file.
            if (!OperatingSystem.IsWindows() && File.Exists(full)) File.SetUnixFileMode(temp, File.GetUnixFileMode(full));
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
