/*
 * Runs the listener against a private Xvfb server and clicks on it from a second Xlib connection,
 * so events travel through a real X server. The first test queues a pointer move and four button
 * clicks, then polls the listener until four events have come or ten seconds have passed. The
 * second asks for a display that cannot be opened and checks the reason.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using CardRun.Desktop.Host;

namespace CardRun.Desktop.Tests.Host;

/// <summary>The X11 button listener against a real X server, clicked by another client as xdotool clicks.</summary>
public sealed class X11ButtonListenerTests
{
    [XTestFact]
    public void A_click_with_no_hold_is_heard_as_a_press_and_a_release_where_the_pointer_was_and_the_wheel_is_not()
    {
        using var server = new XvfbServer();
        using var listener = X11ButtonListener.TryStart(out var reason, server.Display);
        Assert.True(listener is not null, reason);
        var client = server.Connect();
        try
        {
            // Screen -1 means the one the pointer is on. The move comes first, so the clicks land
            // at (20, 30).
            XTestFakeMotionEvent(client, -1, 20, 30, 0);
            // Buttons 4 and 5 are the wheel. Button 3 goes last, so once its release is heard the
            // wheel events have already passed the listener.
            foreach (uint button in new uint[] { 1, 4, 5, 3 })
            {
                XTestFakeButtonEvent(client, button, true, 0);
                XTestFakeButtonEvent(client, button, false, 0);
            }
            // Xlib buffers requests on the client side; without the flush the server might see
            // none of them while the loop waits.
            XFlush(client);

            var heard = new List<PointerButtonEvent>();
            // The listener runs on its own thread: wait for what it hears, a few seconds at most.
            var deadline = Stopwatch.StartNew();
            while (heard.Count < 4 && deadline.Elapsed < TimeSpan.FromSeconds(10))
            {
                if (listener!.TryTake(out var e))
                {
                    heard.Add(e);
                }
                else
                {
                    Thread.Yield();
                }
            }

            var at = new Vector2(20, 30);
            Assert.Equal(
                [new(PointerButton.Left, true, at), new(PointerButton.Left, false, at), new(PointerButton.Right, true, at), new PointerButtonEvent(PointerButton.Right, false, at)],
                heard);
            Assert.False(listener!.TryTake(out var extra), $"the wheel was heard as a click: {extra}");
        }
        finally
        {
            XvfbServer.Disconnect(client);
        }
    }

    [XvfbFact]
    public void Without_a_display_there_is_no_listener_and_the_reason_names_the_display()
    {
        using var listener = X11ButtonListener.TryStart(out var reason, ":987654");
        Assert.Null(listener);
        Assert.Contains(":987654", reason, StringComparison.Ordinal);
    }

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(nint display, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, ulong delay);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(nint display);
}
