using System.Numerics;

namespace CardRun.Desktop.Rendering;

/// <summary>
/// Where a 3D label's lines and glyphs sit in its object's plane: x along the line, y up, the block of
/// lines centred on the pivot. Sizes are in the label's world units (a line is <c>height</c> tall).
/// </summary>
internal static class TextMeshLayout
{
    /// <summary>The rim is drawn as copies of the text pushed this way and that, as the interface does.</summary>
    public static readonly Vector2[] OutlineDirections =
    [
        new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f),
        new(-0.7071f, -0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, 0.7071f),
    ];

    /// <summary>Breaks the text at its line breaks (never by width) into <paramref name="lines"/>; returns the widest line's width.</summary>
    public static float Lines<TFont>(string text, float height, TFont font, List<TextLine> lines)
        where TFont : IGlyphMetrics
    {
        TextLayout.Wrap(text, height, 0f, font, lines);
        float widest = 0f;
        foreach (var line in lines)
        {
            widest = MathF.Max(widest, line.Width);
        }
        return widest;
    }

    /// <summary>Half the diagonal of the block and a margin: a sphere around the pivot that holds every letter and its rim.</summary>
    public static float BoundingRadius(float widestLine, int lines, float height, float outline) =>
        new Vector2(widestLine * 0.5f + outline + height * 0.25f, lines * height * 0.5f + outline + height * 0.25f).Length();

    /// <summary>The pen at the top left of line <paramref name="index"/> of <paramref name="count"/>, that line being <paramref name="width"/> wide.</summary>
    public static Vector2 LineOrigin(int index, int count, float width, float height) =>
        new(-width * 0.5f, count * height * 0.5f - index * height);

    /// <summary>Hands every visible glyph of the laid-out <paramref name="lines"/> to <paramref name="sink"/>, the whole block moved by <paramref name="shift"/>.</summary>
    public static void Place<TFont, TSink>(string text, ReadOnlySpan<TextLine> lines, float height, Vector2 shift, TFont font, ref TSink sink)
        where TFont : IGlyphAtlas
        where TSink : struct, IGlyphQuadSink
    {
        for (int l = 0; l < lines.Length; l++)
        {
            var line = lines[l];
            var pen = LineOrigin(l, lines.Length, line.Width, height) + shift;
            int end = line.Start + line.Length;
            for (int i = line.Start; i < end;)
            {
                int cp = TextLayout.CodepointAt(text, i, out int units);
                i += units;
                if (font.TryGetGlyph(cp, height, out var glyph, out float advance))
                {
                    float left = pen.X + glyph.X, top = pen.Y - glyph.Y;
                    float right = left + glyph.Width, bottom = top - glyph.Height;
                    sink.Glyph(glyph, new Vector2(left, top), new Vector2(left, bottom), new Vector2(right, bottom), new Vector2(right, top));
                }
                pen.X += advance;
            }
        }
    }
}
