/*
 * Draws the merge board's textures with SkiaSharp and keeps them in static caches. A public
 * accessor takes the lock of its own array and fills an empty slot through SkiaTexture.Render,
 * which hands a canvas to the matching Draw method; the glow uses a Lazy instead. The Draw methods
 * share only read-only colours and build each picture in layers, so the order of their calls
 * decides what covers what. Scattered ornaments come from Random with a fixed seed per character,
 * so a repaint gives the same picture. PrepareAll is optional and just fills the caches early.
 */
using CardRun.Engine.Graphics;
using SkiaSharp;
using static CardRun.Game.Content.SkiaKit;

namespace CardRun.Game.Content;

/// <summary>
/// The merge board's pictures: each character's eight token levels (a flower on a plate whose shape
/// and colour change at every level, gaining petals, leaves, gems and at last a crown), her pictures
/// per favor grade and her background. Painted once on first use.
/// </summary>
public static class MergeArt
{
    /// <summary>
    /// Sizes the caches and bounds the checks. Petals, Skies and the card set's Specials are
    /// indexed directly by character, so a higher count needs an entry in each of them.
    /// </summary>
    public const int Characters = 3;
    /// <summary>
    /// Levels run from 1 to 8 while arrays start at 0, hence the level - 1 in Token and DrawToken.
    /// A ninth level would need its own entry in Plates and a case in PlatePath, whose default
    /// branch treats it like level 8.
    /// </summary>
    public const int TokenLevels = 8;
    /// <summary>
    /// DrawToken, Crown and DrawGlow use fixed pixel positions made for 128, such as the centre at
    /// 64, so changing this number alone would not scale the drawings.
    /// </summary>
    public const int TokenSize = 128;

    /// <summary>Favor grades with a picture of their own, from grade 0.</summary>
    public const int Grades = 4;

