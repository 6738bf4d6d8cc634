/*
 * Holds a fixed-size pixel buffer, draws into it and encodes it as PNG bytes. Line goes through
 * Dot, Dot through Fill and Fill through Set, so shapes may reach over the edges and are clipped.
 * Encode reads the buffer without changing it, and Chunk frames each part with its length and
 * checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Hangrail.Simulate.Plot;

/// <summary>An RGB picture in memory that writes itself as a PNG file (8-bit truecolour, one deflated image chunk).</summary>
public sealed class PngImage
{
    private static readonly uint[] CrcTable = MakeCrcTable();
    /// <summary>
    /// Rows from the top, pixels from the left, three bytes each in the order red, green, blue,
    /// with no padding.
    /// </summary>
    private readonly byte[] _pixels;

    public PngImage(int width, int height, Rgb background)
    {
        // The upper limit also keeps the buffer size within an int: 8192 * 8192 * 3 is
        // 201,326,592.
        if (width is < 1 or > 8192 || height is < 1 or > 8192) throw new ArgumentOutOfRangeException(nameof(width), "a picture is 1 to 8192 pixels a side");
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 3];
        Fill(0, 0, width, height, background);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Unlike Set, reading does no clipping, so x and y must lie inside the picture.
    /// </summary>
    public Rgb this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 3;
            return new Rgb(_pixels[i], _pixels[i + 1], _pixels[i + 2]);
        }
    }

    public void Set(int x, int y, Rgb colour)
    {
        // The cast turns a negative number into a huge one, so one comparison covers both ends.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * 3;
        _pixels[i] = colour.R;
        _pixels[i + 1] = colour.G;
        _pixels[i + 2] = colour.B;
    }

    public void Fill(int x, int y, int width, int height, Rgb colour)
    {
        for (var yy = Math.Max(0, y); yy < Math.Min(Height, y + height); yy++)
            for (var xx = Math.Max(0, x); xx < Math.Min(Width, x + width); xx++)
                Set(xx, yy, colour);
    }

    /// <summary>A line <paramref name="thickness"/> pixels wide, drawn as a run of square dabs.</summary>
    public void Line(double x0, double y0, double x1, double y1, Rgb colour, int thickness = 1)
    {
        // The added 1 keeps steps above zero when both ends coincide, and puts dabs less than a
        // pixel apart on each axis, so the line has no gaps.
        var steps = (int)Math.Ceiling(Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0))) + 1;
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (double)steps;
            Dot(x0 + (x1 - x0) * t, y0 + (y1 - y0) * t, colour, thickness);
        }
    }

    public void Dot(double x, double y, Rgb colour, int size)
    {
        // An even size reaches one pixel further left and up: size 8 at 100 covers 96 to 103, size
        // 3 covers 99 to 101.
        var half = size / 2;
        Fill((int)Math.Round(x) - half, (int)Math.Round(y) - half, size, size, colour);
    }

    public byte[] Encode()
    {
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0: deflate compression, the standard filter method and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8; // bits per channel
        header[9] = 2; // truecolour
        Chunk(output, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // The compressor must be disposed before raw is read, because that writes out its
            // remaining data; leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
                for (var y = 0; y < Height; y++)
                {
                    z.WriteByte(0); // no filter on this row
                    z.Write(_pixels, y * Width * 3, Width * 3);
                }
            Chunk(output, "IDAT", raw.ToArray());
        }
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        output.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers the type and the data but not the length, and is inverted at the end
        // as PNG requires.
        var crc = 0xFFFFFFFFu;
        foreach (var b in typeBytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        BinaryPrimitives.WriteUInt32BigEndian(four, crc ^ 0xFFFFFFFFu);
        output.Write(four);
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Eight shifts, one per bit of the byte, with the reversed CRC-32 polynomial. For n =
            // 128, seven shifts bring it to 1 and the eighth yields 0xEDB88320.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
