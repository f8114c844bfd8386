using SkiaSharp;

namespace CardRun.Game.Content;

/// <summary>The paints and shapes the picture generators share, so cards, icons and tokens are drawn alike.</summary>
internal static class SkiaKit
{
    /// <summary>
    /// Clears everything outside a rounded rectangle of the whole canvas, so a card's corners come out
    /// transparent whatever was painted over them. One pass at the end: an anti-aliased clip would make
    /// every layer pay for it.
    /// </summary>
    public static void CutCorners(SKCanvas c, float width, float height, float radius)
    {
        using var outside = new SKPath { FillType = SKPathFillType.EvenOdd };
        outside.AddRect(new SKRect(0, 0, width, height));
        outside.AddRoundRect(new SKRect(0, 0, width, height), radius, radius);
        using var cut = Fill(SKColors.Black);
        cut.BlendMode = SKBlendMode.DstOut;
        c.DrawPath(outside, cut);
    }

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    /// <summary>A line with round caps and joins.</summary>
    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        IsAntialias = true,
        Color = c,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>An upright star: tips <paramref name="outer"/> and notches <paramref name="inner"/> from its centre.</summary>
    public static SKPath Star(float x, float y, float outer, float inner, int points = 5) =>
        Around(x, y, points * 2, 0f, i => i % 2 == 0 ? outer : inner);

    /// <summary>A heart of size <paramref name="s"/> centred about (x, y).</summary>
    public static SKPath Heart(float x, float y, float s)
    {
        var path = new SKPath();
        path.MoveTo(x, y + 0.9f * s);
        path.CubicTo(x - 1.25f * s, y + 0.05f * s, x - 0.65f * s, y - 0.95f * s, x, y - 0.35f * s);
        path.CubicTo(x + 0.65f * s, y - 0.95f * s, x + 1.25f * s, y + 0.05f * s, x, y + 0.9f * s);
        path.Close();
        return path;
    }

    /// <summary>A closed regular polygon of <paramref name="sides"/> corners, the first straight up.</summary>
    public static SKPath Polygon(float x, float y, float r, int sides, float turn = 0f) => Around(x, y, sides, turn, _ => r);

    // A closed path through corners evenly round (x, y), the first straight up (turned by turn), each at its own distance.
    private static SKPath Around(float x, float y, int corners, float turn, Func<int, float> distance)
    {
        var path = new SKPath();
        for (int i = 0; i < corners; i++)
        {
            float a = -MathF.PI / 2 + turn + i * MathF.Tau / corners;
            float r = distance(i);
            var p = new SKPoint(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r);
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }
        path.Close();
        return path;
    }
}
