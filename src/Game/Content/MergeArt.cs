using CardRun.Engine.Graphics;
using SkiaSharp;
using static CardRun.Game.Content.SkiaKit;

namespace CardRun.Game.Content;

/// <summary>
/// The merge board's pictures: each character's eight token levels (a flower that gains petals, a
/// ring and a crown as it grows) and her background. Painted once on first use.
/// </summary>
public static class MergeArt
{
    public const int Characters = 3;
    public const int TokenLevels = 8;
    public const int TokenSize = 128;

    private static readonly SKColor[] Petals = [new(0xFF, 0x7A, 0xA8), new(0x7C, 0x9B, 0xFF), new(0xFF, 0xB3, 0x47)];
    private static readonly (uint Top, uint Bottom)[] Skies = [(0xFFD1E3, 0xB7A6FF), (0xBFE7FF, 0x8FA8FF), (0xFFE9B8, 0xFF9FA8)];
    private static readonly Texture?[,] s_tokens = new Texture?[Characters, TokenLevels];
    private static readonly Texture?[] s_backs = new Texture?[Characters];
    private static readonly Lazy<Texture> s_glow = new(() => SkiaTexture.Render("merge_glow", TokenSize, TokenSize, DrawGlow));

    /// <summary>Token picture of <paramref name="character"/> at <paramref name="level"/> (1 to 8).</summary>
    public static Texture Token(int character, int level)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(character);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(character, Characters);
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, TokenLevels);
        lock (s_tokens)
        {
            return s_tokens[character, level - 1] ??= SkiaTexture.Render($"token_c{character}_l{level}", TokenSize, TokenSize, c => DrawToken(c, character, level));
        }
    }

    /// <summary>A soft ring of light, white so the board can tint it: the glow of a merge.</summary>
    public static Texture Glow => s_glow.Value;

    public static Texture Background(int character)
    {
        lock (s_backs)
        {
            return s_backs[character] ??= SkiaTexture.Render($"merge_back{character}", 270, 480, c => DrawBackground(c, character));
        }
    }

    private static void DrawToken(SKCanvas c, int character, int level)
    {
        var petal = Petals[character];
        int petals = 3 + level;
        float radius = 20 + level * 3.2f;
        using var fill = Fill(petal);
        // Mitred, not the shared round stroke: the crown's points stay sharp.
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(0x1B, 0x1F, 0x3B, 0x90) };
        if (level >= 6)
        {
            // A golden ring behind the bigger flowers.
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = new SKColor(0xFF, 0xD4, 0x5C) };
            c.DrawCircle(64, 66, 54, ring);
        }
        for (int i = 0; i < petals; i++)
        {
            float a = i * MathF.Tau / petals;
            float px = 64 + MathF.Cos(a) * radius * 0.75f, py = 66 + MathF.Sin(a) * radius * 0.75f;
            c.Save();
            c.RotateRadians(a, px, py);
            var oval = new SKRect(px - radius * 0.55f, py - radius * 0.32f, px + radius * 0.55f, py + radius * 0.32f);
            c.DrawOval(oval, fill);
            c.DrawOval(oval, edge);
            c.Restore();
        }
        using var heart = Fill(new SKColor(0xFF, 0xE0, 0x6A));
        c.DrawCircle(64, 66, 8 + level * 1.2f, heart);
        c.DrawCircle(64, 66, 8 + level * 1.2f, edge);
        if (level == TokenLevels)
        {
            using var crown = new SKPath();
            crown.MoveTo(40, 22);
            crown.LineTo(46, 4);
            crown.LineTo(56, 16);
            crown.LineTo(64, 2);
            crown.LineTo(72, 16);
            crown.LineTo(82, 4);
            crown.LineTo(88, 22);
            crown.Close();
            using var gold = Fill(new SKColor(0xFF, 0xC9, 0x3C));
            c.DrawPath(crown, gold);
            c.DrawPath(crown, edge);
        }
        // Sparkles tell the higher levels apart at a glance.
        using var sparkle = Fill(SKColors.White);
        for (int i = 0; i < level / 2; i++)
        {
            float a = 0.7f + i * 1.9f;
            c.DrawCircle(64 + MathF.Cos(a) * 52, 66 + MathF.Sin(a) * 52, 3.5f, sparkle);
        }
    }

    private static void DrawGlow(SKCanvas c)
    {
        using var ring = new SKPaint { IsAntialias = true };
        ring.Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 64,
            [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(0x50), SKColors.White, SKColors.White.WithAlpha(0)],
            [0.25f, 0.55f, 0.78f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(64, 64, 64, ring);
    }

    private static void DrawBackground(SKCanvas c, int character)
    {
        var (top, bottom) = Skies[character];
        using var sky = new SKPaint();
        sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 480),
            [new SKColor(top | 0xFF000000), new SKColor(bottom | 0xFF000000)], SKShaderTileMode.Clamp);
        c.DrawRect(new SKRect(0, 0, 270, 480), sky);
        var rng = new Random(character * 17 + 3);
        using var bubble = Fill(new SKColor(0xFF, 0xFF, 0xFF, 0x40));
        for (int i = 0; i < 24; i++)
        {
            c.DrawCircle(rng.NextSingle() * 270, rng.NextSingle() * 480, 4 + rng.NextSingle() * 18, bubble);
        }
    }
}
