#:property RestorePackagesWithLockFile=false
#:property RestoreLockedMode=false
#:property PublishAot=false
// Checks that a screenshot of the game's first level shows the level: enough of the screen is the mint ground
// beside the runway, enough is the runway's pink, and the girl's brown hair is there, as Level1 looks from its
// start screen. Exit 1 with the colour counts when it does not (a black or blank window, another scene).
// usage: dotnet run .ci/check-screenshot.cs -- shot.png
using System.Buffers.Binary;
using System.IO.Compression;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: check-screenshot FILE.png");
    return 2;
}
var (width, height, pixels) = ReadPng(File.ReadAllBytes(args[0]));
long mint = 0, pink = 0, hair = 0, total = (long)width * height;
for (var i = 0; i < pixels.Length; i += 4)
{
    int r = pixels[i], g = pixels[i + 1], b = pixels[i + 2];
    // The ground (#B8F0D8 lit and fogged): green above red and blue, light.
    if (g > 190 && g > r + 15 && g > b && r > 120) mint++;
    // The runway (#FF8CC6 and its stripe, in light and shade): red well above green, blue between.
    else if (r > 180 && r > g + 50 && b > g) pink++;
    // Her hair (#5A3A2A in light and shade): dark, warm, red over green over blue.
    else if (r is > 50 and < 140 && r > g + 15 && g > b && b < 80) hair++;
}
var mintShare = (double)mint / total;
var pinkShare = (double)pink / total;
var hairShare = (double)hair / total;
Console.WriteLine($"screenshot {width}x{height}: {mintShare:P1} mint ground, {pinkShare:P1} runway pink, {hairShare:P1} her hair");
if (mintShare < 0.10 || pinkShare < 0.20 || hairShare < 0.005)
{
    Console.Error.WriteLine("the screenshot does not show Level1 (want at least 10 % mint ground, 20 % runway pink and 0.5 % her hair)");
    return 1;
}
return 0;

// An 8-bit RGB or RGBA PNG (what the game's screenshots are) into RGBA bytes.
static (int Width, int Height, byte[] Rgba) ReadPng(byte[] file)
{
    if (file.Length < 8 || BinaryPrimitives.ReadUInt64BigEndian(file) != 0x89504E470D0A1A0A) throw new InvalidDataException("not a PNG file");
    int width = 0, height = 0, channels = 0;
    var data = new MemoryStream();
    for (var at = 8; at + 8 <= file.Length;)
    {
        var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
        var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
        var body = file.AsSpan(at + 8, length);
        if (type == "IHDR")
        {
            width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
            height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
            if (body[8] != 8 || body[12] != 0 || (body[9] != 2 && body[9] != 6)) throw new InvalidDataException("not an 8-bit RGB or RGBA PNG");
            channels = body[9] == 6 ? 4 : 3;
        }
        else if (type == "IDAT") data.Write(body);
        else if (type == "IEND") break;
        at += 12 + length;
    }
    data.Position = 0;
    var raw = new MemoryStream();
    using (var z = new ZLibStream(data, CompressionMode.Decompress)) z.CopyTo(raw);
    var bytes = raw.GetBuffer();
    var stride = width * channels;
    var rows = new byte[height * stride];
    for (var y = 0; y < height; y++)
    {
        var filter = bytes[y * (stride + 1)];
        var src = y * (stride + 1) + 1;
        for (var x = 0; x < stride; x++)
        {
            int a = x >= channels ? rows[y * stride + x - channels] : 0;
            int b = y > 0 ? rows[(y - 1) * stride + x] : 0;
            int c = x >= channels && y > 0 ? rows[(y - 1) * stride + x - channels] : 0;
            int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            var predicted = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                _ => throw new InvalidDataException($"row {y}: unknown filter {filter}"),
            };
            rows[y * stride + x] = (byte)(bytes[src + x] + predicted);
        }
    }
    var rgba = new byte[width * height * 4];
    for (int i = 0, j = 0; i < rows.Length; i += channels, j += 4)
    {
        rgba[j] = rows[i];
        rgba[j + 1] = rows[i + 1];
        rgba[j + 2] = rows[i + 2];
        rgba[j + 3] = channels == 4 ? rows[i + 3] : (byte)255;
    }
    return (width, height, rgba);
}
