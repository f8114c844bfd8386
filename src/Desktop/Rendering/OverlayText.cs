/*
 * Measures, shrinks, wraps and draws text one code point at a time, with sizes in pixels.
 * TextCentered and TextLeft measure with Width, scale the size down when the line is too wide and
 * pass a rounded position to Line, which draws; Shadowed calls TextCentered twice. Wrap returns
 * the split lines and draws nothing.
 */
using System.Numerics;
using Raylib_cs;
using static CardRun.Desktop.Rendering.AdArtRenderer;

namespace CardRun.Desktop.Rendering;

/// <summary>Single lines of text for the overlays the host draws over the game (ads, service dialogs), shrunk to fit.</summary>
internal static class OverlayText
{
    /// <summary>
    /// The centre lies half of px below top. The shadow goes first and 6% of px lower, so the text
    /// covers it: at 50 px it sits 3 px down.
    /// </summary>
    public static void Shadowed(UiFont font, string text, float centerX, float top, float px, float maxWidth, Color color)
    {
        TextCentered(font, text, centerX, top + px * 0.5f + px * 0.06f, px, maxWidth, Rgb(0x000000, 0.3f));
        TextCentered(font, text, centerX, top + px * 0.5f, px, maxWidth, color);
    }

    /// <summary>One line centred on a point, shrunk to fit <paramref name="maxWidth"/>.</summary>
    public static void TextCentered(UiFont font, string text, float centerX, float centerY, float px, float maxWidth, Color color)
    {
        float width = Width(font, text, px);
        if (width > maxWidth && width > 0f)
        {
            px *= maxWidth / width;
            width = maxWidth;
        }
        Line(font, text, MathF.Round(centerX - width / 2f), MathF.Round(centerY - px * 0.55f), px, color);
    }

    /// <summary>One line from its top-left corner, shrunk to fit <paramref name="maxWidth"/>.</summary>
    public static void TextLeft(UiFont font, string text, float x, float top, float px, float maxWidth, Color color)
    {
        float width = Width(font, text, px);
        if (width > maxWidth && width > 0f)
        {
            float shrunk = px * maxWidth / width;
            // Moves down by half the height lost, so the shrunk line stays centred in its slot: 40
            // px cut to 30 drops 5.
            top += (px - shrunk) * 0.5f;
            px = shrunk;
        }
        Line(font, text, MathF.Round(x), MathF.Round(top), px, color);
    }

    public static float Width(UiFont font, string text, float px)
    {
        float width = 0f;
        // Steps by the units CodepointAt reports, since one code point can take two chars.
        for (int i = 0; i < text.Length;)
        {
            width += font.Advance(TextLayout.CodepointAt(text, i, out int units), px);
            i += units;
        }
        return width;
    }

    public static void Line(UiFont font, string text, float x, float top, float px, Color color)
    {
        float pen = x;
        for (int i = 0; i < text.Length;)
        {
            pen += font.DrawGlyph(TextLayout.CodepointAt(text, i, out int units), new Vector2(pen, top), px, color);
            i += units;
        }
    }

    /// <summary>Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/> at <paramref name="px"/>.</summary>
    public static List<string> Wrap(UiFont font, string text, float px, float maxWidth)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            // A break needs something already on the line, so a single word wider than maxWidth
            // stays whole on a line of its own.
            if (line.Length > 0 && Width(font, candidate, px) > maxWidth)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }
        if (line.Length > 0)
        {
            lines.Add(line);
        }
        return lines;
    }
}
