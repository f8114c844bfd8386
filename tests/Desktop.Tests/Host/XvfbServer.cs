using System.Diagnostics;
using System.Runtime.InteropServices;

namespace CardRun.Desktop.Tests.Host;

/// <summary>
/// An Xvfb of the test's own on a display it picks itself, started as xvfb-run starts it (so it resets
/// when its last client leaves), with the few Xlib calls a test needs to act as another client.
/// </summary>
public sealed class XvfbServer : IDisposable
{
    private readonly Process _process;

    /// <param name="screen">The screen's size and depth, as Xvfb's -screen takes it.</param>
    public XvfbServer(string screen = "64x64x24")
    {
        var start = new ProcessStartInfo(Executable ?? throw new InvalidOperationException("Xvfb is not installed."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd: the server picks a free display and writes its number once it takes connections.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }
        _process = Process.Start(start)!;
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        string? number = _process.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            _process.Kill();
            throw new InvalidOperationException("Xvfb did not report a display.");
        }
        Display = ":" + number.Trim();
    }

    public static string? Executable { get; } = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);

    public string Display { get; }

    /// <summary>Connects as a client; 0 when the server refused.</summary>
    public nint Connect() => XOpenDisplay(Display);

    public static void Disconnect(nint connection) => XCloseDisplay(connection);

    /// <summary>Makes the named atom on the server; it lives until the server resets.</summary>
    public static ulong MakeAtom(nint connection, string name) => XInternAtom(connection, name, onlyIfExists: false);

    /// <summary>The atom of that name, or 0 when the server has none (it was never made, or the server reset since).</summary>
    public static ulong FindAtom(nint connection, string name) => XInternAtom(connection, name, onlyIfExists: true);

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(TimeSpan.FromSeconds(30));
        }
        _process.Dispose();
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern nint XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern nuint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);
}
