using CardRun.Engine.Graphics;

namespace CardRun.Game.Tests.Content;

/// <summary>What a glance at a small picture takes in: colour averaged into cells, and how far two such glances differ.</summary>
internal static class Glance
{
    /// <summary>
    /// Box-averaged w x h thumbnail, each pixel blended over <paramref name="background"/> (0 weights colour by
    /// coverage alone; a mid grey shows shapes the way a board tile does).
    /// </summary>
    public static float[] Thumbnail(Texture t, int w, int h, byte background = 0)
    {
        var result = new float[w * h * 3];
        for (int ty = 0; ty < h; ty++)
        {
            for (int tx = 0; tx < w; tx++)
            {
                int x0 = tx * t.Width / w, x1 = (tx + 1) * t.Width / w, y0 = ty * t.Height / h, y1 = (ty + 1) * t.Height / h;
                double r = 0, g = 0, b = 0;
                for (int y = y0; y < y1; y++)
                {
                    for (int x = x0; x < x1; x++)
                    {
                        int i = (y * t.Width + x) * 4;
                        float a = t.Pixels[i + 3] / 255f, under = background * (1 - a);
                        r += t.Pixels[i] * a + under;
                        g += t.Pixels[i + 1] * a + under;
                        b += t.Pixels[i + 2] * a + under;
                    }
                }
                int n = (x1 - x0) * (y1 - y0), k = (ty * w + tx) * 3;
                result[k] = (float)(r / n);
                result[k + 1] = (float)(g / n);
                result[k + 2] = (float)(b / n);
            }
        }
        return result;
    }

    public static float MeanAbsDiff(float[] a, float[] b)
    {
        double sum = 0;
        for (int i = 0; i < a.Length; i++)
            sum += Math.Abs(a[i] - b[i]);
        return (float)(sum / a.Length);
    }
}
