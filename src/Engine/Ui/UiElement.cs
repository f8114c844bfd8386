using CardRun.Engine.Runtime;

namespace CardRun.Engine.Ui;

/// <summary>
/// One shown interface object as drawn and hit-tested this frame: its layout rectangle, where that lands
/// on the screen after every scale above it, the opacity of its groups and the clip of its masks.
/// </summary>
public readonly record struct UiElement(
    GameObject GameObject,
    UiRect Rect,
    UiTransform ToPixels,
    UiRect Pixels,
    float Alpha,
    bool BlocksRaycasts,
    bool IsClipped,
    UiRect Clip)
{
    /// <summary>Whether a screen point falls inside the element and its masks.</summary>
    public bool Covers(System.Numerics.Vector2 screen) =>
        Pixels.Contains(screen) && (!IsClipped || (Clip.Size.X > 0f && Clip.Size.Y > 0f && Clip.Contains(screen)));
}
