/*
 * Paints one of six animated pictures, chosen by an AdArt value. Draw passes the centre, side and
 * clock to one private method per picture, which lays shapes from back to front at fractions of
 * the side, so the picture scales as a whole. Motion is computed from the clock alone, so nothing
 * is remembered between frames. The caller must have premultiplied blending on, to match Rgb, and
 * back-face culling off, because some shapes are wound clockwise. Star and Leaf fill the same
 * vertex buffer and use it up before returning.
 */
using System.Numerics;
using CardRun.Desktop.Ads;
using Raylib_cs;

namespace CardRun.Desktop.Rendering;

/// <summary>
/// The large pictures of the made-up advertisers, drawn from Raylib shapes inside a square box. Colours
/// are opaque unless faded, so they pass the premultiplied blend unchanged.
/// </summary>
internal static class AdArtRenderer
{
    /// <summary>
    /// Scratch vertices shared by Star (12 used) and Leaf (18 used), so drawing allocates nothing.
    /// The contents matter only until DrawTriangleFan returns; the two must not run on different
    /// threads at once.
    /// </summary>
    private static readonly Vector2[] Fan = new Vector2[34];
    private static readonly uint[] TilePalette = [0xFF7AA8, 0xFFD45C, 0x5CD6FF, 0x9B7BFF, 0x6EE07A];

    /// <param name="center">Centre of the square box, window pixels.</param>
    /// <param name="size">Side of the box.</param>
    /// <param name="time">Seconds the picture has been up, for a little life.</param>
    public static void Draw(AdArt art, Vector2 center, float size, AdCreative creative, float time)
    {
        // Only Juice and Rocket take the creative, for its accent colour. A value with no case
        // here draws nothing and raises no error.
        switch (art)
        {
            case AdArt.Tiles:
                Tiles(center, size, time);
                break;
            case AdArt.Juice:
                Juice(center, size, creative, time);
                break;
            case AdArt.Travel:
                Travel(center, size, time);
                break;
            case AdArt.Noodles:
                Noodles(center, size, time);
                break;
            case AdArt.Plant:
                Plant(center, size, time);
                break;
            case AdArt.Rocket:
                Rocket(center, size, creative, time);
                break;
        }
    }

    /// <summary>
    /// Turns 0xRRGGBB into a premultiplied colour: the channels are scaled by the clamped alpha
    /// too. Adding 0.5 before the cast rounds to nearest instead of down, so white at 0.5 gives
    /// 127.5 + 0.5 = 128 in the four bytes. Under an ordinary alpha blend, faded colours would come
    /// out too dark.
    /// </summary>
    public static Color Rgb(uint rgb, float alpha = 1f)
    {
        float a = Math.Clamp(alpha, 0f, 1f);
        return new Color(
            (byte)(((rgb >> 16) & 0xFF) * a + 0.5f),
            (byte)(((rgb >> 8) & 0xFF) * a + 0.5f),
            (byte)((rgb & 0xFF) * a + 0.5f),
            (byte)(a * 255f + 0.5f));
    }

