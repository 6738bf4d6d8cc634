using System.Runtime.InteropServices;

namespace Hangrail.Platform.Tests.Storage;

/// <summary>Makes the odd kinds of file a careless or hostile setup leaves where a reader expects a plain file.</summary>
public static class OddFiles
{
    /// <summary>Puts <paramref name="kind"/> at <paramref name="path"/>: "fifo", "dev-zero" (a link to it), "folder", or "text:..." bytes.</summary>
    public static void Make(string path, string kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "fifo":
                if (mkfifo(path, 0x1B6) != 0) throw new IOException($"mkfifo failed for {path}");
                break;
            case "dev-zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                File.WriteAllBytes(path, Bytes(kind));
                break;
        }
    }

    /// <summary>"\xFF" style escapes for raw bytes, everything else as UTF-8.</summary>
    public static byte[] Bytes(string text)
    {
        var bytes = new List<byte>();
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '\\' && i + 3 < text.Length && text[i + 1] == 'x')
            {
                bytes.Add(Convert.ToByte(text.Substring(i + 2, 2), 16));
                i += 3;
                continue;
            }
            bytes.AddRange(System.Text.Encoding.UTF8.GetBytes(text[i].ToString()));
        }
        return bytes.ToArray();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);
}
