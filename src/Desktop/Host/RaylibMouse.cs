using Raylib_cs;

namespace CardRun.Desktop.Host;

/// <summary>The real mouse: a person at the window.</summary>
internal sealed class RaylibMouse : IPlayDriver
{
    public bool Away => false;
    public string? Badge => null;
    public string? Failure => null;
    public string? Summary => null;

    public PointerState Next(PlayContext context) => new(
        WindowPixels.Mouse(),
        Raylib.IsMouseButtonDown(MouseButton.Left),
        Raylib.IsMouseButtonPressed(MouseButton.Left),
        Raylib.IsMouseButtonDown(MouseButton.Right),
        Raylib.IsMouseButtonPressed(MouseButton.Right),
        Raylib.GetMouseWheelMove());

    public void AfterFrame(PlayContext context, double workMs)
    {
    }
}
