using System.Buffers.Binary;
using CardRun.Game.Content;
using SkiaSharp;

// The icon at every size as PNG, the Windows .ico and the macOS .icns, all into src/Desktop/Content/Icon/
// (or the folder given), where the build and release.sh take them from.
string folder = args.Length > 0 ? args[0] : Path.Combine(FindRepo(), "src", "Desktop", "Content", "Icon");
Directory.CreateDirectory(folder);

var pngs = new Dictionary<int, byte[]>();
foreach (int size in AppIconArt.Sizes)
{
    pngs[size] = EncodePng(size);
    File.WriteAllBytes(Path.Combine(folder, $"cardrun-{size}.png"), pngs[size]);
}
File.WriteAllBytes(Path.Combine(folder, "CardRun.ico"), Ico(pngs, [16, 24, 32, 48, 64, 256]));
// Each type names the pixel size it holds; the @2x types reuse the next size up.
File.WriteAllBytes(Path.Combine(folder, "CardRun.icns"), Icns(
[
    ("icp4", pngs[16]), ("ic11", pngs[32]), ("icp5", pngs[32]), ("ic12", pngs[64]), ("icp6", pngs[64]),
    ("ic07", pngs[128]), ("ic13", pngs[256]), ("ic08", pngs[256]), ("ic14", pngs[512]), ("ic09", pngs[512]),
]));
Console.WriteLine($"Icon files written to {folder}");
return 0;

static byte[] EncodePng(int size)
{
    var texture = AppIconArt.Render(size);
    var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
    using var bitmap = new SKBitmap(info);
    texture.Pixels.CopyTo(bitmap.GetPixelSpan());
    using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
    return data.ToArray();
}

// An icon directory of PNG images (read by Windows Vista and later): a 6-byte header, a 16-byte entry per image.
static byte[] Ico(Dictionary<int, byte[]> pngs, int[] sizes)
{
    using var stream = new MemoryStream();
    using var w = new BinaryWriter(stream);
    w.Write((ushort)0);
    w.Write((ushort)1);
    w.Write((ushort)sizes.Length);
    int offset = 6 + 16 * sizes.Length;
    foreach (int size in sizes)
    {
        w.Write((byte)(size >= 256 ? 0 : size));
        w.Write((byte)(size >= 256 ? 0 : size));
        w.Write((byte)0);
        w.Write((byte)0);
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write(pngs[size].Length);
        w.Write(offset);
        offset += pngs[size].Length;
    }
    foreach (int size in sizes)
    {
        w.Write(pngs[size]);
    }
    w.Flush();
    return stream.ToArray();
}

// "icns", the whole length, then per image its four-letter type and its length with that 8-byte head, big-endian.
static byte[] Icns((string Type, byte[] Png)[] images)
{
    int length = 8 + images.Sum(i => 8 + i.Png.Length);
    var bytes = new byte[length];
    "icns"u8.CopyTo(bytes);
    BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), length);
    int at = 8;
    foreach (var (type, png) in images)
    {
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(bytes, at);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + png.Length);
        png.CopyTo(bytes, at + 8);
        at += 8 + png.Length;
    }
    return bytes;
}

static string FindRepo()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "CardRun.slnx")))
        {
            return dir.FullName;
        }
    }
    throw new InvalidOperationException("Run from inside the repository, or name the folder to write to.");
}
