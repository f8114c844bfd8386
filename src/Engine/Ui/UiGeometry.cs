using System.Numerics;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Ui;

/// <summary>Where one interface object lies on the screen, worked out up its parents as the canvas walk does.</summary>
internal static class UiGeometry
{
    /// <summary>The object's layout rectangle (canvas units) and the map from it to screen pixels.</summary>
    public static (UiRect Rect, UiTransform ToPixels) Locate(GameObject obj)
    {
        var rt = obj.GetComponent<RectTransform>();
        var parent = obj.Transform.Parent;
        // The root of an interface is the first object up the chain whose parent is not an interface element.
        if (parent is null || parent.GameObject.GetComponent<RectTransform>() is null)
        {
            var canvas = obj.GetComponent<Canvas>();
            var size = canvas?.Size ?? rt?.SizeDelta ?? Vector2.Zero;
            float scale = canvas?.ScaleFactor ?? 1f;
            return (new UiRect(Vector2.Zero, size), new UiTransform(new Vector2(scale), Vector2.Zero));
        }
        var (parentRect, parentToPixels) = Locate(parent.GameObject);
        if (rt is null)
        {
            return (parentRect, parentToPixels);
        }
        var rect = rt.Resolve(parentRect);
        var s = obj.Transform.LocalScale;
        var toPixels = s.X != 1f || s.Y != 1f
            ? parentToPixels.ThenScaledAbout(rect.Min + rect.Size * rt.Pivot, new Vector2(s.X, s.Y))
            : parentToPixels;
        return (rect, toPixels);
    }
}
