using EngineColor = CardRun.Engine.Graphics.Color;
using RayColor = Raylib_cs.Color;

namespace CardRun.Desktop.Rendering;

/// <summary>
/// Engine colours as Raylib's bytes. Everything is blended premultiplied (no dark fringes where a
/// filtered picture meets its transparent edge), so colours drawn through the batch are premultiplied too.
/// </summary>
internal static class ColorBytes
{
    public static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public static RayColor Straight(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RayColor Premultiplied(EngineColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new RayColor(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    public static RayColor Opaque(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), (byte)255);
}
