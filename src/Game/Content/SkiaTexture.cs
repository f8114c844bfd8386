using CardRun.Engine.Graphics;
using SkiaSharp;

namespace CardRun.Game.Content;

/// <summary>Paints into an engine texture with Skia, on any thread.</summary>
internal static class SkiaTexture
{
    public static Texture Render(string name, int width, int height, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
            canvas.Flush();
        }
        var texture = new Texture(name, width, height);
        Unpremultiply(bitmap.GetPixelSpan(), texture.Pixels);
        texture.MarkChanged();
        // Generated art is painted once: the window may keep only its GPU copy.
        texture.Freeze();
        return texture;
    }

    // Skia paints premultiplied; the engine's textures are straight alpha.
    private static void Unpremultiply(ReadOnlySpan<byte> src, byte[] dst)
    {
        for (int i = 0; i < dst.Length; i += 4)
        {
            int a = src[i + 3];
            if (a == 255)
            {
                dst[i] = src[i];
                dst[i + 1] = src[i + 1];
                dst[i + 2] = src[i + 2];
            }
            else if (a > 0)
            {
                dst[i] = (byte)Math.Min(255, (src[i] * 255 + a / 2) / a);
                dst[i + 1] = (byte)Math.Min(255, (src[i + 1] * 255 + a / 2) / a);
                dst[i + 2] = (byte)Math.Min(255, (src[i + 2] * 255 + a / 2) / a);
            }
            dst[i + 3] = (byte)a;
        }
    }
}
