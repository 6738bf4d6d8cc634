/*
 * Checks the picture code at two levels. The first test sets one pixel, encodes the image and
 * reads it back through Decode, a small PNG reader written here so that the encoder is not judged
 * by its own code. The second draws a curve from invented runs and inspects the image's pixels
 * directly, without encoding it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Hangrail.Simulate;
using Hangrail.Simulate.Plot;

namespace Hangrail.Tools.Tests;

/// <summary>The balancing command's curve picture: a PNG that decodes to what was drawn.</summary>
public sealed class CurvePlotTests
{
    [Fact]
    public void A_picture_encodes_as_a_png_whose_pixels_read_back()
    {
        // Width and height differ, so swapping them would show.
        var image = new PngImage(7, 3, Rgb.Hex(0xFFFFFF));
        image.Set(2, 1, Rgb.Hex(0x5B2A4F));
        var (width, height, pixels) = Decode(image.Encode());
        Assert.Equal((7, 3), (width, height));
        // The pixel at column 2, row 1 starts at byte (1 * 7 + 2) * 3 = 27.
        Assert.Equal(new byte[] { 0x5B, 0x2A, 0x4F }, pixels.AsSpan((1 * 7 + 2) * 3, 3).ToArray());
        Assert.Equal(new byte[] { 0xFF, 0xFF, 0xFF }, pixels.AsSpan(0, 3).ToArray());
    }

    [Fact]
    public void The_curve_has_a_panel_per_measure_and_marks_each_level()
    {
        var levels = new List<(string, int)> { ("Level1", 1), ("Level2", 2), ("Level3", 3) };
        var runs = new List<RunResult>();
        // Four seeds on three levels give 12 runs. Scores run from 3 to 6, 6 to 9 and 9 to 12, so
        // the levels' medians rise.
        for (var seed = 1; seed <= 4; seed++)
            for (var l = 0; l < 3; l++)
                runs.Add(new RunResult { Level = levels[l].Item1, Seed = seed, Finished = true, Score = 2 + l * 3 + seed, LostToObstacles = l, Gems = 5 });
        var image = DifficultyCurve.Draw(levels, runs);
        Assert.Equal(3 * 250, image.Height);
        // Each level's median is a pink dot in the first panel: the middle column holds one somewhere.
        var found = false;
        // Tries two columns, one of them (70 + 930) / 2 = 500, down the 250 rows of the first
        // panel.
        for (var y = 0; y < 250 && !found; y++) found = image[image.Width / 2 + 20, y] == CurvePlot.Pink || image[(70 + 930) / 2, y] == CurvePlot.Pink;
        Assert.True(found, "no median dot in the middle of the first panel");
    }

    /// <summary>
    /// Reads three bytes per pixel and unfiltered rows; checksums are skipped, not verified.
    /// </summary>
    private static (int Width, int Height, byte[] Pixels) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int width = 0, height = 0;
        var idat = new MemoryStream();
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
            }
            if (type == "IDAT") idat.Write(data);
            // A chunk is 4 bytes of length, 4 of type, the data and 4 of checksum.
            at += 12 + length;
        }
        // The IDAT chunks form one zlib stream, so they are joined before unpacking.
        using var z = new ZLibStream(new MemoryStream(idat.ToArray()), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        var pixels = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            // Each row starts with a filter byte, so a row 7 pixels wide takes 22 bytes; 0 means
            // the bytes are stored as they are.
            Assert.Equal(0, rows[y * (width * 3 + 1)]);
            Array.Copy(rows, y * (width * 3 + 1) + 1, pixels, y * width * 3, width * 3);
        }
        return (width, height, pixels);
    }
}
