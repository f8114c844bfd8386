/*
 * Draws the pictures and frames of the cards with SkiaSharp and returns them as textures of one
 * common size. The public methods check their numbers first, then hand a drawing action to a
 * shared render helper: a picture builds a new portrait object for its canvas, while a frame draws
 * a ring with ornaments. The portrait works out its palette and its random seed when built, and
 * its draw method then paints overlapping layers from back to front, so the order of those calls
 * decides what hides what. Shapes are written in card pixels around a vertical centre line, many
 * as a left half that is drawn again reflected. A contact sheet for checking the art goes through
 * the same public methods.
 */
using CardRun.Engine.Graphics;
using SkiaSharp;

namespace CardRun.Game.Content;

/// <summary>
/// Paints the card pictures and frames. Everything is built from the inputs alone (no shared
/// state, random numbers seeded from the card), so it may run on any number of threads and the
/// same card always comes out byte-identical.
/// </summary>
public static class CardArt
{
    /// <summary>
    /// The size is not a scale factor. The shapes below mix expressions in Width and Height with
    /// plain pixel numbers chosen for 256 by 360, such as shoulders at y 256 and eyes at y 160, so
    /// another size here would pull the layers apart instead of enlarging them.
    /// </summary>
    public const int Width = 256;
    public const int Height = 360;

    /// <summary>Height over width, for everything that shows a card at another size.</summary>
    public const float Aspect = Height / (float)Width;

    /// <summary>Corner radius shared by pictures and frames so a frame sits exactly on its picture.</summary>
    public const float CornerRadius = 22f;

    /// <summary>
    /// The centre line, x = 128. Left-side parts are written as offsets from it, and a reflection
    /// about it turns x into 256 - x, so 102 becomes 154.
    /// </summary>
    private const float Cx = Width / 2f;

