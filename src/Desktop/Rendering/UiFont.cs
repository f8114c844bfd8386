using System.Numerics;
using CardRun.Engine.Runtime;
using Raylib_cs;

namespace CardRun.Desktop.Rendering;

/// <summary>
/// A TrueType font rasterised once at a large size into a premultiplied, mipmapped atlas and drawn
/// scaled, so text stays smooth at any interface scale. Falls back to Raylib's built-in font.
/// </summary>
internal sealed unsafe class UiFont : IGlyphAtlas, IDisposable
{
    public const int AtlasPixelSize = 96;

    /// <summary>
    /// The 3D labels' atlas: a gate's number, passed close by the camera, stands about twice the interface
    /// atlas's size on a full-HD portrait window, and magnified glyphs go soft and stepped.
    /// </summary>
    public const int LabelAtlasPixelSize = 192;

    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _others = new();
    private readonly int _fallback;
    private readonly bool _ownsFont;
    private Font _font;

    private UiFont(Font font, bool ownsFont, string source)
    {
        _font = font;
        _ownsFont = ownsFont;
        Source = source;
        Array.Fill(_latin, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp is >= 0 and < 256)
            {
                _latin[cp] = i;
            }
            else
            {
                _others.TryAdd(cp, i);
            }
        }
        _fallback = _latin['?'] >= 0 ? _latin['?'] : 0;
    }

    /// <summary>Where the glyphs came from: a font file, or "built-in".</summary>
    public string Source { get; }

    /// <summary>Uploads a prepared atlas, or falls back to Raylib's built-in font (saying why) when there is none.</summary>
    public static UiFont Create(FontAtlas? atlas, string? path, string? problem, Log log)
    {
        if (atlas is not null)
        {
            return new UiFont(atlas.ToFont(atlas.Upload()), ownsFont: true, atlas.Path);
        }
        log.Warning(path is null
            ? "No TrueType font found on this system; using the built-in font."
            : $"Font \"{path}\" could not be loaded ({problem}); using the built-in font.");
        var builtIn = Raylib.GetFontDefault();
        builtIn.Texture = PremultipliedCopy(builtIn.Texture);
        return new UiFont(builtIn, ownsFont: false, "built-in");
    }

    /// <summary>A label face from its own atlas, or null without one; the labels then use the interface's.</summary>
    public static UiFont? CreateLabelFace(FontAtlas? atlas) =>
        atlas is null ? null : new UiFont(atlas.ToFont(atlas.Upload()), ownsFont: true, atlas.Path);

    public float Advance(int codepoint, float fontPixels)
    {
        int i = IndexOf(codepoint);
        float scale = fontPixels / _font.BaseSize;
        var glyph = _font.Glyphs[i];
        return (glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[i].Width) * scale;
    }

    /// <summary>The atlas, for callers that build their own quads (labels in the 3D scene).</summary>
    public uint TextureId => _font.Texture.Id;

    /// <summary>Also for world units: <paramref name="fontSize"/> is any unit the caller places glyphs in.</summary>
    public bool TryGetGlyph(int codepoint, float fontSize, out GlyphQuad quad, out float advance)
    {
        int i = IndexOf(codepoint);
        float scale = fontSize / _font.BaseSize;
        var glyph = _font.Glyphs[i];
        var rec = _font.Recs[i];
        advance = (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale;
        if (codepoint is ' ' or '\t' || rec.Width <= 0f || rec.Height <= 0f)
        {
            quad = default;
            return false;
        }
        float pad = _font.GlyphPadding;
        float w = _font.Texture.Width, h = _font.Texture.Height;
        quad = new GlyphQuad(
            (glyph.OffsetX - pad) * scale,
            (glyph.OffsetY - pad) * scale,
            (rec.Width + 2 * pad) * scale,
            (rec.Height + 2 * pad) * scale,
            (rec.X - pad) / w,
            (rec.Y - pad) / h,
            (rec.X + rec.Width + pad) / w,
            (rec.Y + rec.Height + pad) / h);
        return true;
    }

    /// <summary>Draws one character with the top of its line at <paramref name="lineTopLeft"/> (window pixels); returns the advance.</summary>
    public float DrawGlyph(int codepoint, Vector2 lineTopLeft, float fontPixels, Raylib_cs.Color color)
    {
        int i = IndexOf(codepoint);
        float scale = fontPixels / _font.BaseSize;
        var glyph = _font.Glyphs[i];
        var rec = _font.Recs[i];
        if (codepoint != ' ' && codepoint != '\t')
        {
            float pad = _font.GlyphPadding;
            var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            var dest = new Rectangle(
                lineTopLeft.X + (glyph.OffsetX - pad) * scale,
                lineTopLeft.Y + (glyph.OffsetY - pad) * scale,
                (rec.Width + 2 * pad) * scale,
                (rec.Height + 2 * pad) * scale);
            Raylib.DrawTexturePro(_font.Texture, source, dest, Vector2.Zero, 0f, color);
        }
        return (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale;
    }

    public void Dispose()
    {
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
        }
        else
        {
            // The built-in font belongs to Raylib; only the premultiplied copy of its atlas is ours.
            Raylib.UnloadTexture(_font.Texture);
        }
    }

    private int IndexOf(int codepoint)
    {
        if ((uint)codepoint < 256u)
        {
            int i = _latin[codepoint];
            return i >= 0 ? i : _fallback;
        }
        return _others.TryGetValue(codepoint, out int j) ? j : _fallback;
    }

    // The built-in atlas is white with alpha; blending here is premultiplied.
    private static Texture2D PremultipliedCopy(Texture2D source)
    {
        var image = Raylib.LoadImageFromTexture(source);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
