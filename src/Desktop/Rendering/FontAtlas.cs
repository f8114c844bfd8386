using System.Runtime.InteropServices;
using Raylib_cs;

namespace CardRun.Desktop.Rendering;

/// <summary>
/// A TrueType font rasterised into a glyph atlas with its whole mip chain, on the CPU and on any thread,
/// ready to upload. Each texel is premultiplied white stored as gray + alpha (both bytes the coverage),
/// half the size of RGBA; the GPU's own mipmap generation is slow under software rendering.
/// </summary>
internal sealed unsafe class FontAtlas
{
    public const int Padding = 4;

    private FontAtlas(string path, int baseSize)
    {
        Path = path;
        BaseSize = baseSize;
    }

    public string Path { get; }
    public int BaseSize { get; }
    public int GlyphCount { get; private set; }
    public GlyphInfo* Glyphs { get; private set; }
    public Rectangle* Recs { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Levels { get; private set; }

    // Every mip level, largest first, each two bytes a texel. Native, so the megabytes go the moment the
    // upload is done rather than whenever the collector gets to them: several atlases rasterise at once.
    private byte* _chain;

    ~FontAtlas() => FreeChain();

    private void FreeChain()
    {
        NativeMemory.Free(_chain);
        _chain = null;
    }

    /// <summary>Null when the file cannot be read or holds no usable glyphs.</summary>
    public static FontAtlas? TryBuild(string path, int baseSize, int[] codepoints, out string? problem)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }

        var atlas = new FontAtlas(path, baseSize);
        Image image;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, baseSize, cps, codepoints.Length, FontType.Default);
            if (glyphs is null)
            {
                problem = "no glyphs could be read from it";
                return null;
            }
            Rectangle* recs = null;
            image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, Padding, 0);
            atlas.Glyphs = glyphs;
            atlas.Recs = recs;
            atlas.GlyphCount = codepoints.Length;
        }
        if (image.Data is null || image.Format != PixelFormat.UncompressedGrayAlpha)
        {
            problem = "the glyph atlas could not be built";
            return null;
        }
        atlas.BuildMipChain(image);
        Raylib.UnloadImage(image);
        problem = null;
        return atlas;
    }

    /// <summary>Gives the glyph tables to a Raylib font, which frees them when it is unloaded.</summary>
    public Font ToFont(Texture2D texture) => new()
    {
        BaseSize = BaseSize,
        GlyphCount = GlyphCount,
        GlyphPadding = Padding,
        Texture = texture,
        Recs = Recs,
        Glyphs = Glyphs,
    };

    /// <summary>Uploads the atlas with its mip chain (main thread, window open).</summary>
    public Texture2D Upload()
    {
        if (_chain is null)
        {
            throw new InvalidOperationException("The atlas has been uploaded already.");
        }
        var image = new Image
        {
            Data = _chain,
            Width = Width,
            Height = Height,
            Mipmaps = Levels,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        FreeChain();
        GC.SuppressFinalize(this);
        return texture;
    }

    private void BuildMipChain(Image image)
    {
        int w = image.Width, h = image.Height;
        Width = w;
        Height = h;
        int levels = 1;
        long total = (long)w * h;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
            total += (long)lw * lh;
        }
        Levels = levels;

        // Coverage first (one byte a texel), halved level by level, then written out as gray + alpha.
        var coverage = (byte*)NativeMemory.Alloc((nuint)total);
        var source = new ReadOnlySpan<byte>(image.Data, w * h * 2);
        for (int i = 0; i < w * h; i++)
        {
            coverage[i] = source[i * 2 + 1];
        }
        int from = 0, to = w * h;
        for (int lw = w, lh = h; lw > 1 || lh > 1;)
        {
            int nw = Math.Max(1, lw / 2), nh = Math.Max(1, lh / 2);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(y * 2, lh - 1), y1 = Math.Min(y * 2 + 1, lh - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(x * 2, lw - 1), x1 = Math.Min(x * 2 + 1, lw - 1);
                    int sum = coverage[from + y0 * lw + x0] + coverage[from + y0 * lw + x1]
                        + coverage[from + y1 * lw + x0] + coverage[from + y1 * lw + x1];
                    coverage[to + y * nw + x] = (byte)((sum + 2) >> 2);
                }
            }
            from = to;
            to += nw * nh;
            lw = nw;
            lh = nh;
        }

        _chain = (byte*)NativeMemory.Alloc((nuint)(total * 2));
        for (int i = 0; i < total; i++)
        {
            _chain[i * 2] = coverage[i];
            _chain[i * 2 + 1] = coverage[i];
        }
        NativeMemory.Free(coverage);
    }
}