    /// <summary>
    /// The index counts within Girls.Regular and both numbers are checked before any drawing, so a
    /// bad one throws ArgumentOutOfRangeException and yields no texture. The name pads the index to
    /// two digits: girl 3 at star 2 is "girl03_star2".
    /// </summary>
    public static Texture GirlCard(int girl, int star)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(girl);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(girl, Girls.Regular.Count);
        CheckStar(star);
        return Render($"girl{girl:00}_star{star}", c => new Portrait(c, Girls.Regular[girl], star).Draw());
    }

    /// <summary>
    /// Here the index counts within Girls.Special, a separate list, so the same number means
    /// another character than in GirlCard. The "special" prefix keeps the texture names of the two
    /// lists apart.
    /// </summary>
    public static Texture SpecialGirlCard(int special, int star)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(special);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(special, Girls.Special.Count);
        CheckStar(star);
        return Render($"special{special}_star{star}", c => new Portrait(c, Girls.Special[special], star).Draw());
    }

    /// <summary>A frame the size of a card with a fully transparent inside, drawn over the picture.</summary>
    public static Texture Frame(int star)
    {
        // Checked here although FrameBorder checks again inside the drawing, so a bad star throws
        // before a canvas is asked for.
        CheckStar(star);
        return Render($"frame_star{star}", c => DrawFrame(c, star));
    }

    /// <summary>Border thickness of the frame at each star, in card pixels.</summary>
    public static float FrameBorder(int star)
    {
        CheckStar(star);
        // The number also steers DrawFrame: the hole, the radius of its corners and the places of
        // the ornaments all follow from it. The last arm takes whatever CheckStar lets through
        // above 2.
        return star switch { 0 => 4f, 1 => 9f, 2 => 11f, _ => 14f };
    }

    /// <summary>Every card with its frame on one sheet, for looking the art over.</summary>
    internal static void WritePreviewSheet(string path, float scale = 0.5f)
    {
        // Regular girls come first and special ones after them, so a position in this list is not
        // the index a card method wants; the loop below uses each profile's own Index for that.
        var all = Girls.Regular.Concat(Girls.Special).ToList();
        const int perRow = 4;
        int cellW = (int)(Width * scale) + 8, cellH = (int)(Height * scale) + 8;
        // Four characters share a row and each takes StarCount neighbouring cells. Adding perRow -
        // 1 before the division rounds the row count up: 10 characters give (10 + 3) / 4 = 3 rows,
        // and 8 give 2.
        int cols = perRow * GirlProfile.StarCount, rows = (all.Count + perRow - 1) / perRow;
        // At the default scale a cell is 136 by 188, a half-size card plus a gap of 8. The extra 8
        // * perRow in the width pays for the left margin and for the 8-pixel gap added before the
        // second, third and fourth character, which leaves 8 pixels free at the right edge.
        var info = new SKImageInfo(cols * cellW + 8 * perRow, rows * cellH + 8, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x2B, 0x2E, 0x38));
        // A frame depends on the star alone, so each is rendered once and laid over the cards of
        // that star. The array holds native images that no using covers, hence the loop that
        // disposes them at the end.
        var frames = Enumerable.Range(0, GirlProfile.StarCount).Select(s => ToImage(Frame(s))).ToArray();
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        for (int i = 0; i < all.Count; i++)
        {
            for (int star = 0; star < GirlProfile.StarCount; star++)
            {
                // Passing Index relies on it being the profile's position in its own list, regular
                // or special, because the card methods look the profile up again by that number.
                var card = all[i].IsSpecial ? SpecialGirlCard(all[i].Index, star) : GirlCard(all[i].Index, star);
                int col = i % perRow * GirlProfile.StarCount + star;
                // The integer operators run left to right: for i = 5, i % perRow * 8 is 8 and i /
                // perRow * cellH is one row down, so y is 8 + 188 = 196 at half scale.
                float x = 8 + col * cellW + i % perRow * 8, y = 8 + i / perRow * cellH;
                var dest = SKRect.Create(x, y, Width * scale, Height * scale);
                using var image = ToImage(card);
                canvas.DrawImage(image, dest, sampling);
                canvas.DrawImage(frames[star], dest, sampling);
            }
        }
        foreach (var f in frames)
            f.Dispose();
        // The snapshot is taken after the last draw call, since it holds the surface as it stands
        // at that moment. File.Create replaces a file already at the path.
        using var png = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        png.SaveTo(file);
    }

    /// <summary>
    /// The bytes are read as RGBA with colour not multiplied by alpha. Declaring them premultiplied
    /// would spoil the soft, half-transparent edges. The pixels are copied, so the image does not
    /// depend on the texture afterwards, and the caller has to dispose it.
    /// </summary>
    internal static SKImage ToImage(Texture texture)
    {
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        return SKImage.FromPixelCopy(info, texture.Pixels);
    }

    /// <summary>
    /// Accepts 0 up to StarCount - 1. The drawing switches below send star 3 into their default
    /// arm, so a larger StarCount would quietly give new stars the star-3 frame and background,
    /// while tests written as _star == 3 would not match them.
    /// </summary>
    private static void CheckStar(int star)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(star);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(star, GirlProfile.StarCount);
    }

    /// <summary>
    /// Pictures and frames both pass through here and so share one size, which lets a frame be laid
    /// over a picture without any scaling.
    /// </summary>
    private static Texture Render(string name, Action<SKCanvas> draw) => SkiaTexture.Render(name, Width, Height, draw);

    // ---- frames -------------------------------------------------------------------------------

    private static void DrawFrame(SKCanvas c, int star)
    {
        // The border takes part of the corner radius, so the inner corner runs parallel to the
        // outer one: borders of 4, 9, 11 and 14 leave inner radii of 18, 13, 11 and 8. The floor
        // of 6 only matters for a border thicker than 16.
        float t = FrameBorder(star);
        var outer = new SKRect(0, 0, Width, Height);
        var inner = new SKRect(t, t, Width - t, Height - t);
        float innerRadius = Math.Max(CornerRadius - t, 6f);
        // With the even-odd rule a point inside both rounded rectangles counts as outside the
        // path, which is what leaves the hole. Under the default winding rule the two outlines,
        // added in the same direction, would fill the whole card.
        using var ring = new SKPath { FillType = SKPathFillType.EvenOdd };
        ring.AddRoundRect(outer, CornerRadius, CornerRadius);
        ring.AddRoundRect(inner, innerRadius, innerRadius);

        using var fill = SkiaKit.Fill(SKColors.White);
        switch (star)
        {
            case 0:
                fill.Color = new SKColor(0xA9, 0xAF, 0xB8);
                c.DrawPath(ring, fill);
                StrokeRoundRect(c, inner, innerRadius, new SKColor(0x80, 0x86, 0x90), 1.2f);
                break;
            case 1:
                // Once a shader is set, the paint's white no longer shows; only its alpha still
                // counts. No stops are given, so the five colours sit evenly at 0, 0.25, 0.5, 0.75
                // and 1.
                fill.Shader = Linear(new(0, 0), new(Width, Height),
                    [Hex(0xF4F8FC), Hex(0xA9B9CC), Hex(0xEEF3F9), Hex(0x93A6BD), Hex(0xF4F8FC)]);
                c.DrawPath(ring, fill);
                StrokeRoundRect(c, Inset(outer, 0.8f), CornerRadius, Hex(0x6D7F96), 1.6f);
                StrokeRoundRect(c, Inset(inner, -1.2f), innerRadius + 1.2f, Hex(0x3F86E0), 2.4f);
                // The 5 extra pixels bring the ornament onto the rounded part of the border. At
                // star 1 the point is (9.5, 9.5), about 17.7 from the corner's centre at (22, 22),
                // while the metal there runs from 13 to 22. At half the border alone, (4.5, 4.5),
                // it would lie outside the curve.
                foreach (var p in Corners(t * 0.5f + 5))
                    Diamond(c, p, 5.5f, Hex(0x5FA8FF), Hex(0x2F6CC0));
                break;
            case 2:
                fill.Shader = Linear(new(0, 0), new(Width * 0.6f, Height),
                    [Hex(0xFFF1B0), Hex(0xE2A82A), Hex(0xFFF6C8), Hex(0xC98B16), Hex(0xFFE58A)]);
                c.DrawPath(ring, fill);
                StrokeRoundRect(c, Inset(outer, 0.8f), CornerRadius, Hex(0x9A6A0C), 1.6f);
                StrokeRoundRect(c, Inset(inner, -1.6f), innerRadius + 1.6f, Hex(0x8E44D6), 3.2f);
                foreach (var p in Corners(t * 0.5f + 5))
                    Gem(c, p, 7.5f, Hex(0xB066FF));
                break;
            default:
                fill.Shader = Linear(new(0, 0), new(Width * 0.5f, Height),
                    [Hex(0xFFF6C8), Hex(0xE8A920), Hex(0xFFFBE0), Hex(0xD08C10), Hex(0xFFF0A8), Hex(0xE8A920)]);
                c.DrawPath(ring, fill);
                // A rainbow band running round the middle of the gold.
                using (var band = SkiaKit.Stroke(SKColors.White, t * 0.42f))
                {
                    // The sweep ends on the colour it began with, so no seam shows where the angle
                    // closes. The band is 0.42 of the border wide, 5.88 pixels, and its path runs
                    // 7 pixels in, on the middle of the gold.
                    band.Shader = SKShader.CreateSweepGradient(new SKPoint(Cx, Height / 2f),
                        [Hex(0xFF5E7E), Hex(0xFFB347), Hex(0xFFF275), Hex(0x6CE38A), Hex(0x4FC3FF), Hex(0xA070FF), Hex(0xFF5E7E)]);
                    var mid = Inset(outer, t * 0.5f);
                    float r = CornerRadius - t * 0.5f;
                    c.DrawRoundRect(mid, r, r, band);
                }
                StrokeRoundRect(c, Inset(outer, 0.9f), CornerRadius, Hex(0x8A5A00), 1.8f);
                StrokeRoundRect(c, Inset(inner, -1.2f), innerRadius + 1.2f, Hex(0xFFFFFF), 1.6f);
                StrokeRoundRect(c, Inset(inner, -0.2f), innerRadius, Hex(0x9A6400), 1.4f);
                float e = t * 0.5f;
                Diamond(c, new(Cx, e), 7, Hex(0x7FE7FF), Hex(0x2A8FB0));
                Diamond(c, new(Cx, Height - e), 7, Hex(0x7FE7FF), Hex(0x2A8FB0));
                Diamond(c, new(e, Height / 2f), 7, Hex(0xFF8FD0), Hex(0xB03A80));
                Diamond(c, new(Width - e, Height / 2f), 7, Hex(0xFF8FD0), Hex(0xB03A80));
                // Paired by position with the order Corners yields: red top left, blue top right,
                // green bottom left, purple bottom right. The loop runs over the corners, so there
                // must be at least as many gems as corners.
                SKColor[] gems = [Hex(0xFF3B5C), Hex(0x3B8BFF), Hex(0x2ED47A), Hex(0xB45CFF)];
                var corners = Corners(e + 5).ToArray();
                // With its rim a gem reaches 14.2 pixels from its centre at (12, 12). It therefore
                // passes beyond the 14-pixel border into the picture area, and its outer side is
                // cut by the edge of the canvas.
                for (int i = 0; i < corners.Length; i++)
                    Gem(c, corners[i], 11f, gems[i]);
                break;
        }
    }

    /// <summary>
    /// Yields top left, top right, bottom left, bottom right, each d pixels in from both edges. The
    /// star-3 gems depend on this order.
    /// </summary>
    private static IEnumerable<SKPoint> Corners(float d)
    {
        yield return new(d, d);
        yield return new(Width - d, d);
        yield return new(d, Height - d);
        yield return new(Width - d, Height - d);
    }

    /// <summary>
    /// A positive d shrinks the rectangle on all four sides and a negative one grows it. Nothing
    /// guards against a d above half the width, which would turn the rectangle inside out.
    /// </summary>
    private static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);

    private static void StrokeRoundRect(SKCanvas c, SKRect r, float radius, SKColor color, float width)
    {
        using var p = SkiaKit.Stroke(color, width);
        c.DrawRoundRect(r, radius, radius, p);
    }

    /// <summary>A round cut gem: dark rim, coloured body lit from the top left, a white glint.</summary>
    private static void Gem(SKCanvas c, SKPoint at, float r, SKColor color)
    {
        // One paint serves twice: it fills the pale disc first and is then switched to a thin
        // stroke for the dark edge. The body painted next covers the middle, so a setting of 2.5
        // pixels stays visible around it.
        using (var rim = SkiaKit.Fill(Hex(0xFFE9A0)))
        {
            c.DrawCircle(at, r + 2.5f, rim);
            rim.Color = Hex(0x8A5A00);
            rim.Style = SKPaintStyle.Stroke;
            rim.StrokeWidth = 1.4f;
            c.DrawCircle(at, r + 2.5f, rim);
        }
        using (var body = SkiaKit.Fill(color))
        {
            // The light's centre is moved 0.35 r up and left. The far rim is then r + 0.35 * 1.414
            // * r, about 1.49 r away, so a gradient radius of 1.5 r reaches its darkest colour
            // just at the lower right edge.
            body.Shader = SKShader.CreateRadialGradient(new SKPoint(at.X - r * 0.35f, at.Y - r * 0.35f), r * 1.5f,
                [Tint.Lighter(color, 0.55f), color, Tint.Darker(color, 0.45f)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(at, r, body);
        }
        using (var facet = SkiaKit.Stroke(Tint.Lighter(color, 0.4f).WithAlpha(150), 1f))
        {
            using var path = new SKPath();
            // Eight points 45 degrees apart at 0.55 r make the octagon that reads as the flat top
            // of the cut. The first point has to open the path before lines can follow.
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                var p = new SKPoint(at.X + MathF.Cos(a) * r * 0.55f, at.Y + MathF.Sin(a) * r * 0.55f);
                if (i == 0)
                    path.MoveTo(p);
                else
                    path.LineTo(p);
            }
            path.Close();
            c.DrawPath(path, facet);
        }
        using var glint = SkiaKit.Fill(SKColors.White.WithAlpha(230));
        c.DrawOval(at.X - r * 0.35f, at.Y - r * 0.4f, r * 0.28f, r * 0.18f, glint);
    }

    /// <summary>
    /// Here r is half the height; the half width is 0.75 r, so r = 7 gives a shape 14 high and 10.5
    /// wide before the edge line.
    /// </summary>
    private static void Diamond(SKCanvas c, SKPoint at, float r, SKColor color, SKColor edge)
    {
        using var path = new SKPath();
        path.MoveTo(at.X, at.Y - r);
        path.LineTo(at.X + r * 0.75f, at.Y);
        path.LineTo(at.X, at.Y + r);
        path.LineTo(at.X - r * 0.75f, at.Y);
        path.Close();
        using var p = SkiaKit.Fill(color);
        p.Shader = Linear(new(at.X, at.Y - r), new(at.X, at.Y + r), [Tint.Lighter(color, 0.6f), color, Tint.Darker(color, 0.2f)]);
        c.DrawPath(path, p);
        using var s = SkiaKit.Stroke(edge, 1.3f);
        c.DrawPath(path, s);
    }

    /// <summary>
    /// Leaving stops out spreads the colours evenly. Clamp carries the end colours on beyond the
    /// two points, so a shape larger than the gradient's span still gets paint.
    /// </summary>
    private static SKShader Linear(SKPoint from, SKPoint to, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateLinearGradient(from, to, colors, stops, SKShaderTileMode.Clamp);

    /// <summary>
    /// Splits 0xRRGGBB into its bytes: 0x3F86E0 becomes red 0x3F, green 0x86, blue 0xE0. The result
    /// is opaque; callers that need transparency add WithAlpha.
    /// </summary>
    private static SKColor Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    // ---- helpers -----------------------------------------------------------------------------

    private static class Tint
    {
        public static SKColor From(Color c) =>
            new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

        /// <summary>
        /// Moves each channel, alpha included, by the fraction t: t = 0 gives a and t = 1 gives b,
        /// and 200 towards 255 at 0.45 is 224.75, rounded to 225. Nothing clamps t, so it must stay
        /// within 0 and 1 for the bytes to make sense.
        /// </summary>
        public static SKColor Mix(SKColor a, SKColor b, float t) => new(
            (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
            (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
            (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

        /// <summary>
        /// The white it mixes towards borrows the colour's own alpha, so lightening does not change
        /// transparency.
        /// </summary>
        public static SKColor Lighter(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

        /// <summary>Darker and a little more saturated, the way cartoon shadows look best.</summary>
        public static SKColor Darker(SKColor c, float t)
        {
            // Skia gives saturation and value as 0 to 100. With t = 0.4, a colour of saturation 60
            // and value 80 becomes 70 and 48: saturation gains t * 25 points, capped at 100, while
            // value is multiplied by 1 - t.
            c.ToHsv(out float h, out float s, out float v);
            return SKColor.FromHsv(h, Math.Min(100f, s + t * 25f), v * (1f - t), c.Alpha);
        }

        /// <summary>
        /// The two amounts are points on the 0 to 100 scale and are added, not multiplied. The
        /// clamp makes an already full colour stop at 100, and passing 0 for both leaves the colour
        /// as it was, apart from rounding.
        /// </summary>
        public static SKColor Vivid(SKColor c, float saturation, float value)
        {
            c.ToHsv(out float h, out float s, out float v);
            return SKColor.FromHsv(h, Math.Clamp(s + saturation, 0f, 100f), Math.Clamp(v + value, 0f, 100f), c.Alpha);
        }

        /// <summary>
        /// Returns 0 to 1, unlike the 0 to 100 the other helpers work with, so callers compare it
        /// with fractions such as 0.25. The portrait uses that limit to tell a real colour from a
        /// near-white or grey one.
        /// </summary>
        public static float Saturation(SKColor c)
        {
            c.ToHsv(out _, out float s, out _);
            return s / 100f;
        }

        /// <summary>
        /// Turns a 0 to 1 channel into a byte. The clamp comes before the cast, so a channel of 1.2
        /// ends at 255 rather than wrapping round to a small number.
        /// </summary>
        private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    }

    /// <summary>Small splitmix generator so scatter (sparkles, curls) depends on the card only.</summary>
    private struct Rng(ulong seed)
    {
        private ulong _state = seed;

        public float Next()
        {
            // The state moves on by a fixed odd constant and the mixing works on a copy, so the
            // sequence is settled by the seed alone. The multiplications are meant to wrap at 64
            // bits. This method changes the struct, so a generator has to be held in a writable
            // place to advance.
            ulong z = _state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            z ^= z >> 31;
            // Keeps the top 24 bits and divides by 2 to the 24th. A float holds 24-bit integers
            // exactly, so the result starts at 0 and cannot round up to 1.
            return (z >> 40) / (float)(1UL << 24);
        }

        /// <summary>
        /// Uses up one number per call. An added, removed or reordered call therefore changes the
        /// values of the calls after it, and with them the look of existing cards.
        /// </summary>
        public float Range(float min, float max) => min + (max - min) * Next();
    }

    /// <summary>
    /// Four tips at distance r, joined by curves whose control points lie only 0.12 r from the
    /// centre along each axis, which pulls the sides in to a thin twinkle. The caller owns the path
    /// and disposes it.
    /// </summary>
    private static SKPath Sparkle(float x, float y, float r)
    {
        var path = new SKPath();
        path.MoveTo(x, y - r);
        path.QuadTo(x + r * 0.12f, y - r * 0.12f, x + r, y);
        path.QuadTo(x + r * 0.12f, y + r * 0.12f, x, y + r);
        path.QuadTo(x - r * 0.12f, y + r * 0.12f, x - r, y);
        path.QuadTo(x - r * 0.12f, y - r * 0.12f, x, y - r);
        path.Close();
        return path;
    }

    /// <summary>
    /// Takes the inner radius as a fraction of the outer one, whereas SkiaKit.Star wants it in
    /// pixels: r = 8.5 with the default 0.45 passes 3.825.
    /// </summary>
    private static SKPath StarShape(float x, float y, float r, float inner = 0.45f, int points = 5) =>
        SkiaKit.Star(x, y, r, r * inner, points);

    private static SKPath Heart(float x, float y, float s) => SkiaKit.Heart(x, y, s);

    // ---- portraits ---------------------------------------------------------------------------

    /// <summary>Paints one character at one star, layer by layer from the back.</summary>
    private sealed class Portrait
    {
        /// <summary>
        /// The eyes, the holes of the mask, the diamonds under the eyes and the glasses take their
        /// place from these two numbers. The mask's outline, the fringe, the blush and the mouth
        /// use plain numbers, so moving the eyes means adjusting those by hand.
        /// </summary>
        private const float EyeY = 160f;
        private const float EyeDx = 27f;

        private readonly SKCanvas _c;
        private readonly GirlProfile _p;
        private readonly int _star;
        private readonly bool _special;
        /// <summary>
        /// Must not be readonly: C# would then call Next on a temporary copy, the state would stay
        /// put and each call would return the same number.
        /// </summary>
        private Rng _rng;

        private readonly SKColor _hair, _hairDark, _hairLight;
        private readonly SKColor _skin, _skinShade, _skinLine;
        /// <summary>
        /// _trim is the accent when its saturation is above 0.25; otherwise it is the outfit colour
        /// lightened by a tenth, with its hue kept. The two zeros passed to Vivid there add
        /// nothing.
        /// </summary>
        private readonly SKColor _eyes, _outfit, _outfitDark, _bg, _accent, _trim;
        /// <summary>
        /// Used for the lashes only and the same for each character; skin, hair and clothes are
        /// outlined in darkened shades of their own colours.
        /// </summary>
        private readonly SKColor _line = new(0x3A, 0x25, 0x2A);

        public Portrait(SKCanvas canvas, GirlProfile profile, int star)
        {
            _c = canvas;
            _p = profile;
            _star = star;
            _special = profile.IsSpecial;
            // Makes the sparkles a function of character and star. Regular girl 2 at star 3 gets
            // 62 + 23757 + 1 = 23820, and special girl 2 gets 1000 more. Changing a factor moves
            // the sparkles on existing cards.
            _rng = new Rng((ulong)(profile.IsSpecial ? 1000 : 0) + (ulong)profile.Index * 31UL + (ulong)star * 7919UL + 1UL);

            // From star 2 on the whole palette gets brighter and juicier.
            float sat = star >= 2 ? 10f : 0f, val = star >= 2 ? 6f : 0f;
            // Hair, eyes and outfit gain 10 points of saturation and 6 of value from star 2 on;
            // skin and accent stay as the profile gives them. The darker and lighter shades below
            // are taken from the lifted colours, so they have to be computed after these.
            _hair = Tint.Vivid(Tint.From(profile.Hair), sat, val);
            _skin = Tint.From(profile.Skin);
            _eyes = Tint.Vivid(Tint.From(profile.Eyes), sat, val);
            _outfit = Tint.Vivid(Tint.From(profile.Outfit), sat, val);
            _bg = Tint.Vivid(Tint.From(profile.Background), star >= 2 ? 14f : 0f, star >= 2 ? 4f : 0f);
            _accent = Tint.From(profile.Accent);
            _hairDark = Tint.Darker(_hair, 0.45f);
            _hairLight = Tint.Lighter(_hair, 0.45f);
            // Darkened by 12 per cent and then pulled 12 per cent towards a warm red, so the
            // shadow on the neck does not turn grey.
            _skinShade = Tint.Mix(Tint.Darker(_skin, 0.12f), new SKColor(0xE8, 0x80, 0x80), 0.12f);
            _skinLine = Tint.Darker(_skin, 0.45f);
            _outfitDark = Tint.Darker(_outfit, 0.4f);
            // Trim and bows need colour; fall back to the outfit's complement when the accent is white.
            _trim = Tint.Saturation(_accent) > 0.25f ? _accent : Tint.Vivid(Tint.Lighter(_outfit, 0.1f), 0, 0);
        }

        private HairStyle Style => _p.HairStyle;

        /// <summary>
        /// Each call paints over the ones before it. The back hair goes under neck and body, hair
        /// in front of the shoulders goes over the clothes but under the face, and the cap of hair
        /// comes after the face so that the fringe can fall over the forehead. Moving a call
        /// changes what covers what.
        /// </summary>
        public void Draw()
        {
            Background();
            HairBack();
            Neck();
            Body();
            if (_special)
                CapeCollar();
            HairMiddle();
            // Cat ears are drawn ahead of the cap, which then hides their lower edge, while the
            // other accessories go on top of the hair. This test does not exclude special girls,
            // as the one for AccessoryOnTop does.
            if (_p.Accessory == Accessory.CatEars && _star >= 1)
                CatEars();
            // Drawn before the face: the ear spans Cx - 68 to Cx - 52 and the face begins at Cx -
            // 60, so the face covers the inner half and the ear seems attached.
            Ears();
            Face();
            Features();
            if (_special)
                MarkOnFace();
            HairCap();
            // A star-0 card shows no accessory, and a special girl has the mark on her face and
            // the cape collar instead.
            if (_star >= 1 && !_special)
                AccessoryOnTop();
            if (_star == 3)
                CrownOrHalo();
            if (_star >= 2)
                Sparkles();
            // Comes after crown and sparkles so that the light bands cross them too. Only the
            // corner cut follows, which has to see the finished picture.
            if (_star == 3)
                Shine();
            CutCorners();
        }

        /// <summary>
        /// Rounds the corners to match the frame. Done once at the end: an anti-aliased clip
        /// would make every layer above pay for it.
        /// </summary>
        private void CutCorners() => SkiaKit.CutCorners(_c, Width, Height, CornerRadius);

        // ---- background ----

        private void Background()
        {
            // Special girls leave by the first branch with their own set of backgrounds, painted
            // with the paint that this method still owns and disposes. For the others each star
            // adds to the last: flat colour, gradient with pattern, a glow, then gold with rays
            // and a rainbow.
            var all = new SKRect(0, 0, Width, Height);
            using var paint = SkiaKit.Fill(_bg);
            if (_special)
            {
                SpecialBackground(all, paint);
                return;
            }
            switch (_star)
            {
                case 0:
                    _c.DrawRect(all, paint);
                    break;
                case 1:
                    paint.Shader = Linear(new(0, 0), new(0, Height), [Tint.Lighter(_bg, 0.45f), _bg, Tint.Darker(_bg, 0.08f)]);
                    _c.DrawRect(all, paint);
                    Pattern(SKColors.White.WithAlpha(80));
                    break;
                case 2:
                    paint.Shader = Linear(new(0, 0), new(0, Height), [Tint.Lighter(_bg, 0.3f), _bg, Tint.Darker(_bg, 0.15f)]);
                    _c.DrawRect(all, paint);
                    Pattern(SKColors.White.WithAlpha(60));
                    Glow(SKColors.White, 230, 165f);
                    break;
                default:
                    // The gold, the rays, the rainbow and the glow share the centre (Cx, 150),
                    // which lies behind the face. The farthest corner is about 246 pixels away, so
                    // with a radius of 280 the last colour is approached but not fully reached.
                    paint.Shader = SKShader.CreateRadialGradient(new SKPoint(Cx, 150), 280,
                        [Hex(0xFFFDF0), Hex(0xFFE683), Hex(0xFFB63C), Tint.Mix(_bg, Hex(0xFFB63C), 0.35f)],
                        [0f, 0.25f, 0.6f, 1f], SKShaderTileMode.Clamp);
                    _c.DrawRect(all, paint);
                    Rays(SKColors.White.WithAlpha(85), 20);
                    using (var rainbow = SkiaKit.Fill(SKColors.White))
                    {
                        rainbow.Shader = SKShader.CreateSweepGradient(new SKPoint(Cx, 150),
                            [Hex(0xFF5E7E), Hex(0xFFB347), Hex(0xFFF275), Hex(0x6CE38A), Hex(0x4FC3FF), Hex(0xA070FF), Hex(0xFF5E7E)]);
                        // With a shader in place only the alpha of this colour counts: it thins
                        // the rainbow to 80 of 255, so the gold and the rays below it stay
                        // visible.
                        rainbow.Color = SKColors.White.WithAlpha(80);
                        _c.DrawRect(all, rainbow);
                    }
                    Glow(SKColors.White, 255, 150f);
                    break;
            }
        }

        private void SpecialBackground(SKRect all, SKPaint paint)
        {
            // The accent plays the part of a neon light on special cards: here it tints the
            // gradients, the grid, the rays and the glow, and later the hair's rim, the collar and
            // the mark on the face.
            var neon = _accent;
            switch (_star)
            {
                case 0:
                    _c.DrawRect(all, paint);
                    break;
                case 1:
                    paint.Shader = Linear(new(0, 0), new(0, Height), [Tint.Mix(_bg, neon, 0.18f), _bg, Tint.Darker(_bg, 0.35f)]);
                    _c.DrawRect(all, paint);
                    Grid(neon.WithAlpha(45));
                    break;
                case 2:
                    paint.Shader = Linear(new(0, 0), new(0, Height), [Tint.Mix(_bg, neon, 0.25f), _bg, Tint.Darker(_bg, 0.4f)]);
                    _c.DrawRect(all, paint);
                    Grid(neon.WithAlpha(70));
                    Glow(neon, 150, 150f);
                    break;
                default:
                    paint.Shader = SKShader.CreateRadialGradient(new SKPoint(Cx, 150), 260,
                        [Tint.Mix(_bg, neon, 0.55f), Tint.Mix(_bg, neon, 0.2f), Tint.Darker(_bg, 0.45f)],
                        [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
                    _c.DrawRect(all, paint);
                    Rays(neon.WithAlpha(55), 16);
                    using (var sweep = SkiaKit.Fill(SKColors.White))
                    {
                        sweep.Shader = SKShader.CreateSweepGradient(new SKPoint(Cx, 150),
                            [Hex(0xFF2E9A), Hex(0x7A3CFF), Hex(0x2EE6FF), Hex(0xFFD23F), Hex(0xFF2E9A)]);
                        sweep.Color = SKColors.White.WithAlpha(45);
                        _c.DrawRect(all, sweep);
                    }
                    Grid(Hex(0xFFD86B).WithAlpha(40));
                    Glow(neon, 170, 140f);
                    break;
            }
        }

        /// <summary>
        /// Fades from the given alpha through a third of it to nothing at the radius, for example
        /// 230, 76, 0. The rectangle covers the whole card, and beyond the radius the clamped last
        /// colour is fully transparent, so no edge appears.
        /// </summary>
        private void Glow(SKColor color, byte alpha, float radius)
        {
            using var glow = SkiaKit.Fill(SKColors.White);
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(Cx, 150), radius,
                [color.WithAlpha(alpha), color.WithAlpha((byte)(alpha / 3)), color.WithAlpha(0)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            _c.DrawRect(new SKRect(0, 0, Width, Height), glow);
        }

        private void Rays(SKColor color, int count)
        {
            using var paint = SkiaKit.Fill(color);
            using var path = new SKPath();
            var centre = new SKPoint(Cx, 150);
            // Each ray fills half a step and leaves the other half open: 20 rays make steps of 18
            // degrees, 9 painted and 9 clear. The length of 420 goes well beyond the farthest
            // corner, about 246 away, so the outer ends stay out of sight.
            float step = MathF.PI * 2 / count;
            for (int i = 0; i < count; i++)
            {
                float a = i * step;
                path.MoveTo(centre);
                path.LineTo(centre.X + MathF.Cos(a) * 420, centre.Y + MathF.Sin(a) * 420);
                path.LineTo(centre.X + MathF.Cos(a + step * 0.5f) * 420, centre.Y + MathF.Sin(a + step * 0.5f) * 420);
                path.Close();
            }
            _c.DrawPath(path, paint);
        }

        /// <summary>One of four light patterns per girl so the backgrounds differ in kind, not only hue.</summary>
        private void Pattern(SKColor color)
        {
            // One path for the whole pattern: a single draw instead of a hundred small ones.
            using var pattern = new SKPath();
            // Only regular girls get here. Girls 0, 4 and 8 share the dots, 1, 5 and 9 the
            // stripes, and so on; the star changes the strength of the pattern, not its kind.
            switch (_p.Index % 4)
            {
                case 0:
                    // Odd rows shift right by half a column. Starting at column -1 and running
                    // past the right and bottom edges keeps the shifted rows from leaving a bare
                    // strip.
                    for (int row = 0; row * 30 < Height + 30; row++)
                        for (int col = -1; col * 32 < Width + 32; col++)
                            pattern.AddCircle(col * 32 + (row % 2) * 16, row * 30, 5.5f);
                    break;
                case 1:
                    // The stripes are laid far larger than the card because they are turned by 35
                    // degrees afterwards. In the turned frame a corner lies up to 221 pixels above
                    // or below the middle, and the stripes reach 240.
                    for (float x = -200; x < Width + 200; x += 34)
                        pattern.AddRect(SKRect.Create(x, -60, 13, Height + 120));
                    using (var tilt = new SKPath())
                    {
                        pattern.Transform(SKMatrix.CreateRotationDegrees(-35, Cx, Height / 2f), tilt);
                        // The turned copy is what gets painted, so this case returns; falling
                        // through to the common fill would paint the upright stripes as well.
                        Fill(tilt, color, null, 0);
                    }
                    return;
                case 2:
                    for (int row = 0; row * 40 < Height + 40; row++)
                        for (int col = -1; col * 40 < Width + 40; col++)
                        {
                            using var heart = Heart(col * 40 + (row % 2) * 20, row * 40 + 10, 7.5f);
                            // AddPath copies the outline into the pattern, so the small heart can
                            // be disposed at the end of each round.
                            pattern.AddPath(heart);
                        }
                    break;
                default:
                    for (int row = 0; row * 36 < Height + 36; row++)
                        for (int col = -1; col * 36 < Width + 36; col++)
                        {
                            using var star = Sparkle(col * 36 + (row % 2) * 18, row * 36 + 8, 8f);
                            pattern.AddPath(star);
                        }
                    break;
            }
            Fill(pattern, color, null, 0);
        }

        private void Grid(SKColor color)
        {
            // Reach just past the corners once turned 45 degrees about the middle.
            const float reach = 230;
            float cy = Height / 2f;
            using var grid = new SKPath();
            // From the middle to a corner is about 221 pixels, so a reach of 230 still covers the
            // card after the turn. Steps of 26 from -230 end at 212, which makes 18 lines in each
            // direction.
            for (float d = -reach; d <= reach; d += 26)
            {
                grid.MoveTo(Cx + d, cy - reach);
                grid.LineTo(Cx + d, cy + reach);
                grid.MoveTo(Cx - reach, cy + d);
                grid.LineTo(Cx + reach, cy + d);
            }
            using var tilted = new SKPath();
            grid.Transform(SKMatrix.CreateRotationDegrees(45, Cx, cy), tilted);
            using var paint = SkiaKit.Stroke(color, 1.6f);
            paint.StrokeCap = SKStrokeCap.Butt;
            _c.DrawPath(tilted, paint);
        }

        // ---- body ----

        private void Neck()
        {
            using var neck = new SKPath();
            // Longer than what shows: the chin, at about y 216, covers the top, and the body,
            // painted next, covers the lower end.
            neck.AddRect(new SKRect(Cx - 17, 190, Cx + 17, 266));
            Fill(neck, _skin, _skinLine, 2f);
            _c.Save();
            // Keeps the shadow oval within the neck. The oval reaches from y 198 to 226, and the
            // face later hides all but about the last 10 pixels, which remain as the shadow under
            // the chin.
            _c.ClipPath(neck, antialias: true);
            using var shade = SkiaKit.Fill(_skinShade);
            _c.DrawOval(Cx, 212, 26, 14, shade);
            _c.Restore();
        }

        /// <summary>
        /// The outline closes 4 pixels below the card, so the bottom line is out of view even for
        /// the widest stroke used on it, 6 pixels. The middle of the upper edge comes to y 253,
        /// where the neckline starts. The caller disposes the path.
        /// </summary>
        private static SKPath BodyPath()
        {
            var body = new SKPath();
            body.MoveTo(14, Height + 4);
            body.CubicTo(16, 300, 44, 268, 98, 256);
            body.QuadTo(Cx, 250, Width - 98, 256);
            body.CubicTo(Width - 44, 268, Width - 16, 300, Width - 14, Height + 4);
            body.Close();
            return body;
        }

        private void Body()
        {
            using var body = BodyPath();
            using var paint = SkiaKit.Fill(_outfit);
            // Star 0 keeps the flat outfit colour. The gradient starts at y 250, just above the
            // shoulders, so its whole range falls on the visible clothes.
            if (_star >= 1)
                paint.Shader = Linear(new(0, 250), new(0, Height), [Tint.Lighter(_outfit, 0.15f), _outfit, Tint.Darker(_outfit, 0.15f)]);
            _c.DrawPath(body, paint);
            using (var line = SkiaKit.Stroke(_outfitDark, 2.5f))
                _c.DrawPath(body, line);

            // Folds at the arms keep the shoulders from reading as one flat blob.
            using (var fold = SkiaKit.Stroke(Tint.Darker(_outfit, 0.2f), 2f))
            {
                _c.DrawLine(52, 300, 58, Height, fold);
                _c.DrawLine(Width - 52, 300, Width - 58, Height, fold);
            }

            using var neckline = new SKPath();
            // Special girls and regular girls with an odd index get the pointed neck, the others
            // the round one. The same flag goes to Collar, whose flaps are shaped to match the
            // cut.
            bool vNeck = _special || _p.Index % 2 == 1;
            neckline.MoveTo(Cx - 26, 253);
            if (vNeck)
            {
                neckline.LineTo(Cx, 296);
                neckline.LineTo(Cx + 26, 253);
            }
            else
            {
                neckline.CubicTo(Cx - 22, 284, Cx + 22, 284, Cx + 26, 253);
            }
            neckline.Close();
            // The opening is not cut out of the body; it is painted over it in the skin colour, so
            // it has to follow the body and precede collar and ribbon.
            Fill(neckline, _skin, _outfitDark, 2.2f);

            if (_special)
            {
                SpecialOutfit();
                // A special girl's clothes end here: collar, buttons, ribbon and gold piping below
                // belong to regular girls.
                return;
            }
            if (_star >= 1)
                Collar(vNeck);
            if (_star >= 2)
            {
                using var button = SkiaKit.Fill(Tint.Lighter(_trim, 0.3f));
                using var edge = SkiaKit.Stroke(Tint.Darker(_trim, 0.4f), 1.4f);
                foreach (float y in (float[])[322, 344])
                {
                    _c.DrawCircle(Cx, y, 4.5f, button);
                    _c.DrawCircle(Cx, y, 4.5f, edge);
                }
                // Follows the buttons so that its tails, which reach down to y 318, lie over the
                // top one. At star 3 it is red whatever the trim colour.
                Ribbon(Cx, 294, _star == 3 ? Hex(0xE63956) : _trim);
            }
            if (_star == 3)
            {
                // Gold piping along the shoulders and a gem brooch.
                _c.Save();
                // A stroke lies half on each side of its path. The clip removes the outer half, so
                // 3 of the 6 pixels of gold remain, inside the edge of the clothes.
                _c.ClipPath(body, antialias: true);
                using var gold = SkiaKit.Stroke(Hex(0xFFD23F), 6f);
                _c.DrawPath(body, gold);
                _c.Restore();
                using (var edge = SkiaKit.Stroke(Hex(0xB07A00), 1.5f))
                {
                    using var inner = new SKPath();
                    inner.MoveTo(19, Height);
                    inner.CubicTo(22, 304, 48, 274, 98, 262);
                    _c.DrawPath(inner, edge);
                    _c.Save();
                    // Draws the same open line again for the right shoulder, with x reflected
                    // about the centre line; Save and Restore keep the flip from reaching later
                    // drawing.
                    _c.Scale(-1, 1, Cx, 0);
                    _c.DrawPath(inner, edge);
                    _c.Restore();
                }
                // Sits on the same point as the ribbon's knot and covers it, so it has to be drawn
                // after the ribbon.
                Gem(_c, new SKPoint(Cx, 294), 6.5f, _eyes);
            }
        }

        private void Collar(bool vNeck)
        {
            // A strong accent is lightened by half so the collar stands off the outfit; a pale
            // one, at or below 0.25 saturation, is used as it is. The edge takes half its colour
            // from the outfit, so a white collar still gets a fitting outline.
            var collar = Tint.Saturation(_accent) > 0.25f ? Tint.Lighter(_accent, 0.5f) : _accent;
            var edge = Tint.Darker(Tint.Mix(collar, _outfit, 0.5f), 0.35f);
            void Flap()
            {
                using var flap = new SKPath();
                if (vNeck)
                {
                    flap.MoveTo(Cx - 26, 252);
                    flap.LineTo(Cx - 56, 260);
                    flap.LineTo(Cx - 34, 304);
                    flap.LineTo(Cx - 4, 302);
                    flap.Close();
                }
                else
                {
                    flap.MoveTo(Cx - 26, 251);
                    flap.CubicTo(Cx - 54, 252, Cx - 58, 290, Cx - 30, 292);
                    flap.QuadTo(Cx - 12, 292, Cx - 1, 284);
                    flap.QuadTo(Cx - 18, 276, Cx - 26, 251);
                    flap.Close();
                }
                Fill(flap, collar, edge, 2f);
            }
            Mirror(Flap);
        }

        /// <summary>
        /// Mirror reflects about the card's centre line, not about x, so the two halves meet only
        /// when x is Cx, as in the one call. A bow placed elsewhere needs BowAt.
        /// </summary>
        private void Ribbon(float x, float y, SKColor color)
        {
            var dark = Tint.Darker(color, 0.35f);
            void Half()
            {
                using var loop = new SKPath();
                loop.MoveTo(x, y);
                loop.CubicTo(x - 8, y - 16, x - 26, y - 12, x - 22, y + 2);
                loop.CubicTo(x - 20, y + 12, x - 8, y + 8, x, y);
                loop.Close();
                Fill(loop, color, dark, 1.8f);
                using var tail = new SKPath();
                tail.MoveTo(x - 2, y + 2);
                tail.LineTo(x - 12, y + 24);
                tail.LineTo(x - 5, y + 21);
                tail.LineTo(x + 1, y + 4);
                tail.Close();
                Fill(tail, color, dark, 1.6f);
            }
            // The halves come first, and the knot then covers the point where they meet.
            Mirror(Half);
            using var knot = SkiaKit.Fill(Tint.Lighter(color, 0.15f));
            _c.DrawCircle(x, y, 5.5f, knot);
            using var knotLine = SkiaKit.Stroke(dark, 1.6f);
            _c.DrawCircle(x, y, 5.5f, knotLine);
        }

        private void SpecialOutfit()
        {
            var neon = _accent;
            using (var glowLine = SkiaKit.Stroke(neon.WithAlpha(110), 6f))
            using (var line = SkiaKit.Stroke(Tint.Lighter(neon, 0.3f), 2.2f))
            {
                // One line drawn twice: broad, half-transparent and blurred for the glow, then
                // thin and bright for the tube itself. It runs outside the neckline, reaching y
                // 304 where the opening ends at 296.
                using var trim = new SKPath();
                trim.MoveTo(Cx - 32, 254);
                trim.LineTo(Cx, 304);
                trim.LineTo(Cx + 32, 254);
                glowLine.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f);
                _c.DrawPath(trim, glowLine);
                _c.DrawPath(trim, line);
            }
            if (_star >= 1)
            {
                // Special girls with an even index wear a four-pointed emblem, the others a
                // five-pointed one. It grows from 12 to 15 pixels at star 2, and its blurred copy
                // has to go down first to remain a halo.
                using var emblem = StarShape(Cx, 326, _star >= 2 ? 15f : 12f, 0.42f, _p.Index % 2 == 0 ? 4 : 5);
                using var glow = SkiaKit.Fill(neon.WithAlpha(160));
                glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f);
                _c.DrawPath(emblem, glow);
                Fill(emblem, Tint.Lighter(neon, 0.35f), Tint.Darker(neon, 0.3f), 1.6f);
            }
            if (_star == 3)
            {
                using var gold = SkiaKit.Stroke(Hex(0xFFD23F), 3f);
                using var body = BodyPath();
                _c.Save();
                // As with the regular girls' piping, the clip keeps the inner half of the stroke,
                // here 1.5 of 3 pixels.
                _c.ClipPath(body, antialias: true);
                _c.DrawPath(body, gold);
                _c.Restore();
            }
        }

        /// <summary>The rival team's tall cape collar: a silhouette no regular girl has.</summary>
        private void CapeCollar()
        {
            // Painted after the body, so it stands on the shoulders, and before the face, which
            // overlaps its inner side. The cape is a darker outfit colour, and the lining takes
            // about a third of the accent.
            var cape = Tint.Darker(_outfit, 0.2f);
            var lining = Tint.Mix(_outfit, _accent, 0.35f);
            void Side()
            {
                using var outer = new SKPath();
                outer.MoveTo(Cx - 28, 258);
                outer.LineTo(Cx - 92, 180);
                outer.QuadTo(Cx - 88, 236, Cx - 112, 276);
                outer.QuadTo(Cx - 70, 262, Cx - 28, 258);
                outer.Close();
                Fill(outer, cape, Tint.Darker(cape, 0.5f), 2.2f);
                using var inner = new SKPath();
                inner.MoveTo(Cx - 32, 254);
                inner.LineTo(Cx - 86, 192);
                inner.QuadTo(Cx - 82, 234, Cx - 98, 264);
                inner.QuadTo(Cx - 64, 256, Cx - 32, 254);
                inner.Close();
                Fill(inner, lining, null, 0);
                using var edge = SkiaKit.Stroke(Tint.Lighter(_accent, 0.2f), 1.8f);
                // Repeats the first three points of the outer shape but stays open, so the bright
                // edge follows the two free sides and leaves out the seam along the shoulder.
                using var rim = new SKPath();
                rim.MoveTo(Cx - 28, 258);
                rim.LineTo(Cx - 92, 180);
                rim.QuadTo(Cx - 88, 236, Cx - 112, 276);
                _c.DrawPath(rim, edge);
            }
            Mirror(Side);
        }

        // ---- head ----

        private static SKPath FacePath()
        {
            // Half the width is 60 and the height runs from 86 to about 216. The ears, blush, mask
            // and earrings are placed by plain numbers that fit this outline.
            var face = new SKPath();
            face.MoveTo(Cx, 86);
            face.CubicTo(Cx + 34, 86, Cx + 60, 106, Cx + 60, 146);
            face.CubicTo(Cx + 60, 176, Cx + 46, 198, Cx + 24, 210);
            face.QuadTo(Cx, 222, Cx - 24, 210);
            face.CubicTo(Cx - 46, 198, Cx - 60, 176, Cx - 60, 146);
            face.CubicTo(Cx - 60, 106, Cx - 34, 86, Cx, 86);
            face.Close();
            return face;
        }

        private void Ears()
        {
            void Ear()
            {
                using var ear = new SKPath();
                ear.AddOval(SKRect.Create(Cx - 68, 148, 16, 26));
                Fill(ear, _skin, _skinLine, 2f);
            }
            Mirror(Ear);
        }

        private void Face()
        {
            using var face = FacePath();
            Fill(face, _skin, _skinLine, 2.4f);
        }

        private void Features()
        {
            // Blush first so the eyes sit cleanly on top of it.
            var pink = new SKColor(0xFF, 0x7A, 0x8A, (byte)(_special ? 70 : 120));
            foreach (float side in (float[])[-1, 1])
            {
                // A squashed radial fade: as soft as a blur at a fraction of the cost.
                _c.Save();
                // Moving the origin to the cheek and then squashing y to 0.6 turns the 15-pixel
                // circle into an ellipse 30 wide and 18 high, with its fade squashed along with
                // it. The order matters: scaling first would also shift the y position of 186.
                _c.Translate(Cx + side * 36, 186);
                _c.Scale(1f, 0.6f);
                using var blush = SkiaKit.Fill(pink);
                blush.Shader = SKShader.CreateRadialGradient(SKPoint.Empty, 15, [pink, pink.WithAlpha((byte)(pink.Alpha / 2)), pink.WithAlpha(0)],
                    [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
                _c.DrawCircle(0, 0, 15, blush);
                _c.Restore();
            }
            // The eyes are drawn as two calls instead of a reflection, so the glints fall on the
            // same side in both. The flag tells Eye which way is outward for the lashes.
            Eye(Cx - EyeDx, false);
            Eye(Cx + EyeDx, true);

            using (var nose = SkiaKit.Stroke(Tint.Darker(_skin, 0.25f), 2f))
                _c.DrawLine(Cx - 1, 180, Cx + 1.5f, 182, nose);

            // Special girls get a one-sided smirk with a tick at its right end and leave here; the
            // open mouth with the tongue is for the others.
            if (_special)
            {
                using var smirk = new SKPath();
                smirk.MoveTo(Cx - 11, 196);
                smirk.QuadTo(Cx + 1, 203, Cx + 13, 193);
                using var line = SkiaKit.Stroke(Tint.Darker(Tint.Mix(_skin, new SKColor(0xA0, 0x30, 0x40), 0.6f), 0.3f), 2.6f);
                _c.DrawPath(smirk, line);
                _c.DrawLine(Cx + 12, 191, Cx + 15, 195, line);
                return;
            }
            using var mouth = new SKPath();
            mouth.MoveTo(Cx - 11, 193);
            mouth.QuadTo(Cx, 196, Cx + 11, 193);
            mouth.QuadTo(Cx + 9, 209, Cx, 209);
            mouth.QuadTo(Cx - 9, 209, Cx - 11, 193);
            mouth.Close();
            Fill(mouth, new SKColor(0xA8, 0x32, 0x48), new SKColor(0x6E, 0x1E, 0x2C), 1.6f);
            _c.Save();
            // The tongue is an oval centred on the lowest point of the mouth, y 209, so the clip
            // keeps only its upper part and it seems to rest inside.
            _c.ClipPath(mouth, antialias: true);
            using (var tongue = SkiaKit.Fill(new SKColor(0xFF, 0x8A, 0x9A)))
                _c.DrawOval(Cx, 209, 8, 6, tongue);
            _c.Restore();
        }

        private void Eye(float x, bool right)
        {
            const float rx = 12.5f, ry = 14.5f;
            // The white of the eye doubles as the clip for iris, pupil, lid and glints. The iris
            // sits 2 pixels low and reaches to 175.5, a little below the white's edge at 174.5,
            // and the clip cuts off the rest.
            using var white = new SKPath();
            white.AddOval(new SKRect(x - rx, EyeY - ry, x + rx, EyeY + ry));
            Fill(white, SKColors.White, null, 0);

            _c.Save();
            _c.ClipPath(white, antialias: true);
            using (var iris = SkiaKit.Fill(_eyes))
            {
                iris.Shader = Linear(new(x, EyeY - 12), new(x, EyeY + 14), [Tint.Darker(_eyes, 0.5f), _eyes, Tint.Lighter(_eyes, 0.35f)]);
                _c.DrawOval(x, EyeY + 2, 10.5f, 13.5f, iris);
            }
            using (var pupil = SkiaKit.Fill(Tint.Darker(_eyes, 0.75f)))
                _c.DrawOval(x, EyeY + 2, 5f, 6.5f, pupil);
            if (_special)
            {
                // Half-lowered lids: the rivals look sure of themselves.
                using var lid = SkiaKit.Fill(_skin);
                // The skin-coloured strip runs from y 143.5 to 153.5 and so hides the top 8 pixels
                // of the eye. It comes after iris and pupil, which it has to cover, and before the
                // glints.
                _c.DrawRect(x - rx - 2, EyeY - ry - 2, rx * 2 + 4, 10f, lid);
            }
            using (var glint = SkiaKit.Fill(SKColors.White))
            {
                _c.DrawCircle(x - 4, EyeY - 3, 4.2f, glint);
                _c.DrawCircle(x + 4, EyeY + 7, 2.2f, glint);
            }
            _c.Restore();

            // Upper lashes with a flick at the outer corner.
            float side = right ? 1 : -1;
            using var lash = new SKPath();
            // For a special girl this is 153.5, the lower edge of the lid above; the two numbers
            // have to change together or a gap opens between lid and lashes. For the others it is
            // 147.5, just under the top of the white.
            float top = _special ? EyeY - ry + 8 : EyeY - ry + 2;
            // side is 1 for the right eye and -1 for the left, so x - side * n is towards the nose
            // and x + side * n towards the temple. The line starts 13 pixels inward and ends 16
            // outward, which makes the flick.
            lash.MoveTo(x - side * (rx + 0.5f), EyeY - 2);
            lash.QuadTo(x - side * rx * 0.6f, top - 2, x, top - 1.5f);
            lash.QuadTo(x + side * rx * 0.8f, top - 1, x + side * (rx + 3.5f), EyeY - (_special ? 6 : 8));
            using var lashPaint = SkiaKit.Stroke(_line, 3.6f);
            _c.DrawPath(lash, lashPaint);
            using var lower = SkiaKit.Stroke(_line.WithAlpha(120), 1.4f);
            _c.DrawLine(x - 5, EyeY + ry + 0.5f, x + 5, EyeY + ry + 0.5f, lower);
        }

        private void MarkOnFace()
        {
            var neon = _accent;
            // Called for special girls only, after the eyes and before the hair, so the fringe may
            // cover part of a mark. A mark without a case here draws nothing.
            switch (_p.Mark)
            {
                case SpecialMark.Mask:
                    {
                        // The even-odd rule turns the two ovals added at the end into holes, so
                        // the eyes already painted stay visible. The holes follow EyeDx and EyeY,
                        // the outline does not.
                        using var mask = new SKPath { FillType = SKPathFillType.EvenOdd };
                        mask.MoveTo(Cx, 148);
                        mask.CubicTo(Cx + 20, 138, Cx + 46, 136, Cx + 58, 146);
                        mask.LineTo(Cx + 66, 140);
                        mask.CubicTo(Cx + 62, 168, Cx + 50, 180, Cx + 30, 180);
                        mask.QuadTo(Cx + 10, 180, Cx, 168);
                        mask.QuadTo(Cx - 10, 180, Cx - 30, 180);
                        mask.CubicTo(Cx - 50, 180, Cx - 62, 168, Cx - 66, 140);
                        mask.LineTo(Cx - 58, 146);
                        mask.CubicTo(Cx - 46, 136, Cx - 20, 138, Cx, 148);
                        mask.Close();
                        mask.AddOval(new SKRect(Cx - EyeDx - 13, EyeY - 12, Cx - EyeDx + 13, EyeY + 14));
                        mask.AddOval(new SKRect(Cx + EyeDx - 13, EyeY - 12, Cx + EyeDx + 13, EyeY + 14));
                        NeonGlow(mask, 5f);
                        Fill(mask, new SKColor(0x1A, 0x10, 0x2A), Tint.Lighter(neon, 0.2f), 1.8f);
                        break;
                    }
                case SpecialMark.Star:
                    {
                        using var star = StarShape(Cx + 40, 186, 8.5f);
                        NeonGlow(star, 4f);
                        Fill(star, Tint.Lighter(neon, 0.3f), null, 0);
                        break;
                    }
                case SpecialMark.Moon:
                    {
                        using var moon = new SKPath();
                        moon.AddCircle(Cx - 40, 188, 8);
                        using var bite = new SKPath();
                        bite.AddCircle(Cx - 35.5f, 185.5f, 7);
                        // Cuts the second circle, moved 4.5 right and 2.5 up, out of the first and
                        // leaves the crescent. Op returns a new path, which needs its own disposal
                        // besides the two circles.
                        using var crescent = moon.Op(bite, SKPathOp.Difference);
                        NeonGlow(crescent, 4f);
                        Fill(crescent, Tint.Lighter(neon, 0.3f), null, 0);
                        break;
                    }
                case SpecialMark.Diamonds:
                    foreach (float side in (float[])[-1, 1])
                    {
                        using var d = new SKPath();
                        // Centres the diamond at y 183, so its upper tip at 178 clears the lower
                        // edge of the eye at 174.5.
                        float x = Cx + side * EyeDx, y = EyeY + 23;
                        d.MoveTo(x, y - 5);
                        d.LineTo(x + 3.5f, y);
                        d.LineTo(x, y + 5);
                        d.LineTo(x - 3.5f, y);
                        d.Close();
                        NeonGlow(d, 3f);
                        Fill(d, Tint.Lighter(neon, 0.3f), null, 0);
                    }
                    break;
            }
        }

        /// <summary>
        /// Call it before filling the same shape: the blur also covers the inside, and the fill has
        /// to paint over it to leave light only around the edge.
        /// </summary>
        private void NeonGlow(SKPath path, float blur)
        {
            using var glow = SkiaKit.Fill(_accent.WithAlpha(200));
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
            _c.DrawPath(path, glow);
        }

        // ---- hair ----

        private void HairBack()
        {
            using var back = new SKPath();
            // Most cases only build the outline, and the code after the switch fills it in a
            // slightly darker hair colour and outlines it. Styles without a case, such as tails
            // and buns, take the default: a short back ending at y 204, with the rest of the hair
            // added by HairMiddle.
            switch (Style)
            {
                case HairStyle.Long:
                case HairStyle.Hime:
                    back.MoveTo(Cx - 60, 110);
                    back.CubicTo(Cx - 86, 150, Cx - 84, 250, Cx - 82, 320);
                    back.QuadTo(Cx, 334, Cx + 82, 320);
                    back.CubicTo(Cx + 84, 250, Cx + 86, 150, Cx + 60, 110);
                    back.Close();
                    break;
                case HairStyle.Wavy:
                    {
                        // Smooth past the temples, then waves that swing out and in down to the ends.
                        const float side = 78, top = 170, wave = 37.5f;
                        back.MoveTo(Cx - 60, 110);
                        back.CubicTo(Cx - 82, 128, Cx - 82, 150, Cx - side, top);
                        // Four waves of 37.5 pixels lead from y 170 to 320. Their ends all lie on
                        // Cx - 78, while the control points alternate between 12 pixels outward
                        // and 8 inward, which makes the edge swing.
                        for (int i = 0; i < 4; i++)
                            back.QuadTo(Cx - side + (i % 2 == 0 ? -12 : 8), top + wave * (i + 0.5f), Cx - side, top + wave * (i + 1));
                        back.QuadTo(Cx, 336, Cx + side, top + wave * 4);
                        // Climbs the right side from the bottom, so the index counts down and the
                        // sideways shift changes sign; each wave then mirrors the one at the same
                        // height on the left.
                        for (int i = 3; i >= 0; i--)
                            back.QuadTo(Cx + side - (i % 2 == 0 ? -12 : 8), top + wave * (i + 0.5f), Cx + side, top + wave * i);
                        back.CubicTo(Cx + 82, 150, Cx + 82, 128, Cx + 60, 110);
                        back.Close();
                        break;
                    }
                case HairStyle.Bob:
                    back.MoveTo(Cx - 62, 110);
                    back.CubicTo(Cx - 84, 150, Cx - 82, 206, Cx - 78, 234);
                    back.LineTo(Cx + 78, 234);
                    back.CubicTo(Cx + 82, 206, Cx + 84, 150, Cx + 62, 110);
                    back.Close();
                    break;
                case HairStyle.Curly:
                    // The curls paint themselves and the method returns, so the common fill, the
                    // outline and the special girls' neon rim on the back hair are skipped for
                    // this style.
                    CurlCloud();
                    return;
                case HairStyle.Spiky:
                    back.MoveTo(Cx - 56, 120);
                    back.LineTo(Cx - 92, 150);
                    back.LineTo(Cx - 70, 162);
                    back.LineTo(Cx - 96, 196);
                    back.LineTo(Cx - 62, 196);
                    back.LineTo(Cx - 76, 226);
                    back.LineTo(Cx - 40, 206);
                    back.LineTo(Cx + 40, 206);
                    back.LineTo(Cx + 76, 226);
                    back.LineTo(Cx + 62, 196);
                    back.LineTo(Cx + 96, 196);
                    back.LineTo(Cx + 70, 162);
                    back.LineTo(Cx + 92, 150);
                    back.LineTo(Cx + 56, 120);
                    back.Close();
                    break;
                case HairStyle.Pixie:
                    // Nothing of this cut shows behind the head, so the empty path is left
                    // undrawn.
                    return;
                default:
                    back.MoveTo(Cx - 62, 112);
                    back.CubicTo(Cx - 76, 150, Cx - 74, 186, Cx - 64, 204);
                    back.LineTo(Cx + 64, 204);
                    back.CubicTo(Cx + 74, 186, Cx + 76, 150, Cx + 62, 112);
                    back.Close();
                    break;
            }
            using (var paint = SkiaKit.Fill(Tint.Darker(_hair, 0.12f)))
            {
                _c.DrawPath(back, paint);
            }
            using var line = SkiaKit.Stroke(_hairDark, 2.4f);
            _c.DrawPath(back, line);
            if (_special)
                NeonRim(back);
        }

        private void NeonRim(SKPath path)
        {
            using var rim = SkiaKit.Stroke(_accent.WithAlpha(170), 3f);
            rim.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2f);
            _c.DrawPath(path, rim);
        }

        private void CurlCloud()
        {
            // Dark discs a little larger first, then the fill: only the outer rim of the union stays outlined.
            var centre = new SKPoint(Cx, 136);
            var puffs = new List<(float X, float Y, float R)>();
            for (int i = 0; i < 14; i++)
            {
                // With y pointing down, the angles run from 140 degrees at the lower left, over
                // the top, to about 400 at the lower right. That spreads 14 puffs and leaves a gap
                // of some 101 degrees under the chin. The radii cycle through 28, 31 and 34.
                float a = MathF.PI * (0.78f + i * (1.44f / 13f));
                puffs.Add((centre.X + MathF.Cos(a) * 72, centre.Y + MathF.Sin(a) * 70, 28 + (i % 3) * 3));
            }
            using var dark = SkiaKit.Fill(_hairDark);
            using var fill = SkiaKit.Fill(Tint.Darker(_hair, 0.08f));
            foreach (var (x, y, r) in puffs)
                _c.DrawCircle(x, y, r + 2.4f, dark);
            // Fills the middle of the ring before the lighter puffs go on, and covers the inner
            // parts of the dark discs that would otherwise show as lines behind the head.
            _c.DrawCircle(centre, 74, fill);
            foreach (var (x, y, r) in puffs)
                _c.DrawCircle(x, y, r, fill);
            using var curl = SkiaKit.Stroke(Tint.Darker(_hair, 0.3f), 2f);
            foreach (var (x, y, r) in puffs)
                _c.DrawArc(new SKRect(x - r * 0.5f, y - r * 0.5f, x + r * 0.5f, y + r * 0.5f), 200, 140, false, curl);
        }

        /// <summary>Hair that hangs in front of the shoulders: tails, buns, braids, long front locks.</summary>
        private void HairMiddle()
        {
            // Bob, pixie, curly and spiky hair have no case and add nothing here. The parts that
            // are drawn start beside the head, so the face and cap painted later cover their
            // roots.
            switch (Style)
            {
                case HairStyle.TwinTails:
                    Mirror(() => Tail(false));
                    break;
                case HairStyle.SidePony:
                    _c.Save();
                    // Tail is written for the left side. Drawing it once through a reflection puts
                    // the single, larger tail on the right, where Mirror would give two.
                    _c.Scale(-1, 1, Cx, 0);
                    Tail(true);
                    _c.Restore();
                    break;
                case HairStyle.Buns:
                    Mirror(() => Bun(Cx - 52, 82, 27));
                    break;
                case HairStyle.TopBun:
                    Bun(Cx, 60, 31);
                    break;
                case HairStyle.Braids:
                    Mirror(Braid);
                    break;
                case HairStyle.Long:
                case HairStyle.Hime:
                    Mirror(() => Lock(Cx - 58, 150, Cx - 74, 316, 24, false));
                    break;
                case HairStyle.Wavy:
                    Mirror(() => Lock(Cx - 58, 150, Cx - 78, 318, 26, true));
                    break;
            }
        }

        private void Tail(bool big)
        {
            // Only the far points are scaled; the root near (Cx - 54, 96) and (Cx - 58, 122) stays
            // fixed so that a bigger tail is still joined to the head. At 1.15 the tip moves from
            // y 300 to 345, still on the card.
            float s = big ? 1.15f : 1f;
            using var tail = new SKPath();
            tail.MoveTo(Cx - 54, 96);
            tail.CubicTo(Cx - 108 * s, 84, Cx - 128 * s, 168, Cx - 108 * s, 236 * s);
            tail.QuadTo(Cx - 100 * s, 270 * s, Cx - 80 * s, 300 * s);
            tail.QuadTo(Cx - 86 * s, 262 * s, Cx - 82, 226);
            tail.CubicTo(Cx - 78, 176, Cx - 74, 140, Cx - 58, 122);
            tail.Close();
            HairFill(tail);
            using var strand = SkiaKit.Stroke(Tint.Darker(_hair, 0.25f), 2f);
            using var s1 = new SKPath();
            s1.MoveTo(Cx - 76, 112);
            s1.CubicTo(Cx - 108 * s, 130, Cx - 106 * s, 200, Cx - 92 * s, 250 * s);
            _c.DrawPath(s1, strand);
            // A bobble where the tail leaves the head, once the card has colour to spare.
            if (_star >= 1)
            {
                using var tie = new SKPath();
                tie.AddCircle(Cx - 64, 104, 7.5f);
                Fill(tie, _trim, Tint.Darker(_trim, 0.4f), 1.8f);
            }
        }

        /// <summary>
        /// The centre may lie near the head's edge because the cap hides the lower part: the top
        /// bun spans y 29 to 91, and the cap begins at about 68.
        /// </summary>
        private void Bun(float x, float y, float r)
        {
            using var bun = new SKPath();
            bun.AddCircle(x, y, r);
            HairFill(bun);
            using var swirl = SkiaKit.Stroke(Tint.Darker(_hair, 0.25f), 2f);
            _c.DrawArc(new SKRect(x - r * 0.6f, y - r * 0.6f, x + r * 0.6f, y + r * 0.6f), 180, 200, false, swirl);
            _c.DrawArc(new SKRect(x - r * 0.3f, y - r * 0.3f, x + r * 0.3f, y + r * 0.3f), 0, 200, false, swirl);
        }

        private void Braid()
        {
            for (int i = 0; i < 5; i++)
            {
                // The ovals are 32 high but only 24 apart, so each overlaps the one above by 8
                // pixels and the row reads as plaits. The last one ends at y 318, exactly where
                // the tie is drawn.
                float y = 206 + i * 24, x = Cx - 60 - i * 2;
                using var knot = new SKPath();
                knot.AddOval(new SKRect(x - 14, y - 16, x + 14, y + 16));
                HairFill(knot);
                using var weave = SkiaKit.Stroke(Tint.Darker(_hair, 0.3f), 1.8f);
                _c.DrawLine(x - 8, y - 6, x + 8, y + 6, weave);
            }
            // From star 1 the tie has the trim colour; at star 0 it is just a darker shade of the
            // hair.
            using var tie = SkiaKit.Fill(_star >= 1 ? _trim : Tint.Darker(_hair, 0.5f));
            _c.DrawOval(Cx - 69, 318, 8, 5, tie);
            using var tuft = new SKPath();
            tuft.MoveTo(Cx - 76, 320);
            tuft.LineTo(Cx - 80, 342);
            tuft.LineTo(Cx - 69, 334);
            tuft.LineTo(Cx - 58, 342);
            tuft.LineTo(Cx - 62, 320);
            tuft.Close();
            HairFill(tuft);
        }

        /// <summary>
        /// Runs from a root centred on (x0, y0) to a tip at (x1, y1), about w wide. The straight
        /// form keeps its bends a fixed 50 or 60 pixels from the ends, while the wavy one places
        /// them at fractions of the height. The root, near y 150, ends up under the cap.
        /// </summary>
        private void Lock(float x0, float y0, float x1, float y1, float w, bool wavy)
        {
            using var lockPath = new SKPath();
            lockPath.MoveTo(x0 - w * 0.5f, y0);
            if (wavy)
            {
                float h = y1 - y0;
                lockPath.CubicTo(x0 - w - 10, y0 + h * 0.3f, x1 + 6, y0 + h * 0.55f, x1 - w * 0.4f, y0 + h * 0.75f);
                lockPath.QuadTo(x1 - 10, y0 + h * 0.9f, x1, y1);
                lockPath.QuadTo(x1 + w * 0.6f, y0 + h * 0.82f, x1 + w * 0.6f, y0 + h * 0.7f);
                lockPath.CubicTo(x1 + w, y0 + h * 0.5f, x0 + 8, y0 + h * 0.3f, x0 + w * 0.5f, y0);
            }
            else
            {
                lockPath.CubicTo(x0 - w * 0.7f, y0 + 60, x1 - w * 0.5f, y1 - 60, x1, y1);
                lockPath.CubicTo(x1 + w * 0.4f, y1 - 50, x0 + w * 0.5f, y0 + 50, x0 + w * 0.5f, y0);
            }
            lockPath.Close();
            HairFill(lockPath);
        }

        /// <summary>The top of the head: crown, fringe and side locks, with a glossy ring.</summary>
        private void HairCap()
        {
            using var cap = CapPath();
            HairFill(cap);

            // Glossy ring: a soft light band across the crown, kept inside the hair.
            _c.Save();
            // The arcs and strands are simple strokes that take no notice of the fringe; the clip
            // by the cap's own outline stops them from running onto the forehead.
            _c.ClipPath(cap, antialias: true);
            using (var shine = SkiaKit.Stroke(_hairLight.WithAlpha(150), 7f))
            {
                shine.StrokeCap = SKStrokeCap.Round;
                // Angles start at the right and grow clockwise, with 270 at the top. The arcs
                // cover 205 to 250 and 278 to 308, and the break between them makes the light look
                // like a reflection instead of a band.
                _c.DrawArc(new SKRect(Cx - 48, 80, Cx + 48, 150), 205, 45, false, shine);
                _c.DrawArc(new SKRect(Cx - 48, 80, Cx + 48, 150), 278, 30, false, shine);
            }
            using (var strand = SkiaKit.Stroke(Tint.Darker(_hair, 0.22f), 1.8f))
            {
                using var s = new SKPath();
                s.MoveTo(Cx + 6, 76);
                s.QuadTo(Cx - 20, 96, Cx - 30, 128);
                s.MoveTo(Cx + 10, 80);
                s.QuadTo(Cx + 28, 100, Cx + 32, 126);
                _c.DrawPath(s, strand);
            }
            _c.Restore();

            // The straight side pieces are laid over the finished cap and hang to y 216, well
            // below it, so they have to wait until the clip has been restored.
            if (Style == HairStyle.Hime)
                Mirror(() =>
                {
                    using var side = new SKPath();
                    side.MoveTo(Cx - 66, 128);
                    side.LineTo(Cx - 68, 216);
                    side.LineTo(Cx - 44, 216);
                    side.QuadTo(Cx - 48, 170, Cx - 50, 130);
                    side.Close();
                    HairFill(side);
                });

            if (_special)
                NeonRim(cap);
        }

        private SKPath CapPath()
        {
            // How far down the side locks of the cap reach. Higher numbers hang lower: 230 goes
            // past the chin, 150 stops at about eye level.
            float sideBottom = Style switch
            {
                HairStyle.Bob => 230,
                HairStyle.Pixie => 150,
                HairStyle.Braids => 200,
                HairStyle.Hime => 150,
                HairStyle.Curly => 160,
                _ => 172,
            };
            var cap = new SKPath();
            cap.MoveTo(Cx - 64, sideBottom);
            if (Style == HairStyle.Spiky)
            {
                // Jagged crown for the tomboy cut.
                ReadOnlySpan<float> spikes = [190, 206, 222, 238, 254, 270, 286, 302, 318, 334, 350];
                cap.LineTo(Cx - 70, 130);
                for (int i = 0; i < spikes.Length; i++)
                {
                    // Eleven angles, 16 degrees apart, from 190 to 350. Even positions are tips at
                    // 92 pixels and odd ones notches at 66, so the crown starts and ends on a tip;
                    // the factor 0.85 narrows it sideways.
                    float a = spikes[i] * MathF.PI / 180f;
                    float r = i % 2 == 0 ? 92 : 66;
                    cap.LineTo(Cx + MathF.Cos(a) * r * 0.85f, 136 + MathF.Sin(a) * r);
                }
                cap.LineTo(Cx + 70, 130);
                cap.LineTo(Cx + 64, sideBottom);
            }
            else
            {
                cap.CubicTo(Cx - 74, 112, Cx - 50, 68, Cx, 68);
                cap.CubicTo(Cx + 50, 68, Cx + 74, 112, Cx + 64, sideBottom);
            }
            cap.LineTo(Cx + 52, sideBottom);
            // Climbs the inside of the right side lock, 12 pixels wide at the bottom, to the
            // temple at (Cx + 50, 118). Fringe takes over from there and has to stop at (Cx - 50,
            // 118), because the next curve starts at whatever point it leaves.
            cap.QuadTo(Cx + 58, 140, Cx + 50, 118);
            Fringe(cap);
            cap.QuadTo(Cx - 58, 140, Cx - 52, sideBottom);
            cap.Close();
            return cap;
        }

        /// <summary>The fringe's lower edge from the right temple to the left one.</summary>
        private void Fringe(SKPath cap)
        {
            // Each case moves leftwards and ends on (Cx - 50, 118); a new style has to do the same
            // or the left side lock is bent out of shape. The height of the points decides how
            // much of the forehead and the eyes, which begin at y 145.5, stays uncovered.
            switch (Style)
            {
                case HairStyle.Bob:
                case HairStyle.Hime:
                    cap.LineTo(Cx + 48, 134);
                    cap.CubicTo(Cx + 20, 140, Cx - 20, 140, Cx - 48, 134);
                    cap.LineTo(Cx - 50, 118);
                    break;
                case HairStyle.Pixie:
                case HairStyle.SidePony:
                case HairStyle.Wavy:
                    cap.QuadTo(Cx + 44, 132, Cx + 32, 128);
                    cap.QuadTo(Cx + 4, 124, Cx - 20, 144);
                    cap.QuadTo(Cx - 30, 150, Cx - 36, 140);
                    cap.QuadTo(Cx - 42, 146, Cx - 48, 150);
                    cap.LineTo(Cx - 50, 118);
                    break;
                case HairStyle.Buns:
                case HairStyle.Braids:
                    cap.QuadTo(Cx + 48, 138, Cx + 44, 152);
                    cap.QuadTo(Cx + 32, 112, Cx + 3, 96);
                    cap.LineTo(Cx - 3, 96);
                    cap.QuadTo(Cx - 32, 112, Cx - 44, 152);
                    cap.QuadTo(Cx - 48, 138, Cx - 50, 118);
                    break;
                case HairStyle.Curly:
                    cap.LineTo(Cx + 50, 126);
                    // Five scallops of 20 pixels span exactly the 100 from one temple to the
                    // other. A control point at y 146 makes each curve dip to 136, halfway from
                    // the line at 126.
                    for (int i = 0; i < 5; i++)
                    {
                        float x0 = Cx + 50 - i * 20, x1 = x0 - 20;
                        cap.QuadTo((x0 + x1) / 2, 146, x1, 126);
                    }
                    cap.LineTo(Cx - 50, 118);
                    break;
                case HairStyle.Spiky:
                    Spikes(cap, [(Cx + 40, 150), (Cx + 28, 122), (Cx + 12, 146), (Cx + 2, 120), (Cx - 14, 150), (Cx - 24, 122), (Cx - 40, 146)]);
                    break;
                default:
                    Spikes(cap, [(Cx + 42, 146), (Cx + 30, 122), (Cx + 16, 142), (Cx + 2, 120), (Cx - 12, 142), (Cx - 24, 122), (Cx - 38, 146)]);
                    break;
            }
        }

        private static void Spikes(SKPath cap, ReadOnlySpan<(float X, float Y)> points)
        {
            // Alternate tips (low) and notches (high); curved sides make them read as soft locks.
            var from = cap.LastPoint;
            // The list has to run from right to left. The control point lies a quarter of the way
            // across at the height of the target: from (178, 118) to (170, 146) it is (176, 146),
            // so the lock drops steeply first and then bends into its tip.
            foreach (var (x, y) in points)
            {
                cap.QuadTo(from.X + (x - from.X) * 0.25f, y, x, y);
                from = new SKPoint(x, y);
            }
            cap.QuadTo(Cx - 46, 130, Cx - 50, 118);
        }

        private void HairFill(SKPath path)
        {
            using (var paint = SkiaKit.Fill(_hair))
            {
                if (_star >= 1)
                {
                    // The gradient spans this piece's own bounds, so a small bun and a long tail
                    // both run from light to dark over their full height. Star 0 stays flat.
                    var b = path.Bounds;
                    paint.Shader = Linear(new(0, b.Top), new(0, b.Bottom), [Tint.Lighter(_hair, 0.12f), _hair, Tint.Darker(_hair, 0.12f)]);
                }
                _c.DrawPath(path, paint);
            }
            using var line = SkiaKit.Stroke(_hairDark, 2.4f);
            _c.DrawPath(path, line);
        }

        // ---- accessories ----

        private SKColor AccessoryColor => _trim;

        /// <summary>
        /// The base runs between y 94 and 74, inside the area of the cap painted later, so only the
        /// upper parts of the ears stand out of the hair.
        /// </summary>
        private void CatEars()
        {
            void EarShape()
            {
                using var ear = new SKPath();
                ear.MoveTo(Cx - 58, 94);
                ear.LineTo(Cx - 60, 40);
                ear.LineTo(Cx - 22, 74);
                ear.Close();
                HairFill(ear);
                using var inner = new SKPath();
                inner.MoveTo(Cx - 52, 86);
                inner.LineTo(Cx - 55, 52);
                inner.LineTo(Cx - 32, 74);
                inner.Close();
                Fill(inner, new SKColor(0xFF, 0xA8, 0xC0), null, 0);
            }
            Mirror(EarShape);
        }

        private void AccessoryOnTop()
        {
            var color = AccessoryColor;
            var dark = Tint.Darker(color, 0.4f);
            // The clips and earrings have fixed colours, and the other pieces use the trim colour.
            // Cat ears have no case because they are already drawn under the cap.
            switch (_p.Accessory)
            {
                case Accessory.Bow:
                    _c.Save();
                    // Tilts the bow about its own knot; the point must match the one given to
                    // BowAt, or the bow would also be moved sideways.
                    _c.RotateDegrees(18, Cx + 40, 80);
                    BowAt(Cx + 40, 80, color);
                    _c.Restore();
                    break;
                case Accessory.Flower:
                    Flower(Cx - 46, 98, color);
                    break;
                case Accessory.Headband:
                    {
                        using var band = SkiaKit.Stroke(dark, 13f);
                        band.StrokeCap = SKStrokeCap.Butt;
                        var oval = new SKRect(Cx - 66, 78, Cx + 66, 196);
                        _c.DrawArc(oval, 196, 148, false, band);
                        // The same paint draws the arc a second time, 4 pixels narrower and a
                        // degree shorter at each end, so the dark first pass remains as an outline
                        // all round.
                        band.Color = color;
                        band.StrokeWidth = 9f;
                        _c.DrawArc(oval, 197, 146, false, band);
                        Flower(Cx + 46, 96, Tint.Lighter(color, 0.3f), 0.6f);
                        break;
                    }
                case Accessory.Glasses:
                    {
                        using var lens = SkiaKit.Fill(SKColors.White.WithAlpha(45));
                        using var rim = SkiaKit.Stroke(Tint.Darker(color, 0.2f), 3f);
                        foreach (float side in (float[])[-1, 1])
                        {
                            _c.DrawCircle(Cx + side * EyeDx, EyeY + 1, 17.5f, lens);
                            _c.DrawCircle(Cx + side * EyeDx, EyeY + 1, 17.5f, rim);
                        }
                        // The bridge ends where the lenses begin: the eye offset of 27 less the
                        // radius of 17.5 is 9.5. A change of the lens radius has to be carried
                        // over here.
                        _c.DrawLine(Cx - 9.5f, EyeY - 2, Cx + 9.5f, EyeY - 2, rim);
                        break;
                    }
                case Accessory.StarClips:
                    foreach (var (x, y, r) in ((float, float, float)[])[(Cx - 40, 112, 9), (Cx - 22, 102, 7)])
                    {
                        using var star = StarShape(x, y, r);
                        Fill(star, Hex(0xFFD84D), Hex(0xC08A00), 1.5f);
                    }
                    break;
                case Accessory.Beret:
                    {
                        _c.Save();
                        // The pivot is the middle of the beret's oval, and the stem and the seam
                        // are drawn before the restore so that they tilt with it.
                        _c.RotateDegrees(-12, Cx - 6, 78);
                        using var beret = new SKPath();
                        beret.AddOval(new SKRect(Cx - 72, 56, Cx + 60, 100));
                        Fill(beret, color, dark, 2.4f);
                        using var stem = SkiaKit.Fill(dark);
                        _c.DrawRoundRect(new SKRect(Cx - 10, 48, Cx - 2, 60), 3, 3, stem);
                        using var band = SkiaKit.Stroke(Tint.Darker(color, 0.15f), 2f);
                        _c.DrawArc(new SKRect(Cx - 64, 66, Cx + 52, 98), 20, 140, false, band);
                        _c.Restore();
                        break;
                    }
                case Accessory.Headphones:
                    {
                        using var band = SkiaKit.Stroke(Hex(0x3A3F55), 8f);
                        _c.DrawArc(new SKRect(Cx - 68, 62, Cx + 68, 230), 192, 156, false, band);
                        foreach (float side in (float[])[-1, 1])
                        {
                            var cup = SKRect.Create(Cx + side * 68 - 12, 134, 24, 40);
                            using var cupPath = new SKPath();
                            cupPath.AddRoundRect(cup, 10, 10);
                            Fill(cupPath, color, dark, 2.4f);
                            using var ring = SkiaKit.Fill(Tint.Lighter(color, 0.45f));
                            _c.DrawCircle(cup.MidX, cup.MidY, 6, ring);
                        }
                        break;
                    }
                case Accessory.HeartClip:
                    {
                        using var heart = Heart(Cx + 40, 108, 11);
                        Fill(heart, Hex(0xFF4F79), Hex(0xA8203F), 1.6f);
                        break;
                    }
                case Accessory.Earrings:
                    foreach (float side in (float[])[-1, 1])
                    {
                        float x = Cx + side * 61;
                        using var drop = new SKPath();
                        drop.MoveTo(x, 176);
                        drop.QuadTo(x + 7, 190, x, 194);
                        drop.QuadTo(x - 7, 190, x, 176);
                        drop.Close();
                        Fill(drop, Hex(0xFFD23F), Hex(0xA87400), 1.4f);
                        using var stud = SkiaKit.Fill(Hex(0xFFE98A));
                        _c.DrawCircle(x, 174, 3, stud);
                    }
                    break;
            }
        }

        /// <summary>
        /// Reflects about the bow's own x instead of the card's centre, which lets it sit
        /// off-centre. The reflection is added to any turn already set on the canvas, so a tilted
        /// bow stays symmetrical along its tilt.
        /// </summary>
        private void BowAt(float x, float y, SKColor color)
        {
            var dark = Tint.Darker(color, 0.4f);
            void Loop()
            {
                using var loop = new SKPath();
                loop.MoveTo(x, y);
                loop.CubicTo(x - 10, y - 24, x - 36, y - 18, x - 32, y + 2);
                loop.CubicTo(x - 30, y + 16, x - 12, y + 12, x, y);
                loop.Close();
                Fill(loop, color, dark, 2f);
                using var fold = SkiaKit.Stroke(Tint.Darker(color, 0.2f), 1.6f);
                _c.DrawLine(x - 8, y - 2, x - 22, y - 6, fold);
            }
            Loop();
            _c.Save();
            _c.Scale(-1, 1, x, 0);
            Loop();
            _c.Restore();
            // Drawn last, over the point where the two loops meet.
            using var knot = new SKPath();
            knot.AddRoundRect(new SKRect(x - 7, y - 8, x + 7, y + 8), 5, 5);
            Fill(knot, Tint.Lighter(color, 0.1f), dark, 2f);
        }

        private void Flower(float x, float y, SKColor color, float scale = 1f)
        {
            // A pale colour, with saturation of 0.25 or less, is replaced by pink so the flower
            // does not fade into a plain white blot.
            var petal = Tint.Saturation(color) > 0.25f ? color : Hex(0xFF8FB3);
            using var path = new SKPath();
            for (int i = 0; i < 5; i++)
            {
                // The first petal points straight up and the others follow 72 degrees apart. The
                // second loop repeats the same formula, and the two have to stay equal for the
                // outline to fit the petals.
                float a = -MathF.PI / 2 + i * MathF.PI * 2 / 5;
                path.AddCircle(x + MathF.Cos(a) * 9 * scale, y + MathF.Sin(a) * 9 * scale, 7.5f * scale);
            }
            using var dark = SkiaKit.Fill(Tint.Darker(petal, 0.4f));
            using var light = SkiaKit.Fill(Tint.Lighter(petal, 0.2f));
            for (int i = 0; i < 5; i++)
            {
                float a = -MathF.PI / 2 + i * MathF.PI * 2 / 5;
                _c.DrawCircle(x + MathF.Cos(a) * 9 * scale, y + MathF.Sin(a) * 9 * scale, 7.5f * scale + 1.8f, dark);
            }
            // The larger dark discs lie underneath, and all petals are filled over them in one go,
            // so an outline shows only around the whole flower. The 1.8 pixels of outline do not
            // shrink with scale.
            _c.DrawPath(path, light);
            using var centre = SkiaKit.Fill(Hex(0xFFD23F));
            _c.DrawCircle(x, y, 5 * scale, centre);
        }

        private void CrownOrHalo()
        {
            // A halo floating at y 30 to 54 replaces the crown for regular girls whose accessory
            // or top bun already takes the place on the head. Special girls never get it; they
            // wear the tiara below.
            bool halo = _special ? false : _p.Accessory is Accessory.Bow or Accessory.Beret or Accessory.Headphones or Accessory.CatEars
                || Style == HairStyle.TopBun;
            if (halo)
            {
                var ring = new SKRect(Cx - 50, 30, Cx + 50, 54);
                // Three strokes on the same oval, from wide to narrow: a blurred glow, the gold,
                // and a thin highlight. In the reverse order the wide ones would bury the others.
                using var glow = SkiaKit.Stroke(Hex(0xFFF3A0).WithAlpha(220), 14f);
                glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f);
                _c.DrawOval(ring, glow);
                using var gold = SkiaKit.Stroke(Hex(0xFFC93B), 6f);
                _c.DrawOval(ring, gold);
                using var light = SkiaKit.Stroke(Hex(0xFFF7C8), 2.2f);
                _c.DrawOval(ring, light);
                return;
            }
            using var crown = new SKPath();
            if (_special)
            {
                // Taller, sharper tiara in dark metal.
                crown.MoveTo(Cx - 40, 90);
                crown.LineTo(Cx - 46, 56);
                crown.LineTo(Cx - 26, 74);
                crown.LineTo(Cx - 16, 42);
                crown.LineTo(Cx, 66);
                crown.LineTo(Cx + 16, 42);
                crown.LineTo(Cx + 26, 74);
                crown.LineTo(Cx + 46, 56);
                crown.LineTo(Cx + 40, 90);
                crown.QuadTo(Cx, 98, Cx - 40, 90);
                crown.Close();
                using var glow = SkiaKit.Fill(_accent.WithAlpha(200));
                glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f);
                _c.DrawPath(crown, glow);
                using var metal = SkiaKit.Fill(Hex(0x2A2440));
                metal.Shader = Linear(new(0, 42), new(0, 96), [Hex(0x8C7BC8), Hex(0x3A2F66), Hex(0x1C1630)]);
                _c.DrawPath(crown, metal);
                using var edge = SkiaKit.Stroke(Hex(0xFFD23F), 2f);
                _c.DrawPath(crown, edge);
                Gem(_c, new SKPoint(Cx, 84), 6, _accent);
                return;
            }
            // The base at y 90 lies below the top of the hair, about 68, so the crown seems to sit
            // on the head. The pearls repeat the tips' positions by number and have to be moved
            // along with them.
            crown.MoveTo(Cx - 36, 90);
            crown.LineTo(Cx - 42, 54);
            crown.LineTo(Cx - 20, 72);
            crown.LineTo(Cx, 44);
            crown.LineTo(Cx + 20, 72);
            crown.LineTo(Cx + 42, 54);
            crown.LineTo(Cx + 36, 90);
            crown.QuadTo(Cx, 97, Cx - 36, 90);
            crown.Close();
            using (var gold = SkiaKit.Fill(Hex(0xFFC93B)))
            {
                gold.Shader = Linear(new(0, 44), new(0, 96), [Hex(0xFFF4B0), Hex(0xFFC93B), Hex(0xD08A00)]);
                _c.DrawPath(crown, gold);
            }
            using (var edge = SkiaKit.Stroke(Hex(0x9A6400), 2.2f))
                _c.DrawPath(crown, edge);
            using (var pearl = SkiaKit.Fill(Hex(0xFFFBEA)))
            {
                _c.DrawCircle(Cx - 42, 53, 4, pearl);
                _c.DrawCircle(Cx, 43, 4.5f, pearl);
                _c.DrawCircle(Cx + 42, 53, 4, pearl);
            }
            Gem(_c, new SKPoint(Cx, 82), 5.5f, Hex(0xFF3B5C));
            Gem(_c, new SKPoint(Cx - 22, 84), 3.5f, Hex(0x3B8BFF));
            Gem(_c, new SKPoint(Cx + 22, 84), 3.5f, Hex(0x2ED47A));
        }

        // ---- finishing ----

        private void Sparkles()
        {
            int count = _star == 3 ? 16 : 8;
            SKColor[] colors = _special
                ? [Tint.Lighter(_accent, 0.5f), Hex(0xFFFFFF), Hex(0xFF7AD9)]
                : _star == 3 ? [Hex(0xFFFFFF), Hex(0xFFF3A0), Hex(0xFFD1F0), Hex(0xC8F4FF)] : [Hex(0xFFFFFF), Hex(0xFFF7C8)];
            int placed = 0;
            // Tries random places until enough sparkles are set. The limit of 400 guarantees an
            // end if the free area gets too small, in which case fewer sparkles appear.
            for (int attempt = 0; placed < count && attempt < 400; attempt++)
            {
                float x = _rng.Range(18, Width - 18), y = _rng.Range(18, Height - 30);
                // Scales the offset from (Cx, 150) so that a sum of squares under 1 means inside
                // an ellipse of 86 by 100. The point (200, 100) gives 0.70 + 0.25 = 0.95 and is
                // rejected; (220, 100) gives about 1.39 and is kept. The second half of the test
                // below rejects a block over the body.
                float dx = (x - Cx) / 86, dy = (y - 150) / 100;
                // Keep the face and body clear; sparkles belong in the air around her.
                if (dx * dx + dy * dy < 1 || y > 250 && MathF.Abs(x - Cx) < 100)
                    continue;
                // Drawn only for accepted places: a rejected try uses two random numbers and an
                // accepted one three. Changing the limits of the free area therefore shifts the
                // rest of the sequence too.
                float r = _rng.Range(5, _star == 3 ? 15 : 11);
                // Cycles by sparkles placed, not by tries, so the colours come out evenly mixed
                // however many places were rejected.
                var color = colors[placed % colors.Length];
                using var glow = SkiaKit.Fill(color);
                glow.Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r * 0.9f,
                    [color.WithAlpha(170), color.WithAlpha(0)], SKShaderTileMode.Clamp);
                _c.DrawCircle(x, y, r * 0.9f, glow);
                using var path = Sparkle(x, y, r);
                using var fill = SkiaKit.Fill(color);
                _c.DrawPath(path, fill);
                placed++;
            }
            if (_star == 3)
            {
                using var dot = SkiaKit.Fill(SKColors.White.WithAlpha(220));
                // Unlike the sparkles, a dot that falls on the face is dropped and not tried
                // again, so up to 26 appear. The radius is drawn before the test, so each round
                // uses three numbers either way.
                for (int i = 0; i < 26; i++)
                {
                    float x = _rng.Range(10, Width - 10), y = _rng.Range(10, Height - 10), r = _rng.Range(1f, 2.4f);
                    float dx = (x - Cx) / 70, dy = (y - 150) / 80;
                    if (dx * dx + dy * dy >= 1)
                        _c.DrawCircle(x, y, r, dot);
                }
            }
        }

        private void Shine()
        {
            using var shine = SkiaKit.Fill(SKColors.White);
            // Makes two slanting bands of light: one peaks at alpha 85 at 0.34 of the way and
            // fades out by 0.28 and 0.40, a weaker one peaks at 55 at 0.60. The seven stops pair
            // with the seven colours by position.
            shine.Shader = Linear(new(0, 40), new(Width, Height - 40),
                [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(85), SKColors.White.WithAlpha(0),
                 SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(55), SKColors.White.WithAlpha(0)],
                [0f, 0.28f, 0.34f, 0.40f, 0.56f, 0.60f, 0.64f]);
            _c.DrawRect(new SKRect(0, 0, Width, Height), shine);
        }

        // ---- drawing helpers ----

        private void Fill(SKPath path, SKColor fill, SKColor? outline, float width)
        {
            // The fill goes first, so the inner half of the outline lies on top of it. A null
            // outline or a width of 0 leaves the line out.
            using (var paint = SkiaKit.Fill(fill))
                _c.DrawPath(path, paint);
            if (outline is { } o && width > 0)
            {
                using var line = SkiaKit.Stroke(o, width);
                _c.DrawPath(path, line);
            }
        }

        /// <summary>Draws a left-side part and its reflection about the card's centre line.</summary>
        private void Mirror(Action draw)
        {
            // Runs the action twice, so it must draw the same thing both times: it may not consume
            // random numbers or keep state between runs. The scale reflects about Cx, and
            // restoring afterwards keeps later layers unflipped.
            draw();
            _c.Save();
            _c.Scale(-1, 1, Cx, 0);
            draw();
            _c.Restore();
        }
    }
}
