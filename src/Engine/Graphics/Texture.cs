namespace CardRun.Engine.Graphics;

/// <summary>
/// A picture held as CPU pixels (RGBA, 8 bits a channel, straight alpha, row 0 at the top).
/// The desktop uploads it to the GPU the first time it is drawn and again whenever
/// <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    private Sprite? _sprite;

    public Texture(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, <c>Width * Height * 4</c> long.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/> so drawing code knows to re-upload.</summary>
    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) sampling; off for pixel-exact pictures.</summary>
    public bool Filtered { get; set; } = true;

    public void MarkChanged() => Version++;

    /// <summary>
    /// The sprite made from the whole texture with its pivot at the centre; made once and shared,
    /// so swapping pictures every frame does not allocate.
    /// </summary>
    public Sprite AsSprite() => _sprite ??= new Sprite(this);

    public void Fill(Color c)
    {
        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B), a = ToByte(c.A);
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
        MarkChanged();
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => $"Texture({Name}, {Width}x{Height})";
}
