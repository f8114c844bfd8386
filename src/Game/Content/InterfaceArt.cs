/*
 * Paints the interface's icons, the pack and card surfaces, the rival's emoji and the loading
 * backdrop with Skia, and keeps each result as a texture. Reading a property triggers its Lazy,
 * which has SkiaTexture.Render run the matching Draw method on a canvas of the stated size. Emoji
 * frames take a separate path, through two arrays filled under a lock, because they are picked by
 * number. The Draw methods share no changing state, but they work in literal coordinates and so
 * depend on the canvas size they are registered with.
 */
using CardRun.Engine.Graphics;
using SkiaSharp;
using static CardRun.Game.Content.SkiaKit;

namespace CardRun.Game.Content;

/// <summary>
/// The interface's pictures: button icons (white shapes, tinted by the button) and the loading
/// screen's backdrop. Painted once on first use; cheap enough to make on the main thread.
/// </summary>
public static class InterfaceArt
{
    /// <summary>
    /// The icon painters use literal coordinates on a 128 by 128 grid centred on (64, 64), so this
    /// number and theirs have to change together.
    /// </summary>
    public const int IconSize = 128;

    /// <summary>
    /// A Lazy built from a factory lets one thread paint while others wait for the result. It also
    /// remembers an exception: if painting throws, later reads throw the same one again instead of
    /// retrying.
    /// </summary>
    private static readonly Lazy<Texture> s_collection = new(() => Icon("icon_collection", DrawCollection));
    private static readonly Lazy<Texture> s_epic = new(() => Icon("icon_epic", DrawCrown));
    private static readonly Lazy<Texture> s_trade = new(() => Icon("icon_trade", DrawTrade));
    private static readonly Lazy<Texture> s_favor = new(() => Icon("icon_favor", DrawHeart));
    private static readonly Lazy<Texture> s_cardPack = new(() => Icon("icon_cardpack", DrawPack));
    private static readonly Lazy<Texture> s_gem = new(() => Icon("icon_gem", DrawGem));
    private static readonly Lazy<Texture> s_play = new(() => Icon("icon_play", DrawPlay));
    private static readonly Lazy<Texture> s_coin = new(() => Icon("icon_coin", DrawCoin));
    private static readonly Lazy<Texture> s_noSignal = new(() => Icon("icon_no_signal", DrawNoSignal));
    /// <summary>
    /// The pack front, card back and card edge take their size from CardArt, so the three share one
    /// shape and can be laid over one another.
    /// </summary>
    private static readonly Lazy<Texture> s_packFace = new(() => SkiaTexture.Render("pack_face", CardArt.Width, CardArt.Height, DrawPackFace));
    private static readonly Lazy<Texture> s_cardBack = new(() => SkiaTexture.Render("card_back", CardArt.Width, CardArt.Height, DrawCardBack));
    private static readonly Lazy<Texture> s_cardEdge = new(() => SkiaTexture.Render("card_edge", CardArt.Width, CardArt.Height, DrawCardEdge));
    /// <summary>
    /// DrawBackdrop repeats 270 and 480 as literals, so a new size has to be entered there as well.
    /// </summary>
    private static readonly Lazy<Texture> s_backdrop = new(() => SkiaTexture.Render("loading_backdrop", 270, 480, DrawBackdrop));

    public static Texture Collection => s_collection.Value;
    public static Texture Epic => s_epic.Value;
    public static Texture Trade => s_trade.Value;
    public static Texture Favor => s_favor.Value;
    public static Texture CardPack => s_cardPack.Value;

    /// <summary>The gem currency, in its own colours.</summary>
    public static Texture Gem => s_gem.Value;

    /// <summary>The "watch an ad" mark on buttons that pay with a rewarded ad.</summary>
    public static Texture Play => s_play.Value;

    /// <summary>A gold coin: the mark beside a card's worth, the points the trade gauge counts.</summary>
    public static Texture Coin => s_coin.Value;

    /// <summary>Signal arcs struck through: the device is offline.</summary>
    public static Texture NoSignal => s_noSignal.Value;

    /// <summary>The foil front of the 3D card pack.</summary>
    public static Texture PackFace => s_packFace.Value;

