using Raylib_cs;
using Texture = CardRun.Engine.Graphics.Texture;

namespace CardRun.Desktop.Rendering;

/// <summary>
/// Engine textures on the GPU, premultiplied on the way up, re-uploaded when their
/// <see cref="Texture.Version"/> changes and released after going unused for a while. A frozen texture
/// (finished art) gives up its CPU pixels once uploaded and keeps its one GPU copy.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int UnusedFramesBeforeRelease = 600;

    private readonly Dictionary<Texture, Entry> _entries = new();
    // Interface pictures draw near their own size: plain bilinear copies, because trilinear sampling
    // costs several milliseconds a frame under software rendering for a handful of icons.
    private readonly Dictionary<Texture, Entry> _flat = new();
    private readonly List<Texture> _stale = new();
    private byte[] _scratch = [];
    // Uploads happen on the main thread only: one buffer for the mipmap levels serves them all.
    private static byte[] s_chain = [];

    public TextureCache()
    {
        White = new Texture2D
        {
            Id = Rlgl.GetTextureIdDefault(),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    /// <summary>Raylib's 1 × 1 white texture, for things drawn without a picture.</summary>
    public Texture2D White { get; }

    public int Count => _entries.Count + _flat.Count;

    /// <summary>
    /// The GPU copy of <paramref name="texture"/>; <paramref name="repeat"/> asks for tiling (it then stays on).
    /// <paramref name="mipmapped"/> false gives a copy without mipmaps, for pictures drawn about their own size.
    /// </summary>
    public Texture2D Get(Texture? texture, int frame, bool repeat = false, bool mipmapped = true)
    {
        if (texture is null)
        {
            return White;
        }
        var entries = mipmapped ? _entries : _flat;
        if (!entries.TryGetValue(texture, out var entry))
        {
            if (texture.PixelsReleased)
            {
                // Only the one GPU copy is left: it serves both kinds of drawing.
                entries = mipmapped ? _flat : _entries;
                entry = entries.TryGetValue(texture, out var other) ? other : null;
                if (entry is null)
                {
                    return White;
                }
            }
            else
            {
                entry = new Entry { Gpu = Create(texture, mipmapped), Version = texture.Version };
                entries.Add(texture, entry);
                KeepOnlyGpuCopy(texture, entry);
            }
        }
        else if (texture.PixelsReleased && entry.Filtered != texture.Filtered)
        {
            // Nothing to upload again: only the sampling changes.
            var gpu = entry.Gpu;
            ApplyFilter(ref gpu, texture.Filtered, gpu.Mipmaps > 1);
            entry.Gpu = gpu;
        }
        else if (entry.Version != texture.Version || entry.Filtered != texture.Filtered)
        {
            var gpu = entry.Gpu;
            Refresh(texture, ref gpu, mipmapped);
            entry.Gpu = gpu;
            if (entry.Repeats)
            {
                Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
            }
            entry.Version = texture.Version;
        }
        entry.Filtered = texture.Filtered;
        if (repeat != entry.Repeats && repeat)
        {
            Raylib.SetTextureWrap(entry.Gpu, TextureWrap.Repeat);
            entry.Repeats = true;
        }
        entry.LastUsedFrame = frame;
        return entry.Gpu;
    }

    public void Prune(int frame)
    {
        Prune(_entries, frame);
        Prune(_flat, frame);
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values.Concat(_flat.Values))
        {
            Raylib.UnloadTexture(entry.Gpu);
        }
        _entries.Clear();
        _flat.Clear();
    }

    /// <summary>Uploads premultiplied RGBA pixels (row 0 at the top) as a new texture with the given filtering.</summary>
    public static Texture2D CreateFromPremultiplied(ReadOnlySpan<byte> pixels, int width, int height, bool filtered, bool mipmapped = true)
    {
        bool withMips = filtered && mipmapped;
        byte[]? chain = null;
        if (withMips)
        {
            int bytes = MipChain.ByteCount(width, height);
            if (s_chain.Length < bytes)
            {
                s_chain = new byte[bytes];
            }
            chain = s_chain;
            MipChain.Build(pixels, width, height, chain);
            pixels = chain.AsSpan(0, bytes);
        }
        Texture2D gpu;
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = withMips ? MipChain.LevelCount(width, height) : 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        ApplyFilter(ref gpu, filtered, mipmapped);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>Straight-alpha RGBA into premultiplied, the form every blend here expects.</summary>
    public static void Premultiply(ReadOnlySpan<byte> straight, Span<byte> into)
    {
        for (int i = 0; i < straight.Length; i += 4)
        {
            int a = straight[i + 3];
            into[i] = (byte)((straight[i] * a + 127) / 255);
            into[i + 1] = (byte)((straight[i + 1] * a + 127) / 255);
            into[i + 2] = (byte)((straight[i + 2] * a + 127) / 255);
            into[i + 3] = (byte)a;
        }
    }

    // A finished picture (generated art) is held once: its CPU pixels go as soon as it is on the GPU, and
    // the GPU copy is kept for the run since it could not be made again.
    private static void KeepOnlyGpuCopy(Texture texture, Entry entry)
    {
        if (entry.Gpu.Id != 0 && texture.ReleasePixels())
        {
            entry.Pinned = true;
        }
    }

    private void Prune(Dictionary<Texture, Entry> entries, int frame)
    {
        foreach (var (texture, entry) in entries)
        {
            if (!entry.Pinned && frame - entry.LastUsedFrame > UnusedFramesBeforeRelease)
            {
                _stale.Add(texture);
            }
        }
        foreach (var texture in _stale)
        {
            Raylib.UnloadTexture(entries[texture].Gpu);
            entries.Remove(texture);
        }
        _stale.Clear();
    }

    private Texture2D Create(Texture texture, bool mipmapped)
    {
        var pixels = Premultiplied(texture);
        return CreateFromPremultiplied(pixels, texture.Width, texture.Height, texture.Filtered, mipmapped);
    }

    private void Refresh(Texture texture, ref Texture2D gpu, bool mipmapped)
    {
        if (gpu.Mipmaps > 1 || (mipmapped && texture.Filtered))
        {
            // The smaller levels are made with the upload: make the whole texture again.
            Raylib.UnloadTexture(gpu);
            gpu = Create(texture, mipmapped);
            return;
        }
        var pixels = Premultiplied(texture);
        fixed (byte* data = pixels)
        {
            Raylib.UpdateTexture(gpu, data);
        }
        ApplyFilter(ref gpu, texture.Filtered, mipmapped);
    }

    private ReadOnlySpan<byte> Premultiplied(Texture texture)
    {
        if (_scratch.Length < texture.Pixels.Length)
        {
            _scratch = new byte[texture.Pixels.Length];
        }
        var span = _scratch.AsSpan(0, texture.Pixels.Length);
        Premultiply(texture.Pixels, span);
        return span;
    }

    private static void ApplyFilter(ref Texture2D gpu, bool filtered, bool mipmapped)
    {
        if (!filtered)
        {
            Raylib.SetTextureFilter(gpu, TextureFilter.Point);
            return;
        }
        if (!mipmapped)
        {
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            return;
        }
        // Mipmaps (uploaded with the picture) keep pictures drawn smaller than their pixels (cards in a
        // grid, the far track) from shimmering.
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureFilter(gpu, TextureFilter.Anisotropic4X);
    }

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public int LastUsedFrame;
        public bool Filtered = true;
        public bool Repeats;

        /// <summary>The only copy left (the CPU pixels are gone): never pruned.</summary>
        public bool Pinned;
    }
}
