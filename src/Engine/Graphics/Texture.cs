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

    /// <summary>RGBA bytes, <c>Width * Height * 4</c> long; empty once <see cref="ReleasePixels"/> has let them go.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>
    /// Set by <see cref="Freeze"/> on a picture that never changes again (generated art): a host that
    /// has it on the GPU may then let the CPU copy go.
    /// </summary>
    public bool Frozen { get; private set; }

    /// <summary>True once the CPU pixels are gone; only the host's GPU copy is left.</summary>
    public bool PixelsReleased { get; private set; }

    /// <summary>Bumped by <see cref="MarkChanged"/> so drawing code knows to re-upload.</summary>
    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) sampling; off for pixel-exact pictures.</summary>
    public bool Filtered { get; set; } = true;

    public void MarkChanged()
    {
        if (Frozen)
        {
            throw new InvalidOperationException($"{this} is frozen: its pixels may already be gone.");
        }
        Version++;
    }

    /// <summary>Declares the picture finished: no more changes, so its CPU pixels may be released once uploaded.</summary>
    public void Freeze() => Frozen = true;

    /// <summary>
    /// Lets the CPU pixels go, for a host that holds the picture on the GPU and never reads them again
    /// (headless runs never upload, so they never call this). False, and nothing changes, unless frozen.
    /// </summary>
    public bool ReleasePixels()
    {
        if (!Frozen)
        {
            return false;
        }
        Pixels = [];
        PixelsReleased = true;
        return true;
    }

    /// <summary>
    /// The sprite made from the whole texture with its pivot at the centre; made once and shared,
    /// so swapping pictures every frame does not allocate.
    /// </summary>
    public Sprite AsSprite() => _sprite ??= new Sprite(this);

    public void Fill(Color c)
    {
        if (Frozen)
        {
            throw new InvalidOperationException($"{this} is frozen: its pixels may already be gone.");
        }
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
