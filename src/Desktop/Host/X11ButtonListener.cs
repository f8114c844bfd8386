using System.Numerics;
using System.Runtime.InteropServices;

namespace CardRun.Desktop.Host;

/// <summary>
/// Hears every mouse button press and release on an X11 display as it happens, on a thread of its own with
/// its own connection, so a click shorter than a frame is not lost to sampling once a frame. It asks for
/// XInput2's raw button events on the root window, which every client may have alongside the window's own,
/// and stamps each with the pointer's place on the screen. The window decides later which of them are its.
/// </summary>
internal sealed unsafe class X11ButtonListener : IButtonEvents
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const short PollIn = 1;
    private const int PollTimeoutMs = 100;

    // Offsets in Xlib's event structures on a 64-bit system.
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly Native _x;
    private readonly nint _display;
    private readonly nuint _root;
    private readonly int _opcode;
    private readonly Thread _thread;
    private readonly ButtonEventRing _ring = new();
    private volatile bool _stopping;

    private X11ButtonListener(Native x, nint display, nuint root, int opcode)
    {
        _x = x;
        _display = display;
        _root = root;
        _opcode = opcode;
        _thread = new Thread(Listen) { IsBackground = true, Name = "Mouse buttons" };
        _thread.Start();
    }

    /// <summary>Starts listening on $DISPLAY (or the display named); null, with the reason, where there is no X11 display with XInput2.</summary>
    public static X11ButtonListener? TryStart(out string reason, string? display = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            reason = "not an X11 system";
            return null;
        }
        var displayName = display ?? Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(displayName))
        {
            reason = "no X11 display (DISPLAY is not set)";
            return null;
        }
        if (Native.Load() is not { } x)
        {
            reason = "libX11.so.6 or libXi.so.6 is missing";
            return null;
        }
        var name = System.Text.Encoding.UTF8.GetBytes(displayName + "\0");
        nint connection;
        fixed (byte* n = name)
        {
            connection = x.OpenDisplay(n);
        }
        if (connection == 0)
        {
            reason = $"the X display \"{displayName}\" cannot be reached";
            return null;
        }
        int opcode, firstEvent, firstError;
        var extension = "XInputExtension\0"u8;
        bool present;
        fixed (byte* e = extension)
        {
            present = x.QueryExtension(connection, e, &opcode, &firstEvent, &firstError) != 0;
        }
        int major = 2, minor = 2;
        if (!present || x.QueryVersion(connection, &major, &minor) != 0 || major < 2)
        {
            x.CloseDisplay(connection);
            reason = "the X server has no XInput2";
            return null;
        }
        var root = x.DefaultRootWindow(connection);
        byte* bits = stackalloc byte[3];
        bits[0] = 0;
        bits[1] = 0;
        bits[2] = 0;
        bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
        var mask = new EventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = bits };
        if (x.SelectEvents(connection, root, &mask, 1) != 0)
        {
            x.CloseDisplay(connection);
            reason = "the X server refused raw button events";
            return null;
        }
        // A round trip: once it is back, the server sends this connection every click that follows.
        x.Sync(connection, 0);
        reason = string.Empty;
        return new X11ButtonListener(x, connection, root, opcode);
    }

    /// <summary>Root window pixels: the window's place on the screen is taken off them.</summary>
    public bool ScreenPositions => true;

    public bool TryTake(out PointerButtonEvent e) => _ring.TryTake(out e);

    public void Dispose()
    {
        _stopping = true;
        _thread.Join(TimeSpan.FromSeconds(1));
    }

    private void Listen()
    {
        // The X event union is 24 longs.
        long* ev = stackalloc long[24];
        var fd = new PollFd { Fd = _x.ConnectionNumber(_display), Events = PollIn };
        try
        {
            while (!_stopping)
            {
                while (!_stopping && _x.Pending(_display) > 0)
                {
                    _x.NextEvent(_display, ev);
                    Handle((byte*)ev);
                }
                fd.Revents = 0;
                // Wakes for the next event, or to look at the stop flag now and then.
                if (Native.Poll(&fd, 1, PollTimeoutMs) < 0 && Marshal.GetLastPInvokeError() != 4)
                {
                    return;
                }
            }
        }
        finally
        {
            _x.CloseDisplay(_display);
        }
    }

    private void Handle(byte* ev)
    {
        if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != _opcode)
        {
            return;
        }
        int type = *(int*)(ev + CookieEvType);
        if ((type != XIRawButtonPress && type != XIRawButtonRelease) || _x.GetEventData(_display, ev) == 0)
        {
            return;
        }
        int detail = *(int*)(*(byte**)(ev + CookieData) + RawDetail);
        _x.FreeEventData(_display, ev);
        // 1 is the left button, 3 the right; 2 is the middle and 4 to 7 are wheel steps, which are no clicks.
        PointerButton button;
        if (detail == 1)
        {
            button = PointerButton.Left;
        }
        else if (detail == 3)
        {
            button = PointerButton.Right;
        }
        else
        {
            return;
        }
        nuint rootReturn, child;
        int rootX, rootY, winX, winY;
        uint buttons;
        if (_x.QueryPointer(_display, _root, &rootReturn, &child, &rootX, &rootY, &winX, &winY, &buttons) == 0)
        {
            return;
        }
        _ring.Add(new PointerButtonEvent(button, type == XIRawButtonPress, new Vector2(rootX, rootY)));
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    /// <summary>The few libX11 and libXi calls this needs, bound when both libraries are there.</summary>
    private sealed class Native
    {
        public delegate* unmanaged<byte*, nint> OpenDisplay;
        public delegate* unmanaged<nint, int> CloseDisplay;
        public delegate* unmanaged<nint, nuint> DefaultRootWindow;
        public delegate* unmanaged<nint, int> ConnectionNumber;
        public delegate* unmanaged<nint, int> Pending;
        public delegate* unmanaged<nint, long*, int> NextEvent;
        public delegate* unmanaged<nint, byte*, int> GetEventData;
        public delegate* unmanaged<nint, byte*, void> FreeEventData;
        public delegate* unmanaged<nint, byte*, int*, int*, int*, int> QueryExtension;
        public delegate* unmanaged<nint, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int> QueryPointer;
        public delegate* unmanaged<nint, int, int> Sync;
        public delegate* unmanaged<nint, int*, int*, int> QueryVersion;
        public delegate* unmanaged<nint, nuint, EventMask*, int, int> SelectEvents;

        public static Native? Load()
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi))
            {
                return null;
            }
            try
            {
                return new Native
                {
                    OpenDisplay = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay"),
                    CloseDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"),
                    DefaultRootWindow = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"),
                    ConnectionNumber = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XConnectionNumber"),
                    Pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending"),
                    NextEvent = (delegate* unmanaged<nint, long*, int>)NativeLibrary.GetExport(x11, "XNextEvent"),
                    GetEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData"),
                    FreeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData"),
                    QueryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension"),
                    QueryPointer = (delegate* unmanaged<nint, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int>)NativeLibrary.GetExport(x11, "XQueryPointer"),
                    Sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync"),
                    QueryVersion = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion"),
                    SelectEvents = (delegate* unmanaged<nint, nuint, EventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents"),
                };
            }
            catch (EntryPointNotFoundException)
            {
                return null;
            }
        }

        [DllImport("libc", EntryPoint = "poll", SetLastError = true)]
        public static extern int Poll(PollFd* fds, nuint count, int timeoutMs);
    }
}
