using System.Runtime.InteropServices;
using CardRun.Engine.Graphics;
using CardRun.Game.Content;
using Raylib_cs;

namespace CardRun.Desktop.Host;

/// <summary>
/// The window's own icon (title bar, task bar, window switcher) on X11 and Windows, painted by the game's icon
/// art on a worker while the window opens. macOS takes the icon from the app bundle instead.
/// </summary>
internal static unsafe class WindowIcon
{
    // The sizes the window managers pick from: the title bar's, the switcher's and the task bar's.
    private static readonly int[] Sizes = [16, 32, 48, 64];

    public static Task<Texture[]>? StartPainting() =>
        OperatingSystem.IsMacOS() ? null : Task.Run(() => Array.ConvertAll(Sizes, AppIconArt.Render));

    /// <summary>Hands the painted sizes to the window; the window copies them, so nothing stays pinned.</summary>
    public static void Apply(Task<Texture[]>? painting)
    {
        if (painting is null)
        {
            return;
        }
        var icons = painting.GetAwaiter().GetResult();
        var handles = new GCHandle[icons.Length];
        var images = stackalloc Image[icons.Length];
        try
        {
            for (int i = 0; i < icons.Length; i++)
            {
                handles[i] = GCHandle.Alloc(icons[i].Pixels, GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = icons[i].Width,
                    Height = icons[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            Raylib.SetWindowIcons(images, icons.Length);
        }
        finally
        {
            foreach (var handle in handles)
            {
                if (handle.IsAllocated)
                {
                    handle.Free();
                }
            }
        }
    }
}
