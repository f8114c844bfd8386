using System.Runtime.InteropServices;

namespace CardRun.Desktop.Host;

/// <summary>
/// Asks the X server whether a window can be opened before Raylib tries: Raylib crashes the process
/// when its windowing library finds no display, so the game checks first and says what is wrong.
/// The check's connection is held until disposed: an X server started without -noreset (as xvfb-run
/// starts Xvfb) resets when its last client leaves, and a window library connecting during that reset
/// finds no display and crashes. Dispose once the window is up.
/// </summary>
internal sealed unsafe class DisplayProbe : IDisposable
{
    private readonly nint _closeExport;
    private nint _connection;

    private DisplayProbe(string? problem, nint connection = 0, nint closeExport = 0, bool? directRendering = null)
    {
        Problem = problem;
        _connection = connection;
        _closeExport = closeExport;
        DirectRendering = directRendering;
    }

    /// <summary>
    /// Whether the X server offers direct rendering (DRI2 or DRI3), without which GL can only be a software
    /// rasteriser; null where that was not checked (another platform, no display).
    /// </summary>
    public bool? DirectRendering { get; }

    /// <summary>Null when a window can be opened (or the platform needs no check); otherwise the reason.</summary>
    public string? Problem { get; }

    /// <summary>True while the check's connection is open.</summary>
    public bool HoldsDisplay => _connection != 0;

    /// <param name="display">The display to try; null for $DISPLAY, as the window library does.</param>
    public static DisplayProbe Check(string? display = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return new DisplayProbe(null);
        }
        display ??= Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return new DisplayProbe("DISPLAY is not set");
        }
        // Left loaded: the windowing library loads the same one straight after.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var openExport)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var closeExport))
        {
            return new DisplayProbe("the X11 client library (libX11.so.6) is not installed");
        }
        var open = (delegate* unmanaged<byte*, nint>)openExport;
        nint connection;
        var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        fixed (byte* n = name)
        {
            connection = open(n);
        }
        if (connection == 0)
        {
            return new DisplayProbe($"the X display \"{display}\" cannot be reached");
        }
        bool? direct = NativeLibrary.TryGetExport(x11, "XQueryExtension", out var queryExport)
            ? HasExtension(connection, queryExport, "DRI3") || HasExtension(connection, queryExport, "DRI2")
            : null;
        return new DisplayProbe(null, connection, closeExport, direct);
    }

    private static bool HasExtension(nint connection, nint queryExport, string name)
    {
        var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)queryExport;
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        int opcode, firstEvent, firstError;
        fixed (byte* n = bytes)
        {
            return query(connection, n, &opcode, &firstEvent, &firstError) != 0;
        }
    }

    public void Dispose()
    {
        if (_connection != 0)
        {
            ((delegate* unmanaged<nint, int>)_closeExport)(_connection);
            _connection = 0;
        }
    }
}
