using System.Numerics;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Ui;

/// <summary>
/// One shown interface object as drawn and hit-tested this frame: where it lands on the screen after every
/// scale above it, the opacity of its groups and the clip of its masks.
/// </summary>
public readonly record struct UiElement(
    GameObject GameObject,
    UiTransform ToPixels,
    UiRect Pixels,
    float Alpha,
    bool BlocksRaycasts,
    bool IsClipped,
    UiRect Clip)
{
    /// <summary>Whether a screen point falls inside the element and its masks.</summary>
    public bool Covers(Vector2 screen) =>
        Pixels.Contains(screen) && (!IsClipped || (Clip.Size.X > 0f && Clip.Size.Y > 0f && Clip.Contains(screen)));

    /// <summary>Whether a tap at that point stops here: it takes raycasts, covers the point and has an enabled raycast-target graphic.</summary>
    public bool IsTargetAt(Vector2 screen)
    {
        if (!BlocksRaycasts || !Covers(screen))
        {
            return false;
        }
        var components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true })
            {
                return true;
            }
        }
        return false;
    }
}
