using System.Numerics;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Ui;

/// <summary>
/// Lists a canvas's shown objects in drawing order (each before its children, later siblings after
/// earlier ones). Drawing and hit-testing both read this list, so what a finger hits is what is drawn.
/// </summary>
public static class CanvasWalk
{
    /// <param name="pressedLook">Draw held buttons at their pressed scale; hit-testing leaves it out so a
    /// held button does not shrink away from the finger.</param>
    public static void Collect(Canvas canvas, List<UiElement> results, bool pressedLook)
    {
        var root = canvas.GameObject;
        if (!root.ActiveInHierarchy)
        {
            return;
        }
        var rect = new UiRect(Vector2.Zero, canvas.Size);
        var toPixels = new UiTransform(new Vector2(canvas.ScaleFactor), Vector2.Zero);
        Visit(root, rect, toPixels, new Inherited(1f, true, false, default), isRoot: true, pressedLook, results);
    }

    private static void Visit(GameObject obj, UiRect parentRect, UiTransform parentToPixels, Inherited inherited,
        bool isRoot, bool pressedLook, List<UiElement> results)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        var rect = parentRect;
        var toPixels = parentToPixels;
        var rt = obj.GetComponent<RectTransform>();
        var pivot = rt?.Pivot ?? new Vector2(0.5f, 0.5f);
        if (!isRoot && rt is not null)
        {
            rect = rt.Resolve(parentRect);
            var s = obj.Transform.LocalScale;
            if (s.X != 1f || s.Y != 1f)
            {
                toPixels = parentToPixels.ThenScaledAbout(rect.Min + rect.Size * pivot, new Vector2(s.X, s.Y));
            }
        }

        float childAlpha = 1f;
        if (obj.GetComponent<Button>() is { IsActiveAndEnabled: true } button && pressedLook)
        {
            if (button.IsPressed && button.PressedScale != 1f)
            {
                toPixels = toPixels.ThenScaledAbout(rect.Min + rect.Size * pivot, new Vector2(button.PressedScale));
            }
            if (!button.IsInteractable)
            {
                // The target graphic takes the disabled colour; captions and icons fade with it.
                childAlpha = button.DisabledColor.A;
            }
        }

        if (obj.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
        {
            inherited = inherited with
            {
                Alpha = inherited.Alpha * group.Alpha,
                BlocksRaycasts = inherited.BlocksRaycasts && group.BlocksRaycasts,
            };
        }

        var pixels = toPixels.Apply(rect);
        if (obj.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
        {
            var clip = inherited.IsClipped ? UiRect.Intersect(inherited.Clip, pixels) : pixels;
            inherited = inherited with { IsClipped = true, Clip = clip };
        }

        results.Add(new UiElement(obj, toPixels, pixels, inherited.Alpha, inherited.BlocksRaycasts, inherited.IsClipped, inherited.Clip));

        var childInherited = childAlpha == 1f ? inherited : inherited with { Alpha = inherited.Alpha * childAlpha };
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i).GameObject, rect, toPixels, childInherited, isRoot: false, pressedLook, results);
        }
    }

    private readonly record struct Inherited(float Alpha, bool BlocksRaycasts, bool IsClipped, UiRect Clip);
}
