namespace CardRun.Desktop.Rendering;

/// <summary>
/// A picture's mipmap levels made on the CPU, laid one after another the way Raylib uploads them (each
/// level half the one before, at least one pixel). Asking the GL to make them stalls a software renderer
/// for tens of milliseconds the first time; a box filter over premultiplied pixels is what it would do.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels down to 1 × 1, the first included.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>Bytes of all the levels together.</summary>
    public static int ByteCount(int width, int height)
    {
        int total = 0;
        for (int level = 0; level < LevelCount(width, height); level++)
        {
            total += Math.Max(1, width >> level) * Math.Max(1, height >> level) * 4;
        }
        return total;
    }

    /// <summary>Writes level 0 (a copy of <paramref name="pixels"/>) and every smaller level into <paramref name="into"/>.</summary>
    public static void Build(ReadOnlySpan<byte> pixels, int width, int height, Span<byte> into)
    {
        pixels.CopyTo(into);
        int offset = 0;
        int w = width, h = height;
        for (int level = 1; level < LevelCount(width, height); level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var source = into.Slice(offset, w * h * 4);
            var target = into.Slice(offset + w * h * 4, nw * nh * 4);
            Halve(source, w, h, target, nw, nh);
            offset += w * h * 4;
            w = nw;
            h = nh;
        }
    }

    // Each pixel the mean of the 2 × 2 above it (clamped at an edge one pixel wide).
    private static void Halve(ReadOnlySpan<byte> source, int w, int h, Span<byte> target, int nw, int nh)
    {
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                int a = (y0 * w + x0) * 4, b = (y0 * w + x1) * 4, c = (y1 * w + x0) * 4, d = (y1 * w + x1) * 4;
                int t = (y * nw + x) * 4;
                for (int k = 0; k < 4; k++)
                {
                    target[t + k] = (byte)((source[a + k] + source[b + k] + source[c + k] + source[d + k] + 2) >> 2);
                }
            }
        }
    }
}
