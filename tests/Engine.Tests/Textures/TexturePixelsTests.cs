using CardRun.Engine.Graphics;

namespace CardRun.Engine.Tests.Textures;

/// <summary>
/// Finished pictures and their CPU pixels: a window host lets them go once the GPU has the picture, so
/// only a frozen picture may lose them, and a frozen one can no longer be changed (it would never show).
/// </summary>
public sealed class TexturePixelsTests
{
    [Fact]
    public void A_picture_still_being_painted_keeps_its_pixels()
    {
        var texture = new Texture("live", 2, 2);
        texture.Fill(Color.White);

        Assert.False(texture.ReleasePixels());

        Assert.False(texture.PixelsReleased);
        Assert.Equal(16, texture.Pixels.Length);
        Assert.Equal(Color.White, texture.GetPixel(1, 1));
    }

    [Fact]
    public void A_frozen_picture_keeps_its_pixels_until_released_and_then_only_its_size()
    {
        var texture = new Texture("art", 4, 2);
        texture.Fill(Color.White);
        int version = texture.Version;
        texture.Freeze();

        // Headless runs and tests never upload, so nothing releases: the pixels are all there.
        Assert.Equal(32, texture.Pixels.Length);
        Assert.True(texture.ReleasePixels());

        Assert.True(texture.PixelsReleased);
        Assert.Empty(texture.Pixels);
        Assert.Equal((4, 2, version), (texture.Width, texture.Height, texture.Version));
    }

    [Fact]
    public void A_frozen_picture_refuses_changes()
    {
        var texture = new Texture("art", 1, 1);
        texture.Freeze();

        Assert.Throws<InvalidOperationException>(texture.MarkChanged);
        Assert.Throws<InvalidOperationException>(() => texture.Fill(Color.White));
    }
}
