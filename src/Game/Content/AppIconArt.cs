using CardRun.Engine.Graphics;
using SkiaSharp;
using static CardRun.Game.Content.SkiaKit;

namespace CardRun.Game.Content;

/// <summary>
/// The program's icon: two of the game's cards, the front one starred, on the loading screen's sky. Drawn on
/// a 128-unit square at any pixel size; the finer touches (the scattered stars, the back card's rim) only
/// from 48 pixels up, where they still read, and below 32 pixels a bigger star without the card's gold ring.
/// </summary>
public static class AppIconArt
{
    private const float Design = 128f;

    /// <summary>The sizes the release files carry (window, taskbar, launcher, bundle), smallest first.</summary>
    public static IReadOnlyList<int> Sizes { get; } = [16, 24, 32, 48, 64, 128, 256, 512];

    public static Texture Render(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        return SkiaTexture.Render($"app_icon_{size}", size, size, c =>
        {
            c.Scale(size / Design);
            Draw(c, detailed: size >= 48, tiny: size < 32);
        });
    }

    private static readonly SKColor Pink = new(0xFF, 0x7A, 0xA8);
    private static readonly SKColor Gold = new(0xFF, 0xD4, 0x5C);
    private static readonly SKColor Berry = new(0xC9, 0x4C, 0x7C);

    private static void Draw(SKCanvas c, bool detailed, bool tiny)
    {
        var tile = new SKRect(4, 4, 124, 124);
        using (var sky = new SKPaint { IsAntialias = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 4), new SKPoint(0, 124),
                [new SKColor(0x3B, 0x2F, 0x7A), new SKColor(0x8E, 0x4F, 0xB5), new SKColor(0xFF, 0x8F, 0xB8)],
                [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            c.DrawRoundRect(tile, 26, 26, sky);
        }
        if (detailed)
        {
            // Fixed scatter, as on the loading screen.
            var rng = new Random(7);
            using var dot = Fill(new SKColor(0xFF, 0xFF, 0xFF, 0xA0));
            for (int i = 0; i < 14; i++)
            {
                c.DrawCircle(14 + rng.NextSingle() * 100, 12 + rng.NextSingle() * 40, 0.8f + rng.NextSingle() * 1.2f, dot);
            }
        }

        using var shade = Stroke(new SKColor(0x1B, 0x1F, 0x3B, 0x66), 4f);
        // The card behind, leaning left.
        c.Save();
        c.RotateDegrees(-16f, 50, 70);
        var back = new SKRect(24, 30, 76, 102);
        using (var pink = Fill(Pink))
        {
            c.DrawRoundRect(back, 9, 9, pink);
        }
        if (detailed)
        {
            using var rim = Stroke(new SKColor(0xFF, 0xFF, 0xFF, 0xB0), 3f);
            c.DrawRoundRect(new SKRect(30, 36, 70, 96), 5, 5, rim);
        }
        c.DrawRoundRect(back, 9, 9, shade);
        c.Restore();

        // The front card, leaning right, with the star of a top card.
        c.Save();
        c.RotateDegrees(10f, 74, 66);
        var front = new SKRect(44, 24, 104, 108);
        using (var white = Fill(SKColors.White))
        {
            c.DrawRoundRect(front, 10, 10, white);
        }
        c.DrawRoundRect(front, 10, 10, shade);
        if (!tiny)
        {
            using var ring = Stroke(Gold, 4f);
            c.DrawRoundRect(new SKRect(50, 30, 98, 102), 6, 6, ring);
        }
        using var star = tiny ? Star(74, 66, 29, 13f) : Star(74, 65, 24, 10.5f);
        using (var gold = Fill(Gold))
        {
            c.DrawPath(star, gold);
        }
        using (var edge = Stroke(Berry, tiny ? 7f : 3.5f))
        {
            c.DrawPath(star, edge);
        }
        c.Restore();
    }
}
