using System.Numerics;
using System.Runtime.InteropServices;

namespace CardRun.Desktop.Host;

/// <summary>
/// Hears every mouse button press and release on Windows from the window's own messages, so a click shorter
/// than a frame is not lost to sampling once a frame. It puts its own procedure in front of the window's
/// (subclassing), notes each button message with its place in the window, and hands every message on to the
/// procedure that was there; closing puts that one back. Messages come on the window's thread while it polls.
/// </summary>
internal sealed unsafe class WindowsButtonHook : IButtonEvents
{
    private const int GwlpWndProc = -4;
    private const uint WmLButtonDown = 0x0201;
    private const uint WmLButtonUp = 0x0202;
    private const uint WmLButtonDoubleClick = 0x0203;
    private const uint WmRButtonDown = 0x0204;
    private const uint WmRButtonUp = 0x0205;
    private const uint WmRButtonDoubleClick = 0x0206;

    // The procedure is a static function, so nothing the collector moves or frees is ever called by the window.
    private static ButtonEventRing? s_ring;
    // Kept after the hook closes: a procedure put in front of this one later still calls it, and it must still chain.
    private static nint s_original;

    private readonly nint _window;
    private readonly ButtonEventRing _ring;

    private WindowsButtonHook(nint window, ButtonEventRing ring)
    {
        _window = window;
        _ring = ring;
    }

    /// <summary>Window pixels: the client area's, as the messages give them.</summary>
    public bool ScreenPositions => false;

    /// <summary>Hooks the game's window (Raylib's).</summary>
    public static WindowsButtonHook? TryStartOnWindow(out string reason) =>
        TryStart(OperatingSystem.IsWindows() ? (nint)Raylib_cs.Raylib.GetWindowHandle() : 0, out reason);

    /// <summary>Hooks the window with this handle; null, with the reason, where that cannot be done.</summary>
    public static WindowsButtonHook? TryStart(nint window, out string reason)
    {
        if (!OperatingSystem.IsWindows())
        {
            reason = "not a Windows system";
            return null;
        }
        if (window == 0)
        {
            reason = "the window has no handle";
            return null;
        }
        if (s_ring is not null)
        {
            reason = "the window's messages are already heard";
            return null;
        }
        try
        {
            var original = GetWindowLongPtrW(window, GwlpWndProc);
            if (original == 0)
            {
                reason = $"the window procedure cannot be read (error {Marshal.GetLastPInvokeError()})";
                return null;
            }
            // Set before the swap, so the very first message already has somewhere to go on to.
            s_original = original;
            var ring = new ButtonEventRing();
            s_ring = ring;
            delegate* unmanaged<nint, uint, nint, nint, nint> procedure = &WindowProcedure;
            Marshal.SetLastPInvokeError(0);
            if (SetWindowLongPtrW(window, GwlpWndProc, (nint)procedure) == 0 && Marshal.GetLastPInvokeError() != 0)
            {
                s_ring = null;
                reason = $"the window procedure cannot be replaced (error {Marshal.GetLastPInvokeError()})";
                return null;
            }
            reason = string.Empty;
            return new WindowsButtonHook(window, ring);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_ring = null;
            reason = $"user32 has no window procedure calls ({e.Message})";
            return null;
        }
    }

    public bool TryTake(out PointerButtonEvent e) => _ring.TryTake(out e);

    public void Dispose()
    {
        if (s_ring != _ring)
        {
            return;
        }
        s_ring = null;
        delegate* unmanaged<nint, uint, nint, nint, nint> procedure = &WindowProcedure;
        // Only while ours is still in front: taking out one put before ours later would cut that one off.
        if (GetWindowLongPtrW(_window, GwlpWndProc) == (nint)procedure)
        {
            SetWindowLongPtrW(_window, GwlpWndProc, s_original);
        }
    }

    /// <summary>
    /// The event a window message stands for: the left or right button going down (a double click is a
    /// press too) or up, at the client-area point packed in its lParam. Other messages, the middle button
    /// among them (the game has no use for it), stand for none.
    /// </summary>
    public static bool TryRead(uint message, nint lParam, out PointerButtonEvent e)
    {
        (PointerButton Button, bool Down)? meaning = message switch
        {
            WmLButtonDown or WmLButtonDoubleClick => (PointerButton.Left, true),
            WmLButtonUp => (PointerButton.Left, false),
            WmRButtonDown or WmRButtonDoubleClick => (PointerButton.Right, true),
            WmRButtonUp => (PointerButton.Right, false),
            _ => null,
        };
        if (meaning is not { } m)
        {
            e = default;
            return false;
        }
        // Signed 16-bit halves: while the window holds the mouse, a release left of or above it is negative.
        long packed = lParam;
        e = new PointerButtonEvent(m.Button, m.Down, new Vector2((short)(packed & 0xFFFF), (short)((packed >> 16) & 0xFFFF)));
        return true;
    }

    [UnmanagedCallersOnly]
    private static nint WindowProcedure(nint window, uint message, nint wParam, nint lParam)
    {
        if (s_ring is { } ring && TryRead(message, lParam, out var e))
        {
            ring.Add(e);
        }
        return CallWindowProcW(s_original, window, message, wParam, lParam);
    }

    [DllImport("user32.dll", SetLastError = true)]
    private static extern nint GetWindowLongPtrW(nint window, int index);

    [DllImport("user32.dll", SetLastError = true)]
    private static extern nint SetWindowLongPtrW(nint window, int index, nint value);

    [DllImport("user32.dll")]
    private static extern nint CallWindowProcW(nint previous, nint window, uint message, nint wParam, nint lParam);
}
