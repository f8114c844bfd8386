using System.Runtime.InteropServices;

namespace CardRun.Desktop.Host;

/// <summary>
/// Asks the X server whether a window can be opened before Raylib tries: Raylib crashes the process
/// when its windowing library finds no display, so the game checks first and says what is wrong.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Null when a window can be opened (or the platform needs no check); otherwise the reason.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "DISPLAY is not set";
        }
        // Left loaded: the windowing library loads the same one straight after.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var openExport)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var closeExport))
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
        var open = (delegate* unmanaged<nint, nint>)openExport;
        var close = (delegate* unmanaged<nint, int>)closeExport;
        nint connection = open(0);
        if (connection == 0)
        {
            return $"the X display \"{display}\" cannot be reached";
        }
        close(connection);
        return null;
    }
}
