using CardRun.Engine.Runtime;
using Raylib_cs;

namespace CardRun.Desktop.Host;

/// <summary>
/// The real mouse: a person at the window. Its buttons come from what hears every press and release as it
/// happens (on X11 a listener, on Windows the window's own messages), queued so a click between two frames
/// still counts; where neither can be had (macOS, no X11 display, no XInput2) they are sampled once a frame,
/// as the window reports them.
/// </summary>
internal sealed class RaylibMouse : IPlayDriver, IDisposable
{
    /// <summary>The info line written once when clicks are sampled rather than queued.</summary>
    public const string SampledLine = "Mouse clicks are sampled once a frame";

    private readonly IButtonEvents? _listener;
    private readonly QueuedPointer _queue = new();

    public RaylibMouse(Log log)
    {
        _listener = OperatingSystem.IsWindows()
            ? WindowsButtonHook.TryStartOnWindow(out var reason)
            : X11ButtonListener.TryStart(out reason);
        if (_listener is null)
        {
            log.Info($"{SampledLine}: {reason}.");
        }
    }

    public bool Away => false;
    public string? Badge => null;
    public string? Failure => null;
    public string? Summary => null;

    public PointerState Next(PlayContext context)
    {
        // In the framebuffer's pixels, where the game area is measured (X11 and Windows report their events in the same).
        var position = WindowPixels.Mouse();
        bool left = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool right = Raylib.IsMouseButtonDown(MouseButton.Right);
        float wheel = Raylib.GetMouseWheelMove();
        if (_listener is null)
        {
            return new PointerState(position, left,
                Raylib.IsMouseButtonPressed(MouseButton.Left), right,
                Raylib.IsMouseButtonPressed(MouseButton.Right), wheel);
        }
        var sample = new PointerSample(position, left, right, wheel, default, default, Raylib.IsWindowFocused());
        if (_listener.TryTake(out var first))
        {
            // Where the window is costs a round trip to the X server: asked only when a click came.
            sample = _listener.ScreenPositions
                ? sample with
                {
                    WindowOrigin = Raylib.GetWindowPosition(),
                    WindowSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
                }
                : sample with { WindowSize = new System.Numerics.Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) };
            _queue.Arrive(first, sample);
            while (_listener.TryTake(out var next))
            {
                _queue.Arrive(next, sample);
            }
        }
        return _queue.Next(sample);
    }

    public void AfterFrame(PlayContext context, double workMs)
    {
    }

    public void Dispose() => _listener?.Dispose();
}
