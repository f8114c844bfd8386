using System.Collections.Concurrent;
using SkiaSharp;

namespace CardRun.Game.Tests;

/// <summary>
/// Where a line of text actually puts ink, measured in the bold face the game ships. Sizes follow the
/// renderer's fonts: a line is as tall as the face's ascent plus descent, and the line's box is centred
/// on the text's place, its advance centred across it.
/// </summary>
public static class GlyphInk
{
    private const float MeasureSize = 1000f;

    private static readonly ConcurrentDictionary<string, (float, float, float, float)> UnitBoxes = new();

    private static readonly Lazy<SKTypeface> Bold = new(() =>
        SKTypeface.FromFile(Path.Combine(SourceTree.Root(), "src", "Desktop", "Content", "Fonts", "DejaVuSans-Bold.ttf"))
        ?? throw new InvalidOperationException("The bundled bold face could not be read."));

    /// <summary>The ink of <paramref name="text"/> in a line <paramref name="lineHeight"/> tall: left, right, bottom, top from the line's centre, y up.</summary>
    public static (float Left, float Right, float Bottom, float Top) Box(string text, float lineHeight)
    {
        var (left, right, bottom, top) = UnitBoxes.GetOrAdd(text, Measure);
        return (left * lineHeight, right * lineHeight, bottom * lineHeight, top * lineHeight);
    }

    // Measured large, for a line one unit tall: at a few pixels the face's bounds snap to whole pixels.
    private static (float, float, float, float) Measure(string text)
    {
        using var font = new SKFont(Bold.Value, MeasureSize);
        var m = font.Metrics;
        float scale = 1f / (m.Descent - m.Ascent);
        float advance = font.MeasureText(text, out var ink);
        float left = -advance / 2f;
        // Skia's y runs down from the baseline; the baseline sits an ascent below the line's top.
        float half = (m.Descent - m.Ascent) / 2f;
        return ((left + ink.Left) * scale, (left + ink.Right) * scale, (half + m.Ascent - ink.Bottom) * scale, (half + m.Ascent - ink.Top) * scale);
    }

    /// <summary>True when the face has a glyph for every character of <paramref name="text"/> (else the box measures a stand-in).</summary>
    public static bool Covers(string text) => Bold.Value.ContainsGlyphs(text);
}