    /// <summary>
    /// Flower colour by character, used for the token flowers and for the garland of grade 2.
    /// </summary>
    private static readonly SKColor[] Petals = [new(0xFF, 0x7A, 0xA8), new(0x7C, 0x9B, 0xFF), new(0xFF, 0xB3, 0x47)];
    /// <summary>
    /// Gradient ends by character as plain RRGGBB without alpha; DrawBackground adds the opaque
    /// alpha byte.
    /// </summary>
    private static readonly (uint Top, uint Bottom)[] Skies = [(0xFFD1E3, 0xB7A6FF), (0xBFE7FF, 0x8FA8FF), (0xFFE9B8, 0xFF9FA8)];
    /// <summary>
    /// A null slot means not painted yet. Each array is also the lock for its own slots, so
    /// painting a token does not hold up a caller asking for a background.
    /// </summary>
    private static readonly Texture?[,] s_tokens = new Texture?[Characters, TokenLevels];
    private static readonly Texture?[] s_backs = new Texture?[Characters];
    private static readonly Texture?[,] s_grades = new Texture?[Characters, Grades];
    /// <summary>
    /// The lambda runs at the first read of Glow, and Lazy's default mode lets only one thread run
    /// it.
    /// </summary>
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
            // Painting happens inside the lock, so two threads asking for the same token get one
            // shared texture and the second waits. If Render throws, the slot stays null and the
            // next call tries again.
            return s_tokens[character, level - 1] ??= SkiaTexture.Render($"token_c{character}_l{level}", TokenSize, TokenSize, c => DrawToken(c, character, level));
        }
    }

    /// <summary>
    /// Her picture at favor <paramref name="grade"/>: her card of that star dressed for the grade (a ribbon
    /// frame at 1, a flower garland in warm light at 2, gold and roses at 3), so each grade reads apart.
    /// </summary>
    public static Texture GradePicture(int character, int grade)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(character);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(character, Characters);
        ArgumentOutOfRangeException.ThrowIfNegative(grade);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(grade, Grades);
        // This lookup runs on each call, even when the picture is cached, and comes before the
        // lock so that s_grades is not held while the card set is reached.
        var card = CardPictureSet.Shared.Specials[character][grade];
        lock (s_grades)
        {
            return s_grades[character, grade] ??= PaintGrade(character, grade, card);
        }
    }

    /// <summary>
    /// The grade picture over <paramref name="card"/>. The window lets a card's CPU pixels go once it is on
    /// the GPU, so a card already shown is painted again for this.
    /// </summary>
    internal static Texture PaintGrade(int character, int grade, Texture card)
    {
        // DrawGrade reads the card back as an image, so it needs a source that still has its
        // pixels. Nothing is cached here: each call paints a new texture, and GradePicture is what
        // keeps one.
        var source = card.PixelsReleased ? CardArt.SpecialGirlCard(character, grade) : card;
        return SkiaTexture.Render($"merge_grade_c{character}_g{grade}", CardArt.Width, CardArt.Height,
            c => DrawGrade(c, character, grade, source));
    }

    /// <summary>Paints every merge picture now, so the scene's first frame does not.</summary>
    public static void PrepareAll()
    {
        // Fills 24 tokens, 12 grade pictures and 3 backgrounds, plus the glow below. Running it
        // again is cheap, because filled slots are returned as they are.
        for (int c = 0; c < Characters; c++)
        {
            for (int level = 1; level <= TokenLevels; level++)
            {
                Token(c, level);
            }
            for (int g = 0; g < Grades; g++)
            {
                GradePicture(c, g);
            }
            Background(c);
        }
        // The discarded read is there for its side effect: it makes the Lazy paint the glow now.
        _ = Glow;
    }

    /// <summary>A soft ring of light, white so the board can tint it: the glow of a merge.</summary>
    public static Texture Glow => s_glow.Value;

    public static Texture Background(int character)
    {
        lock (s_backs)
        {
            // The size 270 by 480 is repeated as literals in DrawBackground, so change both
            // together. A character outside the array fails on the index before anything is
            // painted.
            return s_backs[character] ??= SkiaTexture.Render($"merge_back{character}", 270, 480, c => DrawBackground(c, character));
        }
    }

    // Each level has its own plate: shape and colour change every step, so a level reads at a glance
    // without its number. The flower on it is the character's, and grows petals and ornament.
    private static readonly SKColor[] Plates =
    [
        new(0xF4, 0xEF, 0xE4), // 1 cream disc
        new(0x9D, 0xE8, 0xC4), // 2 mint rounded square
        new(0xFF, 0xE4, 0x7A), // 3 lemon hexagon
        new(0xC3, 0xA6, 0xFF), // 4 lavender scallop
        new(0xFF, 0x9E, 0xC4), // 5 rose star
        new(0x3F, 0xC8, 0xD8), // 6 teal heart
        new(0xE3, 0xE8, 0xF5), // 7 silver sunburst
        new(0xFF, 0xCE, 0x4A), // 8 gold sunburst with a crown
    ];

    /// <summary>
    /// Partly transparent outline colour, so the edges of petals and crown take on some of the
    /// colour beneath them.
    /// </summary>
    private static readonly SKColor Ink = new(0x1B, 0x1F, 0x3B, 0xB0);
    private static readonly SKColor GoldLine = new(0xFF, 0xD4, 0x5C);

    /// <summary>
    /// Paints from back to front: plate, rim, inner ring, leaves, flower, gems, crown, twinkles.
    /// Moving a step changes what hides what; leaves drawn after the flower, for example, would
    /// cover its petals.
    /// </summary>
    private static void DrawToken(SKCanvas c, int character, int level)
    {
        const float cx = 64, cy = 66;
        var plateColour = Plates[level - 1];
        using var plate = PlatePath(level, cx, cy);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            // The gradient centre lies up and to the left of the plate's centre, so the light
            // seems to fall from there. The plain plate colour is reached at 0.55 of 70, about 38
            // pixels out, and darkens beyond that.
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - 14, cy - 18), 70,
                [Lighter(plateColour, 0.55f), plateColour, Darker(plateColour, 0.25f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(plate, fill);
        }
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = level >= 7 ? 5 : 3.5f, StrokeJoin = SKStrokeJoin.Miter })
        {
            // Gold starts at level 6, one level before the rim gets thicker, so level 6 has a thin
            // gold rim and level 7 a thick one.
            rim.Color = level >= 6 ? GoldLine : Darker(plateColour, 0.45f);
            c.DrawPath(plate, rim);
        }
        if (level >= 4)
        {
            // An inner ring of light from level 4; dotted with gems from level 7.
            using var inner = Stroke(SKColors.White.WithAlpha(0xB0), 2.5f);
            c.DrawCircle(cx, cy, 40, inner);
        }
        if (level >= 5)
        {
            Leaves(c, cx, cy, level);
        }
        Flower(c, character, level, cx, cy);
        if (level >= 7)
        {
            var gem = level == 8 ? new SKColor(0xFF, 0x4F, 0x8B) : new SKColor(0x4F, 0xC3, 0xFF);
            using var jewel = Fill(gem);
            using var shine = Fill(SKColors.White.WithAlpha(0xD0));
            for (int i = 0; i < 6; i++)
            {
                // Starts 30 degrees past the top and steps by 60, giving -60, 0, 60 and so on. No
                // gem lands at -90, straight up, where the crown of level 8 stands.
                float a = -MathF.PI / 2 + MathF.PI / 6 + i * MathF.Tau / 6;
                float x = cx + MathF.Cos(a) * 47, y = cy + MathF.Sin(a) * 47;
                using var d = Polygon(x, y, 6.5f, 4);
                c.DrawPath(d, jewel);
                c.DrawCircle(x - 1.5f, y - 2, 1.6f, shine);
            }
        }
        if (level == TokenLevels)
        {
            Crown(c, cx);
        }
        // Twinkles grow in number with the level: none at 1, three at 8.
        using var twinkle = Fill(SKColors.White);
        // Integer division adds one twinkle every second level: none at 1 and 2, one at 3 and 4,
        // two at 5 and 6, three at 7 and 8.
        for (int i = 0; i < (level - 1) / 2; i++)
        {
            float a = -2.2f + i * 2.1f;
            using var star = Star(cx + MathF.Cos(a) * 54, cy + MathF.Sin(a) * 54, 7, 2.2f, 4);
            c.DrawPath(star, twinkle);
        }
    }

    /// <summary>
    /// Returns a new path that the caller owns and must dispose. DrawToken uses it twice, once
    /// filled and once stroked, so the rim follows the plate exactly.
    /// </summary>
    private static SKPath PlatePath(int level, float cx, float cy)
    {
        switch (level)
        {
            case 1:
                {
                    var p = new SKPath();
                    p.AddCircle(cx, cy, 38);
                    return p;
                }
            case 2:
                {
                    var p = new SKPath();
                    p.AddRoundRect(new SKRect(cx - 44, cy - 44, cx + 44, cy + 44), 16, 16);
                    return p;
                }
            case 3:
                return Polygon(cx, cy, 54, 6, MathF.PI / 6);
            case 4:
                {
                    // A scalloped disc: eight bumps round a circle.
                    var p = new SKPath();
                    p.AddCircle(cx, cy, 46);
                    // Bump centres lie 44 from the middle with radius 13, so the plate reaches 57
                    // at a bump, past the 46 of the base disc.
                    for (int i = 0; i < 8; i++)
                    {
                        float a = i * MathF.Tau / 8;
                        p.AddCircle(cx + MathF.Cos(a) * 44, cy + MathF.Sin(a) * 44, 13);
                    }
                    // The nine circles overlap, and stroking them as they are would draw their
                    // arcs across the inside of the plate. Simplify merges them into one outline.
                    // It can return null, in which case a copy is returned, because the using
                    // disposes the working path on the way out.
                    using var simple = p;
                    return simple.Simplify() ?? new SKPath(simple);
                }
            case 5:
                return Star(cx, cy, 64, 36, 8);
            case 6:
                return Heart(cx, cy + 4, 62);
            default:
                // Serves levels 7 and 8, which differ in the last two arguments: 50 and 12 for
                // level 7, 53 and 16 for level 8.
                return Star(cx, cy, 63, level == 7 ? 50 : 53, level == 7 ? 12 : 16);
        }
    }

    private static void Leaves(SKCanvas c, float cx, float cy, int level)
    {
        using var leaf = Fill(new SKColor(0x4C, 0xC2, 0x7A));
        using var vein = Stroke(new SKColor(0x1E, 0x7A, 0x46), 1.5f);
        // Four leaves at levels 5 and 6, six from 7, with the first at 45 degrees either way.
        int count = level >= 7 ? 6 : 4;
        for (int i = 0; i < count; i++)
        {
            float a = MathF.PI / 4 + i * MathF.Tau / count;
            c.Save();
            // Each leaf is drawn pointing right and the canvas is turned about the token's centre.
            // Save and Restore undo the turn; without them the angles would add up from leaf to
            // leaf.
            c.RotateRadians(a, cx, cy);
            // The leaf runs from 18 to 44 pixels from the centre. The flower, painted later, hides
            // the inner end: at level 5 the petals reach about 35, so the tips stand out.
            var oval = new SKRect(cx + 18, cy - 7, cx + 44, cy + 7);
            c.DrawOval(oval, leaf);
            c.DrawLine(cx + 20, cy, cx + 42, cy, vein);
            c.Restore();
        }
    }

    private static void Flower(SKCanvas c, int character, int level, float cx, float cy)
    {
        var petal = Petals[character];
        // Petals deepen in colour up to level 4.
        var tone = level <= 4 ? Lighter(petal, 0.08f * (4 - level)) : petal;
        int petals = 3 + level;
        // Petals are centred at 0.75 of this radius and are 0.55 of it long each way, so the
        // flower reaches 1.3 times the radius: about 26 pixels at level 1 and 42 at level 8. The
        // gradient below ends at the same distance, so petal tips get the full tone.
        float radius = 18 + level * 1.8f;
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), radius * 1.3f,
            [Lighter(tone, 0.5f), tone], SKShaderTileMode.Clamp);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = Ink };
        // Counts down so that the smaller row is painted first and the large row lies over it.
        for (int layer = level >= 6 ? 1 : 0; layer >= 0; layer--)
        {
            // From level 6 a second, smaller row of petals sits between the first.
            float r = layer == 1 ? radius * 0.72f : radius;
            // Half a petal step puts the small petals in the gaps: level 6 has 9 petals 40 degrees
            // apart, so the small row is turned by 20.
            float turn = layer == 1 ? MathF.PI / petals : 0f;
            for (int i = 0; i < petals; i++)
            {
                float a = turn + i * MathF.Tau / petals;
                float px = cx + MathF.Cos(a) * r * 0.75f, py = cy + MathF.Sin(a) * r * 0.75f;
                c.Save();
                // Turns about the petal's own centre, by the angle at which it sits, so the oval's
                // long side points away from the flower's middle.
                c.RotateRadians(a, px, py);
                var oval = new SKRect(px - r * 0.55f, py - r * 0.3f, px + r * 0.55f, py + r * 0.3f);
                c.DrawOval(oval, fill);
                c.DrawOval(oval, edge);
                c.Restore();
            }
        }
        // Drawn after the petals to cover their inner ends; the radius grows from 8.1 at level 1
        // to 15.8 at level 8.
        float heart = 7 + level * 1.1f;
        using var middle = Fill(level >= 6 ? new SKColor(0xFF, 0xF3, 0xB0) : new SKColor(0xFF, 0xE0, 0x6A));
        c.DrawCircle(cx, cy, heart, middle);
        c.DrawCircle(cx, cy, heart, edge);
        if (level >= 3)
        {
            using var seeds = Fill(new SKColor(0xE0, 0x9A, 0x2C));
            for (int i = 0; i < 5; i++)
            {
                float a = i * MathF.Tau / 5;
                c.DrawCircle(cx + MathF.Cos(a) * heart * 0.5f, cy + MathF.Sin(a) * heart * 0.5f, 1.6f, seeds);
            }
        }
    }

    /// <summary>
    /// Only the x position is passed in; the heights are fixed between 0 and 24, the top strip of
    /// the token, whatever cy DrawToken uses.
    /// </summary>
    private static void Crown(SKCanvas c, float cx)
    {
        using var crown = new SKPath();
        crown.MoveTo(cx - 26, 24);
        crown.LineTo(cx - 20, 2);
        crown.LineTo(cx - 9, 14);
        crown.LineTo(cx, 0);
        crown.LineTo(cx + 9, 14);
        crown.LineTo(cx + 20, 2);
        crown.LineTo(cx + 26, 24);
        crown.Close();
        using var gold = Fill(new SKColor(0xFF, 0xC9, 0x3C));
        c.DrawPath(crown, gold);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = Ink };
        c.DrawPath(crown, edge);
        using var ruby = Fill(new SKColor(0xFF, 0x4F, 0x8B));
        c.DrawCircle(cx, 17, 3.5f, ruby);
    }

    private static SKColor Lighter(SKColor c, float t) => Mix(c, SKColors.White, t);

    private static SKColor Darker(SKColor c, float t) => Mix(c, SKColors.Black, t);

    /// <summary>
    /// Linear blend: t of 0 gives a, 1 gives b, and alpha stays that of a. Casts drop the fraction,
    /// so 157 darkened by 0.25 is 117.75 and becomes 117. Keep t within 0 to 1, or a channel can
    /// leave the byte range.
    /// </summary>
    private static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t), a.Alpha);

    /// <summary>
    /// Paints the card, then a tinted wash, then frame and ornaments. The washes use blend modes
    /// that depend on what is already on the canvas, so they must come before the frame, or they
    /// would tint it too.
    /// </summary>
    private static void DrawGrade(SKCanvas c, int character, int grade, Texture card)
    {
        const float w = CardArt.Width, h = CardArt.Height;
        var all = new SKRect(0, 0, w, h);
        using (var image = CardArt.ToImage(card))
        {
            c.DrawImage(image, all, new SKSamplingOptions(SKFilterMode.Linear));
        }
        // Only grade 2 uses this colour; the ornaments of grades 1 and 3 have the same colours for
        // each character.
        var petal = Petals[character];
        // Grade 0 has no case on purpose of the drawing: the card stays undecorated and goes
        // straight to the corner cut.
        switch (grade)
        {
            case 1:
                {
                    // A rosy light and a pink ribbon frame with a bow.
                    using var wash = Fill(new SKColor(0xFF, 0x8F, 0xB8, 0x60));
                    wash.BlendMode = SKBlendMode.SoftLight;
                    c.DrawRect(all, wash);
                    using var ribbon = Stroke(new SKColor(0xFF, 0x5C, 0x93), 14f);
                    // A stroke is centred on its path, so an inset of 7 with a width of 14 covers
                    // 0 to 14 from the edge. The white line at 16 with width 3 covers 14.5 to
                    // 17.5, just inside the ribbon.
                    c.DrawRoundRect(Inset(all, 7), CardArt.CornerRadius - 4, CardArt.CornerRadius - 4, ribbon);
                    using var line = Stroke(SKColors.White.WithAlpha(0xE0), 3f);
                    c.DrawRoundRect(Inset(all, 16), CardArt.CornerRadius - 10, CardArt.CornerRadius - 10, line);
                    Bow(c, w / 2, 18, new SKColor(0xFF, 0x5C, 0x93));
                    using var heart = Fill(new SKColor(0xFF, 0x5C, 0x93));
                    // These hearts sit at fixed pixels, mirrored about x = 128, while the bow
                    // follows w / 2. A change of card width would move the bow but not them.
                    foreach (var (x, y) in new[] { (30f, 330f), (226f, 330f) })
                    {
                        using var hp = Heart(x, y, 13);
                        c.DrawPath(hp, heart);
                    }
                    break;
                }
            case 2:
                {
                    // Warm evening light and a garland of her flowers all round.
                    using var wash = Fill(new SKColor(0xFF, 0xA8, 0x3C, 0x70));
                    wash.BlendMode = SKBlendMode.Overlay;
                    c.DrawRect(all, wash);
                    using var vine = Stroke(new SKColor(0x3E, 0xA8, 0x5E), 6f);
                    c.DrawRoundRect(Inset(all, 12), CardArt.CornerRadius - 6, CardArt.CornerRadius - 6, vine);
                    using var hearts = Fill(SKColors.White.WithAlpha(0xB0));
                    // The fixed seed keeps the scatter stable. Each heart takes three numbers in
                    // the order x, y, size, so adding or reordering a draw moves the hearts that
                    // follow.
                    var rng = new Random(character * 31 + 5);
                    for (int i = 0; i < 9; i++)
                    {
                        using var hp = Heart(30 + rng.NextSingle() * (w - 60), 40 + rng.NextSingle() * 200, 6 + rng.NextSingle() * 6);
                        c.DrawPath(hp, hearts);
                    }
                    // Flowers spaced along the frame, corners included.
                    var stops = new List<SKPoint>();
                    // Six stops each along the top and bottom, from 12 to w - 12, which is the
                    // centre line of the vine and includes the corners.
                    for (int i = 0; i <= 5; i++)
                    {
                        float x = 12 + i * (w - 24) / 5;
                        stops.Add(new SKPoint(x, 12));
                        stops.Add(new SKPoint(x, h - 12));
                    }
                    // Runs from 1 to 6 because 0 and 7 would be the corners placed above, giving
                    // 24 flowers in all with none doubled.
                    for (int i = 1; i < 7; i++)
                    {
                        float y = 12 + i * (h - 24) / 7;
                        stops.Add(new SKPoint(12, y));
                        stops.Add(new SKPoint(w - 12, y));
                    }
                    foreach (var p in stops)
                    {
                        SmallFlower(c, p.X, p.Y, 11, petal);
                    }
                    break;
                }
            case 3:
                {
                    // Gold: a rich double frame, stars at the corners, roses and a heart seal.
                    using var glow = Fill(new SKColor(0xFF, 0xD4, 0x5C, 0x50));
                    glow.BlendMode = SKBlendMode.Screen;
                    c.DrawRect(all, glow);
                    using var gold = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16f };
                    gold.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, h),
                        [new SKColor(0xFF, 0xF0, 0xA8), new SKColor(0xE0, 0x9A, 0x2C), new SKColor(0xFF, 0xE0, 0x6A), new SKColor(0xB8, 0x6E, 0x14)],
                        [0f, 0.35f, 0.65f, 1f], SKShaderTileMode.Clamp);
                    // Inset 8 with width 16 covers the outer 16 pixels; the thin line at 21 covers
                    // 19.5 to 22.5, so a narrow strip of the card shows between the two.
                    c.DrawRoundRect(Inset(all, 8), CardArt.CornerRadius - 4, CardArt.CornerRadius - 4, gold);
                    using var inner = Stroke(new SKColor(0xB8, 0x6E, 0x14), 3f);
                    c.DrawRoundRect(Inset(all, 21), CardArt.CornerRadius - 12, CardArt.CornerRadius - 12, inner);
                    using var starFill = Fill(new SKColor(0xFF, 0xF3, 0xB0));
                    using var starEdge = Stroke(new SKColor(0xB8, 0x6E, 0x14), 2f);
                    foreach (var (x, y) in new[] { (20f, 20f), (w - 20, 20f), (20f, h - 20), (w - 20, h - 20) })
                    {
                        using var star = Star(x, y, 16, 6.5f, 4);
                        c.DrawPath(star, starFill);
                        c.DrawPath(star, starEdge);
                    }
                    var rng = new Random(character * 53 + 11);
                    using var rose = Fill(new SKColor(0xFF, 0x3F, 0x7F, 0xD0));
                    for (int i = 0; i < 14; i++)
                    {
                        // Down the sides, clear of her face.
                        float x = (i % 2 == 0 ? 30 : w - 70) + rng.NextSingle() * 40, y = 40 + rng.NextSingle() * (h - 80);
                        c.Save();
                        c.RotateDegrees(rng.NextSingle() * 360, x, y);
                        c.DrawOval(new SKRect(x - 6, y - 3.5f, x + 6, y + 3.5f), rose);
                        c.Restore();
                    }
                    using var seal = Fill(new SKColor(0xFF, 0x3F, 0x7F));
                    using var sealPath = Heart(w / 2, h - 34, 26);
                    c.DrawPath(sealPath, seal);
                    using var sealEdge = Stroke(new SKColor(0xFF, 0xE0, 0x6A), 4f);
                    c.DrawPath(sealPath, sealEdge);
                    break;
                }
        }
        // Runs last for all grades, because the washes fill the whole rectangle and the frames and
        // corner ornaments reach into the corners.
        CutCorners(c, w, h, CardArt.CornerRadius);
    }

    private static void Bow(SKCanvas c, float x, float y, SKColor colour)
    {
        using var fill = Fill(colour);
        using var edge = Stroke(Darker(colour, 0.35f), 2f);
        // The sign mirrors one curve to the left and right. Each loop starts and ends at the knot,
        // and since a cubic does not reach its control points, it extends about 24 pixels rather
        // than 34.
        foreach (float side in new[] { -1f, 1f })
        {
            using var loop = new SKPath();
            loop.MoveTo(x, y);
            loop.CubicTo(x + side * 30, y - 22, x + side * 34, y + 22, x, y);
            loop.Close();
            c.DrawPath(loop, fill);
            c.DrawPath(loop, edge);
        }
        // The knot comes after both loops to cover the point where they meet.
        c.DrawCircle(x, y, 6, fill);
        c.DrawCircle(x, y, 6, edge);
    }

    private static void SmallFlower(SKCanvas c, float x, float y, float r, SKColor petal)
    {
        using var fill = Fill(Lighter(petal, 0.15f));
        using var edge = Stroke(Darker(petal, 0.4f), 1.5f);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5;
            // Petal centres at 0.55 r with a radius of 0.45 r make the flower reach exactly r,
            // before the outline: 6.05 + 4.95 = 11 for the garland.
            float px = x + MathF.Cos(a) * r * 0.55f, py = y + MathF.Sin(a) * r * 0.55f;
            c.DrawCircle(px, py, r * 0.45f, fill);
            c.DrawCircle(px, py, r * 0.45f, edge);
        }
        using var middle = Fill(new SKColor(0xFF, 0xE0, 0x6A));
        c.DrawCircle(x, y, r * 0.3f, middle);
    }

    /// <summary>
    /// Moves all four sides inwards by d. It does not check the size, so d must stay below half the
    /// shorter side.
    /// </summary>
    private static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);

    private static void DrawGlow(SKCanvas c)
    {
        using var ring = new SKPaint { IsAntialias = true };
        // Clear out to 16 pixels, brightest at about 50 and clear again at 64, so the ring fades
        // out before the texture's edge instead of ending in a hard line.
        ring.Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 64,
            [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(0x50), SKColors.White, SKColors.White.WithAlpha(0)],
            [0.25f, 0.55f, 0.78f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(64, 64, 64, ring);
    }

    private static void DrawBackground(SKCanvas c, int character)
    {
        var (top, bottom) = Skies[character];
        using var sky = new SKPaint();
        // The OR sets the alpha byte: 0xFFD1E3 becomes 0xFFFFD1E3. Without it the alpha would be 0
        // and the sky fully transparent.
        sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 480),
            [new SKColor(top | 0xFF000000), new SKColor(bottom | 0xFF000000)], SKShaderTileMode.Clamp);
        c.DrawRect(new SKRect(0, 0, 270, 480), sky);
        var rng = new Random(character * 17 + 3);
        using var bubble = Fill(new SKColor(0xFF, 0xFF, 0xFF, 0x40));
        for (int i = 0; i < 24; i++)
        {
            // Centres may lie right at the edge, so some bubbles are cut off by the canvas. Radii
            // run from 4 to 22, and overlapping bubbles add up to a brighter white.
            c.DrawCircle(rng.NextSingle() * 270, rng.NextSingle() * 480, 4 + rng.NextSingle() * 18, bubble);
        }
    }
}
