/*
 * Paints the track and grass textures pixel by pixel from fixed colours and arithmetic, so they
 * come out the same in each process. The first read of a property runs its maker through a Lazy,
 * and later reads return that same texture. Each maker sends its pixels through Put, then calls
 * MarkChanged once the last one is written.
 */
using CardRun.Engine.Graphics;

namespace CardRun.Game.Content;

/// <summary>Small procedural textures for the stage surroundings (track, grass), made once per process.</summary>
public static class EnvironmentArt
{
    private static readonly Lazy<Texture> SharedTrack = new(MakeTrack, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Texture> SharedGrass = new(MakeGrass, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>One tile of the track: a warm surface with soft lane marks and edge rails.</summary>
    public static Texture Track => SharedTrack.Value;

    /// <summary>One tile of meadow with gentle noise.</summary>
    public static Texture Grass => SharedGrass.Value;

    private static Texture MakeTrack()
    {
        const int w = 128, h = 128;
        var tex = new Texture("track", w, h);
        var baseColor = Color.FromHex(0xC9A27E);
        var stripe = Color.FromHex(0xB48867);
        var rail = Color.FromHex(0xE8677A);
        var railLight = Color.FromHex(0xF4E9E1);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                Color c = baseColor;
                // Tiles across the track, offset every other row like paving.
                int row = y / 32;
                // Odd rows shift by half a tile: at x = 20, row 0 gives column 0, but row 1 gives
                // (20 + 16) / 32 = 1.
                int col = (x + (row % 2) * 16) / 32;
                if (((row + col) & 1) == 0)
                {
                    c = Color.Lerp(c, stripe, 0.5f);
                }
                if (x < 6 || x >= w - 6)
                {
                    c = ((y / 16) & 1) == 0 ? rail : railLight;
                }
                Put(tex, x, y, c);
            }
        }
        tex.MarkChanged();
        return tex;
    }

    private static Texture MakeGrass()
    {
        const int w = 64, h = 64;
        var tex = new Texture("grass", w, h);
        var a = Color.FromHex(0x7BC96F);
        var b = Color.FromHex(0x5DB35A);
        // Xorshift state, carried from pixel to pixel. It must not start at zero, since shifts and
        // XORs would keep it there and the meadow would be one flat colour.
        uint seed = 2463534242;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                seed ^= seed << 13;
                seed ^= seed >> 17;
                seed ^= seed << 5;
                float n = (seed & 0xFF) / 255f;
                Put(tex, x, y, Color.Lerp(a, b, n * 0.6f));
            }
        }
        tex.MarkChanged();
        return tex;
    }

    private static void Put(Texture tex, int x, int y, Color c)
    {
        // Four bytes per pixel, row by row: x = 2, y = 1 at width 64 starts at byte 264.
        int i = (y * tex.Width + x) * 4;
        tex.Pixels[i] = (byte)(c.R * 255f);
        tex.Pixels[i + 1] = (byte)(c.G * 255f);
        tex.Pixels[i + 2] = (byte)(c.B * 255f);
        tex.Pixels[i + 3] = 255;
    }
}
