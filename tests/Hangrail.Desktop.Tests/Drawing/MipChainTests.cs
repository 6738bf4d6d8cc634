using Hangrail.Desktop.Drawing;

namespace Hangrail.Desktop.Tests.Drawing;

public sealed class MipChainTests
{
    [Theory]
    // Width, height, channels: how many levels reach 1 x 1 and how many bytes they take together.
    [InlineData(1, 1, 2, 1, 2)]
    [InlineData(4, 2, 2, 3, (8 + 2 + 1) * 2)]
    [InlineData(2048, 1024, 2, 12, 2796203 * 2)]
    // An odd side halves downwards and never falls below one pixel.
    [InlineData(5, 1, 1, 3, 5 + 2 + 1)]
    public void Levels_halve_down_to_one_pixel(int width, int height, int channels, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        Assert.Equal(bytes, MipChain.TotalBytes(width, height, channels));
    }

    [Fact]
    public void Each_level_averages_two_by_two_pixels_of_the_one_above_channel_by_channel()
    {
        // 4 x 2 pixels of two channels (grey, alpha); the second channel rounds half up (1.5 -> 2).
        byte[] top =
        [
            0, 0, 100, 1, 10, 255, 30, 255,
            200, 2, 104, 3, 20, 255, 40, 255,
        ];
        var levels = new byte[MipChain.TotalBytes(4, 2, 2)];
        MipChain.Build(top, 4, 2, 2, levels);
        Assert.Equal(top, levels[..16]);
        // 2 x 1: the left and right 2 x 2 blocks.
        Assert.Equal(new byte[] { 101, 2, 25, 255 }, levels[16..20]);
        // 1 x 1: the two pixels of the level above.
        Assert.Equal(new byte[] { 63, 129 }, levels[20..22]);
    }

    [Fact]
    public void An_odd_side_leaves_out_its_last_pixel_and_a_side_one_pixel_long_is_averaged_with_itself()
    {
        byte[] top = [10, 20, 30, 40, 50];
        var levels = new byte[MipChain.TotalBytes(5, 1, 1)];
        MipChain.Build(top, 5, 1, 1, levels);
        Assert.Equal(new byte[] { 15, 35, 25 }, levels[5..]);
    }

    [Fact]
    public void A_top_level_of_the_wrong_size_is_refused()
    {
        var levels = new byte[MipChain.TotalBytes(4, 4, 1)];
        var e = Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[15], 4, 4, 1, levels));
        Assert.Contains("15 bytes", e.Message);
    }
}