    /// <summary>The back of a card, seen before it turns.</summary>
    public static Texture CardBack => s_cardBack.Value;

    /// <summary>A plain white card, rounded like the pictures: the rim and the thickness behind a 3D card.</summary>
    public static Texture CardEdge => s_cardEdge.Value;

    /// <summary>
    /// Valid frames are 0 to 2, and both caches take their length from this. The drawing leaves
    /// little room for more: at frame 2 the face's outer edge is 52.5 * 1.16 = 60.9 from the
    /// centre, while a frame 3 would reach 65.1 and pass the icon's edge at 64.
    /// </summary>
    public const int EmojiFrames = 3;

    /// <summary>Frame <paramref name="frame"/> of the rival's smile (true) or anger (false), growing stronger frame by frame.</summary>
    public static Texture Emoji(bool smile, int frame)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(frame, EmojiFrames);
        var cache = smile ? s_smiles : s_angers;
        // Each mood locks its own array, so painting a smile does not hold up an angry face. A
        // slot is filled only after painting succeeds, so a failed frame stays null and is tried
        // again on the next call.
        lock (cache)
        {
            return cache[frame] ??= Icon($"emoji_{(smile ? "smile" : "angry")}{frame}", c => DrawEmoji(c, smile, frame));
        }
    }

    private static readonly Texture?[] s_smiles = new Texture?[EmojiFrames];
    private static readonly Texture?[] s_angers = new Texture?[EmojiFrames];

    private static void DrawEmoji(SKCanvas c, bool smile, int frame)
    {
        // Grows the whole face by 8% a frame about the icon's centre: 1, 1.08, 1.16. The
        // coordinates below are those of frame 0's scale, and Restore at the end undoes the
        // scaling.
        float grow = 1f + 0.08f * frame;
        c.Save();
        c.Scale(grow, grow, 64, 64);
        // The angry face reddens as its green falls by 16 a frame: 106, 90, 74.
        using var face = Fill(smile ? new SKColor(0xFF, 0xD4, 0x5C) : new SKColor(0xFF, (byte)(0x6A - frame * 0x10), 0x4A));
        c.DrawCircle(64, 64, 50, face);
        using var rim = Stroke(new SKColor(0x1B, 0x1F, 0x3B), 5f);
        c.DrawCircle(64, 64, 50, rim);
        using var ink = Stroke(new SKColor(0x1B, 0x1F, 0x3B), 7f);
        using var inkFill = Fill(new SKColor(0x1B, 0x1F, 0x3B));
        if (smile)
        {
            // Happy eyes (arcs) and a wide smile that opens frame by frame.
            using var eyeL = new SKPath();
            // Skia measures angles clockwise from the right, so 200 to 340 degrees passes over the
            // top and the eye arches upward.
            eyeL.AddArc(new SKRect(34, 42, 56, 62), 200, 140);
            using var eyeR = new SKPath();
            eyeR.AddArc(new SKRect(72, 42, 94, 62), 200, 140);
            c.DrawPath(eyeL, ink);
            c.DrawPath(eyeR, ink);
            using var mouth = new SKPath();
            mouth.MoveTo(38, 74);
            // The curve reaches only halfway to its control point: the mouth's lowest point is y =
            // 87 at frame 0 and 93 at frame 2. Close then adds the straight upper lip.
            mouth.QuadTo(64, 100 + frame * 6, 90, 74);
            mouth.Close();
            using var red = Fill(new SKColor(0xC9, 0x3C, 0x5C));
            c.DrawPath(mouth, red);
            c.DrawPath(mouth, ink);
            using var blush = Fill(new SKColor(0xFF, 0x7A, 0xA8, 0x90));
            c.DrawOval(new SKRect(24, 66, 40, 76), blush);
            c.DrawOval(new SKRect(88, 66, 104, 76), blush);
        }
        else
        {
            // Slanted brows, narrow eyes and a frown; steam puffs on the last frames.
            c.DrawLine(34, 40 + frame * 2, 56, 50, ink);
            c.DrawLine(94, 40 + frame * 2, 72, 50, ink);
            c.DrawOval(new SKRect(40, 54, 54, 64), inkFill);
            c.DrawOval(new SKRect(74, 54, 88, 64), inkFill);
            using var mouth = new SKPath();
            mouth.MoveTo(42, 92);
            // Here the control point lies above the ends, which bends the mouth into a frown. The
            // path stays open because only its line is drawn.
            mouth.QuadTo(64, 72 - frame * 4, 86, 92);
            c.DrawPath(mouth, ink);
            if (frame > 0)
            {
                using var steam = Fill(new SKColor(0xFF, 0xFF, 0xFF, 0xE0));
                c.DrawCircle(16, 22, 8 + frame * 2, steam);
                c.DrawCircle(112, 22, 8 + frame * 2, steam);
            }
        }
        c.Restore();
    }

    /// <summary>A portrait sky with drifting cards behind the loading bar.</summary>
    public static Texture LoadingBackdrop => s_backdrop.Value;

    private static Texture Icon(string name, Action<SKCanvas> draw) => SkiaTexture.Render(name, IconSize, IconSize, draw);

    /// <summary>
    /// These two are initialised after the Lazy fields above, which is harmless only because
    /// painting waits for the first read. A texture painted directly in a field initialiser above
    /// would still see both colours as transparent.
    /// </summary>
    private static readonly SKColor White = SKColors.White;
    private static readonly SKColor Shade = new(0x1B, 0x1F, 0x3B, 0x55);

    private static void DrawCollection(SKCanvas c)
    {
        using var fill = Fill(White);
        using var edge = Stroke(Shade, 4f);
        float[] angles = [-18f, 0f, 18f];
        foreach (float a in angles)
        {
            c.Save();
            // The pivot lies below the cards, so they fan out at the top. Save and Restore keep
            // the angles from adding up; without them the three cards would stand at -18, -18 and
            // 0 degrees.
            c.RotateDegrees(a, 64, 112);
            var card = new SKRect(40, 22, 88, 92);
            c.DrawRoundRect(card, 9, 9, fill);
            c.DrawRoundRect(card, 9, 9, edge);
            c.Restore();
        }
        using var star = Fill(new SKColor(0xFF, 0x7A, 0xA8));
        using var mark = Star(64, 56, 15, 7);
        c.DrawPath(mark, star);
    }

    private static void DrawNoSignal(SKCanvas c)
    {
        using var arc = Stroke(White, 11f);
        arc.StrokeCap = SKStrokeCap.Round;
        float[] radii = [24f, 46f, 68f];
        foreach (float r in radii)
        {
            // A 90 degree sweep from 225 is centred on straight up. Radii 22 apart with an 11 wide
            // stroke leave gaps of 11 between the arcs.
            c.DrawArc(new SKRect(64 - r, 100 - r, 64 + r, 100 + r), 225, 90, false, arc);
        }
        using var dot = Fill(White);
        c.DrawCircle(64, 100, 9, dot);
        using var slash = Stroke(new SKColor(0xFF, 0x5C, 0x7A), 12f);
        c.DrawLine(24, 22, 104, 110, slash);
    }

    private static void DrawCrown(SKCanvas c)
    {
        using var path = new SKPath();
        path.MoveTo(20, 96);
        path.LineTo(14, 40);
        path.LineTo(42, 64);
        path.LineTo(64, 24);
        path.LineTo(86, 64);
        path.LineTo(114, 40);
        path.LineTo(108, 96);
        path.Close();
        using var fill = Fill(White);
        c.DrawPath(path, fill);
        c.DrawRoundRect(new SKRect(20, 100, 108, 114), 5, 5, fill);
        using var gem = Fill(new SKColor(0xB0, 0x66, 0xFF));
        c.DrawCircle(64, 78, 9, gem);
        // The three balls sit on the crown's points, so moving a point in the path means moving
        // its ball.
        c.DrawCircle(14, 40, 7, fill);
        c.DrawCircle(64, 22, 7, fill);
        c.DrawCircle(114, 40, 7, fill);
    }

    private static void DrawTrade(SKCanvas c)
    {
        using var stroke = Stroke(White, 12f);
        using var head = Fill(White);
        // The shaft ends at x = 92, inside the head that spans 78 to 104, so its square end is
        // hidden where the head is still wider than the line. The lower arrow does the same in the
        // other direction.
        c.DrawLine(24, 46, 92, 46, stroke);
        using var right = Arrow(104, 46, 1);
        using var left = Arrow(24, 84, -1);
        c.DrawPath(right, head);
        c.DrawLine(104, 84, 36, 84, stroke);
        c.DrawPath(left, head);
    }

    /// <summary>
    /// The tip is at tipX and dir sets the way it points, 1 for right and -1 for left: Arrow(24,
    /// 84, -1) has its back corners at x = 50. The caller owns the returned path and disposes it.
    /// </summary>
    private static SKPath Arrow(float tipX, float y, int dir)
    {
        var p = new SKPath();
        p.MoveTo(tipX, y);
        p.LineTo(tipX - dir * 26, y - 18);
        p.LineTo(tipX - dir * 26, y + 18);
        p.Close();
        return p;
    }

    private static void DrawHeart(SKCanvas c)
    {
        using var path = new SKPath();
        path.MoveTo(64, 110);
        // The right half mirrors the left with x replaced by 128 - x, so 18 pairs with 110 and 8
        // with 120. Change both sides together to keep the heart even.
        path.CubicTo(20, 80, 8, 56, 18, 38);
        path.CubicTo(28, 18, 56, 18, 64, 42);
        path.CubicTo(72, 18, 100, 18, 110, 38);
        path.CubicTo(120, 56, 108, 80, 64, 110);
        path.Close();
        using var fill = Fill(White);
        c.DrawPath(path, fill);
        using var shine = Fill(new SKColor(0xFF, 0xC2, 0xD6));
        c.DrawOval(new SKRect(30, 36, 48, 52), shine);
    }

    private static void DrawPack(SKCanvas c)
    {
        using var fill = Fill(White);
        using var ribbon = Fill(new SKColor(0xFF, 0xD4, 0x5C));
        var body = new SKRect(26, 34, 102, 112);
        c.DrawRoundRect(body, 12, 12, fill);
        // The torn top edge of a foil pack.
        using var top = new SKPath();
        top.MoveTo(26, 40);
        for (int i = 0; i <= 8; i++)
        {
            // Nine points 9.5 apart cover the pack's full width, 26 to 102. Even points are the
            // peaks, so the edge both starts and ends on one.
            top.LineTo(26 + i * 9.5f, i % 2 == 0 ? 22 : 32);
        }
        top.LineTo(102, 40);
        top.Close();
        c.DrawPath(top, fill);
        c.DrawRect(new SKRect(56, 30, 72, 112), ribbon);
        using var mark = Star(64, 72, 20, 9);
        c.DrawPath(mark, ribbon);
    }

    private static void DrawGem(SKCanvas c)
    {
        SKPoint[] outline = [new(30, 40), new(50, 20), new(78, 20), new(98, 40), new(64, 108)];
        using var body = new SKPath();
        body.AddPoly(outline, close: true);
        using var fill = Fill(new SKColor(0x3F, 0xA7, 0xF5));
        c.DrawPath(body, fill);
        // Facets: a light crown and a darker right half.
        using var crown = new SKPath();
        // The facets reuse the outline's corners, so a change to the outline has to be repeated
        // here. The white edge is drawn after them and covers their seams.
        crown.AddPoly([new(30, 40), new(50, 20), new(78, 20), new(98, 40)], close: true);
        using var light = Fill(new SKColor(0x9A, 0xD8, 0xFF));
        c.DrawPath(crown, light);
        using var right = new SKPath();
        right.AddPoly([new(64, 40), new(98, 40), new(64, 108)], close: true);
        using var dark = Fill(new SKColor(0x24, 0x7C, 0xC9));
        c.DrawPath(right, dark);
        using var edge = Stroke(White, 5f);
        c.DrawPath(body, edge);
        using var shine = Fill(new SKColor(0xFF, 0xFF, 0xFF, 0xD0));
        c.DrawCircle(48, 32, 5, shine);
    }

    private static void DrawCoin(SKCanvas c)
    {
        using var rim = Fill(new SKColor(0xC9, 0x8A, 0x1E));
        c.DrawCircle(64, 64, 60, rim);
        using var face = Fill(new SKColor(0xFF, 0xD4, 0x5C));
        c.DrawCircle(64, 64, 50, face);
        using var ring = Stroke(new SKColor(0xE8, 0xA8, 0x2E), 5f);
        c.DrawCircle(64, 64, 40, ring);
        using var shine = Fill(new SKColor(0xFF, 0xFF, 0xFF, 0xB0));
        c.DrawOval(new SKRect(34, 30, 58, 44), shine);
        // The outline is drawn last, over the rim's edge. Half its width lies outside radius 60,
        // so it reaches 62 and stays within the icon.
        using var edge = Stroke(new SKColor(0x1B, 0x1F, 0x3B), 4f);
        c.DrawCircle(64, 64, 60, edge);
    }

    private static void DrawPlay(SKCanvas c)
    {
        using var fill = Fill(White);
        c.DrawRoundRect(new SKRect(10, 26, 118, 102), 20, 20, fill);
        using var tri = new SKPath();
        // The triangle is set by its centre of mass, (52 + 86 + 52) / 3 = 63.3, close to the
        // middle at 64.
        tri.MoveTo(52, 44);
        tri.LineTo(86, 64);
        tri.LineTo(52, 84);
        tri.Close();
        using var ink = Fill(new SKColor(0xC9, 0x4C, 0x7C));
        c.DrawPath(tri, ink);
    }

    private static void DrawPackFace(SKCanvas c)
    {
        var rect = new SKRect(0, 0, CardArt.Width, CardArt.Height);
        using (var foil = new SKPaint { IsAntialias = true })
        {
            foil.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(CardArt.Width, CardArt.Height),
                [new SKColor(0xFF, 0x7A, 0xA8), new SKColor(0xB0, 0x66, 0xFF), new SKColor(0x3F, 0xA7, 0xF5), new SKColor(0xFF, 0xD4, 0x5C)],
                [0f, 0.4f, 0.75f, 1f], SKShaderTileMode.Clamp);
            c.DrawRoundRect(rect, 18, 18, foil);
        }
        // Diagonal sheen bands, as on a foil wrapper.
        using var sheen = Fill(new SKColor(0xFF, 0xFF, 0xFF, 0x38));
        for (int i = -2; i < 6; i++)
        {
            using var band = new SKPath();
            float x = i * 70;
            // Each band is 26 wide and slides 160 to the left on its way down. The one at i = 5
            // covers x 350 to 376 at the top and 190 to 216 at the bottom, which is why the loop
            // runs so far to the right.
            band.AddPoly([new(x, 0), new(x + 26, 0), new(x + 26 - 160, CardArt.Height), new(x - 160, CardArt.Height)], close: true);
            c.DrawPath(band, sheen);
        }
        using var ring = Stroke(new SKColor(0xFF, 0xFF, 0xFF, 0xD0), 6f);
        c.DrawRoundRect(new SKRect(12, 12, CardArt.Width - 12, CardArt.Height - 12), 12, 12, ring);
        using var star = Fill(new SKColor(0xFF, 0xF3, 0xB0));
        using var big = Star(CardArt.Width / 2f, CardArt.Height * 0.42f, 70, 30);
        c.DrawPath(big, star);
        using var edge = Stroke(new SKColor(0xC9, 0x4C, 0x7C), 5f);
        c.DrawPath(big, edge);
        using var band2 = Fill(new SKColor(0x1B, 0x1F, 0x3B, 0xC0));
        c.DrawRoundRect(new SKRect(30, 250, CardArt.Width - 30, 310), 14, 14, band2);
        using var dots = Fill(SKColors.White);
        for (int i = 0; i < 3; i++)
        {
            // The small stars sit 50 apart around the middle, at y = 280, the centre line of the
            // dark band from 250 to 310. Move the band and the stars together.
            using var s = Star(CardArt.Width / 2f - 50 + i * 50, 280, 16, 7);
            c.DrawPath(s, dots);
        }
        // The sheen bands cross the corners; keep them clear.
        CutCorners(c, CardArt.Width, CardArt.Height, 18);
    }

    private static void DrawCardBack(SKCanvas c)
    {
        var rect = new SKRect(0, 0, CardArt.Width, CardArt.Height);
        using var bg = Fill(new SKColor(0x2B, 0x2F, 0x5C));
        c.DrawRoundRect(rect, CardArt.CornerRadius, CardArt.CornerRadius, bg);
        using var grid = Stroke(new SKColor(0xFF, 0x7A, 0xA8, 0x70), 3f);
        // Each line moves sideways by the card's height as it crosses from top to bottom. The loop
        // therefore runs on to Width + Height; stopping at Width would leave the right side
        // without its full lattice.
        for (int i = -CardArt.Height; i < CardArt.Width + CardArt.Height; i += 28)
        {
            c.DrawLine(i, 0, i - CardArt.Height, CardArt.Height, grid);
            c.DrawLine(i - CardArt.Height, 0, i, CardArt.Height, grid);
        }
        using var ring = Stroke(new SKColor(0xFF, 0xD4, 0x5C), 8f);
        c.DrawRoundRect(new SKRect(14, 14, CardArt.Width - 14, CardArt.Height - 14), 14, 14, ring);
        using var star = Fill(new SKColor(0xFF, 0xD4, 0x5C));
        using var mark = Star(CardArt.Width / 2f, CardArt.Height / 2f, 56, 24);
        c.DrawPath(mark, star);
        // The grid runs to the picture's edge; the corners must stay clear.
        CutCorners(c, CardArt.Width, CardArt.Height, CardArt.CornerRadius);
    }

    private static void DrawCardEdge(SKCanvas c)
    {
        using var white = Fill(SKColors.White);
        // The rounded shape is the only thing painted, so the corners stay clear without
        // CutCorners.
        c.DrawRoundRect(new SKRect(0, 0, CardArt.Width, CardArt.Height), CardArt.CornerRadius, CardArt.CornerRadius, white);
    }

    private static void DrawBackdrop(SKCanvas c)
    {
        var rect = new SKRect(0, 0, 270, 480);
        using (var sky = new SKPaint())
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 480),
                [new SKColor(0x3B, 0x2F, 0x7A), new SKColor(0x8E, 0x4F, 0xB5), new SKColor(0xFF, 0x8F, 0xB8)],
                [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            c.DrawRect(rect, sky);
        }
        // Fixed scatter, so every launch looks the same.
        var rng = new Random(7);
        using var dot = Fill(new SKColor(0xFF, 0xFF, 0xFF, 0x90));
        // Each dot takes three numbers from the seeded sequence, so the cards below start at the
        // 181st. Adding a dot or another draw here would move all the cards.
        for (int i = 0; i < 60; i++)
        {
            c.DrawCircle(rng.NextSingle() * 270, rng.NextSingle() * 300, 0.6f + rng.NextSingle() * 1.4f, dot);
        }
        using var card = Fill(new SKColor(0xFF, 0xFF, 0xFF, 0x30));
        using var edge = Stroke(new SKColor(0xFF, 0xFF, 0xFF, 0x70), 1.5f);
        for (int i = 0; i < 9; i++)
        {
            // Centres fall within x 20 to 250 and y 60 to 440, and the scale runs from 0.6 to 1.3,
            // giving cards from about 19 by 26 to 42 by 57.
            float x = 20 + rng.NextSingle() * 230, y = 60 + rng.NextSingle() * 380, s = 0.6f + rng.NextSingle() * 0.7f;
            c.Save();
            // Turns the canvas about the card's own centre, up to 25 degrees either way, so the
            // tilt does not shift its position.
            c.RotateDegrees(-25 + rng.NextSingle() * 50, x, y);
            var r = new SKRect(x - 16 * s, y - 22 * s, x + 16 * s, y + 22 * s);
            c.DrawRoundRect(r, 4 * s, 4 * s, card);
            c.DrawRoundRect(r, 4 * s, 4 * s, edge);
            c.Restore();
        }
        using var hill = Fill(new SKColor(0x2B, 0x2F, 0x5C, 0xB0));
        using var hills = new SKPath();
        // The hills run down to both bottom corners to form a closed shape. They are painted last
        // and partly transparent, so cards that fall low show through dimly.
        hills.MoveTo(0, 480);
        hills.LineTo(0, 420);
        hills.CubicTo(60, 390, 120, 440, 170, 410);
        hills.CubicTo(210, 390, 240, 400, 270, 395);
        hills.LineTo(270, 480);
        hills.Close();
        c.DrawPath(hills, hill);
    }
}