    /// <summary>A five-pointed star, point up.</summary>
    public static void Star(Vector2 center, float radius, Color color)
    {
        Fan[0] = center;
        // Points at 36 degree steps, starting straight up because y grows downwards. Even ones are
        // tips, odd ones notches. Point 10 lands on point 0 again to close the outline, so with
        // the centre the fan has 12 entries.
        for (int i = 0; i <= 10; i++)
        {
            float r = i % 2 == 0 ? radius : radius * 0.45f;
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            Fan[i + 1] = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        Raylib.DrawTriangleFan(Fan, 12, color);
    }

    private static void Tiles(Vector2 c, float s, float time)
    {
        // Three cells and two gaps make 0.9 of the side: for a side of 100, cells of 27, gaps of
        // 4.5, a grid of 90 and a backing panel of 99.
        float cell = s * 0.27f, gap = s * 0.045f;
        float total = 3 * cell + 2 * gap;
        var origin = c - new Vector2(total, total) / 2f;
        Raylib.DrawRectangleRounded(new Rectangle(origin.X - gap, origin.Y - gap, total + 2 * gap, total + 2 * gap), 0.12f, 8, Rgb(0x1B1F3B, 0.35f));
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                bool lifted = row == 1 && col == 1;
                float lift = lifted ? (0.04f + 0.02f * MathF.Sin(time * 3f)) * s : 0f;
                var rect = new Rectangle(origin.X + col * (cell + gap), origin.Y + row * (cell + gap) - lift, cell, cell);
                // The multipliers keep side-by-side tiles different: the rows use palette entries
                // 0 3 1, 2 0 3 and 4 2 0. Changing the palette's length changes this pattern.
                uint color = TilePalette[(row * 7 + col * 3) % TilePalette.Length];
                if (lifted)
                {
                    // Adding the lift back cancels it, so the shadow stays on the panel while the
                    // tile moves, and more of it shows as the tile rises.
                    Raylib.DrawRectangleRounded(new Rectangle(rect.X + cell * 0.08f, rect.Y + lift + cell * 0.1f, cell * 0.84f, cell * 0.84f), 0.3f, 6, Rgb(0x000000, 0.22f));
                }
                Raylib.DrawRectangleRounded(rect, 0.3f, 6, Rgb(color));
                Raylib.DrawRectangleRounded(new Rectangle(rect.X + cell * 0.12f, rect.Y + cell * 0.1f, cell * 0.76f, cell * 0.22f), 0.6f, 6, Rgb(0xFFFFFF, 0.35f));
            }
        }
        float twinkle = 0.75f + 0.25f * MathF.Sin(time * 5f);
        Sparkle(c + new Vector2(total * 0.55f, -total * 0.58f), s * 0.07f * twinkle);
        Sparkle(c + new Vector2(-total * 0.6f, total * 0.5f), s * 0.045f);
    }

    private static void Juice(Vector2 c, float s, AdCreative creative, float time)
    {
        // Bottle on the left, a slice of orange leaning on it.
        float bw = s * 0.34f, bh = s * 0.56f;
        var body = new Rectangle(c.X - s * 0.3f, c.Y + s * 0.42f - bh, bw, bh);
        Raylib.DrawRectangleRounded(new Rectangle(body.X + s * 0.02f, body.Y + s * 0.03f, bw, bh), 0.3f, 8, Rgb(0x000000, 0.18f));
        Raylib.DrawRectangleRounded(body, 0.3f, 8, Rgb(0xFFFFFF, 0.92f));
        float level = 0.78f + 0.02f * MathF.Sin(time * 2f);
        // The height shrinks by as much as the top edge drops, so the bottom stays put while the
        // surface moves between 0.76 and 0.80 of the bottle's height.
        var juice = new Rectangle(body.X + bw * 0.1f, body.Y + bh * (1f - level), bw * 0.8f, bh * level - bw * 0.1f);
        Raylib.DrawRectangleRounded(juice, 0.3f, 8, Rgb(0xFF8A00));
        var neck = new Rectangle(c.X - s * 0.3f + bw * 0.32f, body.Y - s * 0.11f, bw * 0.36f, s * 0.13f);
        Raylib.DrawRectangleRec(neck, Rgb(0xFFFFFF, 0.92f));
        Raylib.DrawRectangleRounded(new Rectangle(neck.X - bw * 0.04f, neck.Y - s * 0.06f, neck.Width + bw * 0.08f, s * 0.07f), 0.3f, 6, Rgb(creative.AccentColor));
        var label = new Rectangle(body.X, body.Y + bh * 0.38f, bw, bh * 0.3f);
        Raylib.DrawRectangleRec(label, Rgb(0xFFF6E0));
        Raylib.DrawCircleV(new Vector2(label.X + bw / 2f, label.Y + label.Height / 2f), label.Height * 0.32f, Rgb(0xFF9F2E));
        Leaf(new Vector2(label.X + bw / 2f, label.Y + label.Height * 0.2f), new Vector2(label.X + bw * 0.72f, label.Y + label.Height * 0.02f), label.Height * 0.12f, Rgb(creative.AccentColor));
        Raylib.DrawRectangleRec(new Rectangle(body.X + bw * 0.14f, body.Y + bh * 0.08f, bw * 0.1f, bh * 0.24f), Rgb(0xFFFFFF, 0.5f));

        var slice = c + new Vector2(s * 0.2f, s * 0.22f);
        float r = s * 0.22f;
        Raylib.DrawCircleV(slice + new Vector2(s * 0.015f, s * 0.02f), r, Rgb(0x000000, 0.16f));
        Raylib.DrawCircleV(slice, r, Rgb(0xFF9500));
        Raylib.DrawCircleV(slice, r * 0.86f, Rgb(0xFFF1C9));
        Raylib.DrawCircleV(slice, r * 0.8f, Rgb(0xFFB52E));
        float turn = time * 0.3f;
        for (int i = 0; i < 8; i++)
        {
            float a = turn + i * MathF.PI / 4f;
            Raylib.DrawLineEx(slice, slice + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.8f, MathF.Max(1.5f, r * 0.06f), Rgb(0xFFF1C9));
        }
        Raylib.DrawCircleV(slice, r * 0.1f, Rgb(0xFFF1C9));
        Leaf(slice + new Vector2(r * 0.2f, -r * 0.95f), slice + new Vector2(r * 0.95f, -r * 1.45f), r * 0.28f, Rgb(0x2E9E4F));
    }

    private static void Travel(Vector2 c, float s, float time)
    {
        var sun = c + new Vector2(s * 0.22f, -s * 0.2f);
        Raylib.DrawCircleV(sun, s * 0.2f, Rgb(0xFFE9A0, 0.35f));
        Raylib.DrawCircleV(sun, s * 0.14f, Rgb(0xFFD45C));
        float ground = c.Y + s * 0.36f;
        Raylib.DrawTriangle(new Vector2(c.X - s * 0.48f, ground), new Vector2(c.X + s * 0.32f, ground), new Vector2(c.X - s * 0.1f, c.Y - s * 0.14f), Rgb(0x2B5C8A));
        // The snow cap shares the mountain's peak and goes 0.13 of the side down, where the slopes
        // are about 0.099 and 0.109 away. A half-width of 0.09 keeps it inside them; move the peak
        // and both triangles must change.
        Raylib.DrawTriangle(new Vector2(c.X - s * 0.1f, c.Y - s * 0.14f), new Vector2(c.X - s * 0.19f, c.Y - s * 0.01f), new Vector2(c.X - s * 0.01f, c.Y - s * 0.01f), Rgb(0xFFFFFF));
        Raylib.DrawTriangle(new Vector2(c.X - s * 0.05f, ground), new Vector2(c.X + s * 0.5f, ground), new Vector2(c.X + s * 0.24f, c.Y - s * 0.02f), Rgb(0x3F7FB5));
        Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.5f, ground - s * 0.02f, s, s * 0.12f), 0.5f, 8, Rgb(0x3DBE8B));

        // A plane on a dotted path, drifting a little.
        var plane = c + new Vector2(-s * 0.12f + 0.02f * s * MathF.Sin(time * 1.5f), -s * 0.3f + 0.015f * s * MathF.Sin(time * 2.3f));
        for (int i = 1; i <= 5; i++)
        {
            // The dots are placed from the plane, so they drift with it. Their slope of 0.018 to
            // 0.07, or 0.257, matches the 0.25 radian tilt set below; change one and the other
            // must follow.
            Raylib.DrawCircleV(plane - new Vector2(i * s * 0.07f, -i * s * 0.018f), s * 0.012f, Rgb(0xFFFFFF, 0.8f));
        }
        float angle = -0.25f;
        // Maps a point in the plane's own frame, in fractions of the side with the nose towards
        // +x, to window pixels. The negative angle lifts the nose: for a side of 1, (0.12, 0)
        // turns into about (0.116, -0.030).
        Vector2 P(float x, float y) => plane + Rotate(new Vector2(x, y) * s, angle);
        Raylib.DrawLineEx(P(-0.12f, 0f), P(0.12f, 0f), s * 0.055f, Rgb(0xFFFFFF));
        Raylib.DrawCircleV(P(0.12f, 0f), s * 0.0275f, Rgb(0xFFFFFF));
        Raylib.DrawTriangle(P(0.02f, 0f), P(-0.06f, 0.13f), P(-0.03f, 0f), Rgb(0xE9EEF7));
        Raylib.DrawTriangle(P(0.02f, 0f), P(-0.06f, -0.13f), P(-0.03f, 0f), Rgb(0xE9EEF7));
        Raylib.DrawTriangle(P(-0.1f, 0f), P(-0.14f, -0.07f), P(-0.12f, 0f), Rgb(0xFF7A59));
        Raylib.DrawCircleV(P(0.07f, 0f), s * 0.012f, Rgb(0x2F8FE0));
    }

    private static void Noodles(Vector2 c, float s, float time)
    {
        var rim = c + new Vector2(0f, s * 0.02f);
        float r = s * 0.42f;
        // Steam first, behind the bowl.
        for (int i = -1; i <= 1; i++)
        {
            float x = rim.X + i * s * 0.14f;
            float sway = MathF.Sin(time * 2f + i) * s * 0.03f;
            Curve(new Vector2(x, rim.Y - s * 0.08f), new Vector2(x + s * 0.08f + sway, rim.Y - s * 0.24f), new Vector2(x - sway, rim.Y - s * 0.4f), s * 0.022f, Rgb(0xFFFFFF, 0.6f));
        }
        // Chopsticks lifting noodles out of the broth.
        var tip = rim + new Vector2(s * 0.04f, -s * 0.26f + MathF.Sin(time * 2f) * s * 0.02f);
        Raylib.DrawEllipse((int)rim.X, (int)rim.Y, r, s * 0.075f, Rgb(0xE8A040));
        for (int i = 0; i < 4; i++)
        {
            float dx = (i - 1.5f) * s * 0.025f;
            // Offsets of -1.5 to 1.5 steps centre the four noodles on the tip. They bend right and
            // left in turn and end three times as far apart, slightly below the rim, where the
            // bowl hides the ends.
            Curve(tip + new Vector2(dx, 0f), tip + new Vector2(dx + s * 0.06f * (i % 2 == 0 ? 1 : -1), s * 0.14f), rim + new Vector2(dx * 3f, s * 0.01f), s * 0.02f, Rgb(0xFFE08A));
        }
        Raylib.DrawLineEx(tip + new Vector2(s * 0.4f, -s * 0.2f), tip - new Vector2(s * 0.02f, s * 0.01f), s * 0.03f, Rgb(0x8B5A2B));
        Raylib.DrawLineEx(tip + new Vector2(s * 0.42f, -s * 0.12f), tip + new Vector2(-s * 0.02f, s * 0.03f), s * 0.03f, Rgb(0xA06A38));
        Raylib.DrawCircleV(rim + new Vector2(-s * 0.2f, -s * 0.01f), s * 0.07f, Rgb(0xFFFFFF));
        Raylib.DrawCircleV(rim + new Vector2(-s * 0.2f, -s * 0.01f), s * 0.035f, Rgb(0xFFB020));
        Raylib.DrawCircleV(rim + new Vector2(s * 0.22f, 0f), s * 0.05f, Rgb(0x3DBE5B));
        // Angles run clockwise from the right on a y-down screen, so 0 to 180 is the lower half.
        // The bowl must follow the broth, noodles and toppings, or they would not look as if they
        // sit in it.
        Raylib.DrawCircleSector(rim, r, 0f, 180f, 36, Rgb(0xFFFFFF));
        Raylib.DrawRing(rim, r * 0.84f, r * 0.9f, 8f, 172f, 36, Rgb(0xD93A3A));
        Raylib.DrawRing(rim, r * 0.74f, r * 0.77f, 20f, 160f, 36, Rgb(0xD93A3A));
        Raylib.DrawRectangleRounded(new Rectangle(rim.X - r * 0.35f, rim.Y + r * 0.95f, r * 0.7f, s * 0.05f), 0.5f, 6, Rgb(0xE6E6EE));
    }

    private static void Plant(Vector2 c, float s, float time)
    {
        float potTop = c.Y + s * 0.12f, potBottom = c.Y + s * 0.44f;
        var stem = new Vector2(c.X, potTop);
        float sway = MathF.Sin(time * 1.6f) * 0.05f;
        for (int i = 0; i < 5; i++)
        {
            // Leaves fan out in steps of 0.5 radians, from -1 to +1 around straight up. The sway
            // is shared, so the plant moves as one piece.
            float a = -MathF.PI / 2f + (i - 2) * 0.5f + sway;
            float len = s * (i == 2 ? 0.44f : 0.34f);
            var end = stem + new Vector2(MathF.Cos(a), MathF.Sin(a)) * len;
            // The stalk runs to the middle of the line and the leaf begins at 0.3 of it, so they
            // overlap without a gap. The pot comes afterwards and hides where the stalks meet.
            Raylib.DrawLineEx(stem, stem + (end - stem) * 0.5f, s * 0.02f, Rgb(0x1F6B3A));
            Leaf(stem + (end - stem) * 0.3f, end, s * 0.07f, Rgb(i % 2 == 0 ? 0x3DBE5Bu : 0x2E9E4Fu));
        }
        Raylib.DrawTriangle(new Vector2(c.X - s * 0.26f, potTop), new Vector2(c.X - s * 0.19f, potBottom), new Vector2(c.X + s * 0.26f, potTop), Rgb(0xD9703C));
        Raylib.DrawTriangle(new Vector2(c.X + s * 0.26f, potTop), new Vector2(c.X - s * 0.19f, potBottom), new Vector2(c.X + s * 0.19f, potBottom), Rgb(0xD9703C));
        Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.29f, potTop - s * 0.02f, s * 0.58f, s * 0.08f), 0.4f, 6, Rgb(0xB85A2E));
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.12f, potTop + s * 0.13f, s * 0.05f, s * 0.1f), Rgb(0xFFFFFF, 0.25f));
    }

    private static void Rocket(Vector2 c, float s, AdCreative creative, float time)
    {
        for (int i = 0; i < 9; i++)
        {
            // Remainders scatter the stars instead of random numbers, so they keep their places
            // between frames without being stored. For i = 1 the offsets are 0.37 - 0.5 = -0.13
            // and 0.74 - 0.5 = 0.24 of the side.
            float x = c.X + s * (((i * 37) % 100) / 100f - 0.5f);
            float y = c.Y + s * (((i * 61 + 13) % 100) / 100f - 0.5f);
            float twinkle = 0.5f + 0.5f * MathF.Sin(time * 3f + i);
            Raylib.DrawCircleV(new Vector2(x, y), s * (0.008f + 0.006f * twinkle), Rgb(0xFFFFFF, 0.5f + 0.5f * twinkle));
        }
        float bob = MathF.Sin(time * 2.5f) * s * 0.02f;
        // The other rocket parts take their heights from this rectangle, so adding the bob here
        // moves the whole rocket.
        var body = new Rectangle(c.X - s * 0.11f, c.Y - s * 0.2f + bob, s * 0.22f, s * 0.42f);
        // Ranges from 0.12 to 0.20 of the side. The outer flame is 1.3 times this, so at its
        // longest, with the bob at its lowest, it ends right at the bottom of the box.
        float flame = s * (0.16f + 0.04f * MathF.Sin(time * 18f));
        float bottom = body.Y + body.Height;
        Raylib.DrawTriangle(new Vector2(c.X - s * 0.08f, bottom), new Vector2(c.X, bottom + flame * 1.3f), new Vector2(c.X + s * 0.08f, bottom), Rgb(0xFFB020));
        Raylib.DrawTriangle(new Vector2(c.X - s * 0.045f, bottom), new Vector2(c.X, bottom + flame * 0.8f), new Vector2(c.X + s * 0.045f, bottom), Rgb(0xFFF1C9));
        var accent = Rgb(creative.AccentColor);
        Raylib.DrawTriangle(new Vector2(body.X, bottom - s * 0.16f), new Vector2(body.X - s * 0.1f, bottom + s * 0.04f), new Vector2(body.X, bottom), accent);
        Raylib.DrawTriangle(new Vector2(body.X + body.Width, bottom - s * 0.16f), new Vector2(body.X + body.Width, bottom), new Vector2(body.X + body.Width + s * 0.1f, bottom + s * 0.04f), accent);
        Raylib.DrawRectangleRounded(body, 0.45f, 8, Rgb(0xF2F4FF));
        Raylib.DrawTriangle(new Vector2(body.X, body.Y + s * 0.04f), new Vector2(body.X + body.Width, body.Y + s * 0.04f), new Vector2(c.X, body.Y - s * 0.16f), accent);
        var window = new Vector2(c.X, body.Y + s * 0.13f);
        Raylib.DrawCircleV(window, s * 0.065f, Rgb(0x8A90B8));
        Raylib.DrawCircleV(window, s * 0.048f, Rgb(0x5CD6FF));
        Raylib.DrawCircleV(window - new Vector2(s * 0.015f, s * 0.015f), s * 0.014f, Rgb(0xFFFFFF, 0.8f));
        Raylib.DrawRectangleRec(new Rectangle(body.X, body.Y + body.Height * 0.7f, body.Width, s * 0.03f), accent);
    }

    private static void Sparkle(Vector2 c, float r)
    {
        Raylib.DrawPoly(c, 4, r, 0f, Rgb(0xFFFFFF));
        Raylib.DrawPoly(c, 4, r * 0.55f, 45f, Rgb(0xFFFFFF));
        Raylib.DrawLineEx(c - new Vector2(r * 1.6f, 0f), c + new Vector2(r * 1.6f, 0f), MathF.Max(1f, r * 0.18f), Rgb(0xFFFFFF));
        Raylib.DrawLineEx(c - new Vector2(0f, r * 1.6f), c + new Vector2(0f, r * 1.6f), MathF.Max(1f, r * 0.18f), Rgb(0xFFFFFF));
    }

    /// <summary>A pointed leaf from its base to its tip, bulging by <paramref name="halfWidth"/>.</summary>
    private static void Leaf(Vector2 from, Vector2 to, float halfWidth, Color color)
    {
        const int Side = 8;
        var axis = to - from;
        // The axis turned by a quarter and scaled to half the leaf's width. The two ends must
        // differ, because a zero-length axis has no direction to normalise.
        var normal = Vector2.Normalize(new Vector2(-axis.Y, axis.X)) * halfWidth;
        // The fan turns around the midpoint: nine points from base to tip along one edge, then
        // eight back along the other, ending on the base to close it. The sine makes the bulge
        // zero at the ends and full halfway: from (0,0) to (8,0) with a half-width of 2, the edges
        // pass (4,2) and (4,-2).
        Fan[0] = (from + to) / 2f;
        int n = 1;
        for (int i = 0; i <= Side; i++)
        {
            float t = i / (float)Side;
            Fan[n++] = from + axis * t + normal * MathF.Sin(MathF.PI * t);
        }
        for (int i = Side - 1; i >= 0; i--)
        {
            float t = i / (float)Side;
            Fan[n++] = from + axis * t - normal * MathF.Sin(MathF.PI * t);
        }
        Raylib.DrawTriangleFan(Fan, n, color);
    }

    /// <summary>A quadratic curve through a control point, as joined segments.</summary>
    private static void Curve(Vector2 a, Vector2 control, Vector2 b, float thick, Color color)
    {
        const int Segments = 12;
        var previous = a;
        for (int i = 1; i <= Segments; i++)
        {
            float t = i / (float)Segments;
            float u = 1f - t;
            // A quadratic Bezier, which bends towards the control point without reaching it: from
            // (0,0) to (20,0) with the control at (10,20), the middle is at (10,10).
            var point = u * u * a + 2f * u * t * control + t * t * b;
            Raylib.DrawLineEx(previous, point, thick, color);
            previous = point;
        }
    }

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
