using CardRun.Desktop.Rendering;

namespace CardRun.Desktop.Tests.Rendering;

/// <summary>Mipmap levels made on the CPU, in the layout and sizes the upload expects.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(64, 64, 7)]
    [InlineData(256, 360, 9)]
    [InlineData(5, 1, 3)]
    public void Levels_halve_down_to_one_pixel(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        int bytes = 0;
        for (int level = 0; level < levels; level++)
        {
            bytes += Math.Max(1, width >> level) * Math.Max(1, height >> level) * 4;
        }
        Assert.Equal(bytes, MipChain.ByteCount(width, height));
    }

    [Fact]
    public void Each_level_is_the_mean_of_the_one_above_in_premultiplied_form()
    {
        // 2 x 2: opaque red, transparent, opaque white, half-covered blue (premultiplied).
        byte[] pixels =
        [
            255, 0, 0, 255, 0, 0, 0, 0,
            255, 255, 255, 255, 0, 0, 128, 128,
        ];
        var chain = new byte[MipChain.ByteCount(2, 2)];

        MipChain.Build(pixels, 2, 2, chain);

        Assert.Equal(pixels, chain[..16]);
        // Averaged as they are: a transparent texel adds no colour, so edges do not darken or glow.
        Assert.Equal(new byte[] { 128, 64, 96, 160 }, chain[16..20]);
    }

    [Fact]
    public void An_odd_edge_is_not_read_past()
    {
        var pixels = new byte[3 * 1 * 4];
        Array.Fill(pixels, (byte)200);
        var chain = new byte[MipChain.ByteCount(3, 1)];

        MipChain.Build(pixels, 3, 1, chain);

        Assert.All(chain, b => Assert.Equal(200, b));
    }
}
