using System.Numerics;

namespace CardRun.Engine.Ui;

/// <summary>
/// Scale-then-offset from an element's own canvas rectangle to canvas pixels: what the scales of the
/// element and its parents (each about its own pivot) do to it.
/// </summary>
public readonly record struct UiTransform(Vector2 Scale, Vector2 Offset)
{
    public static UiTransform Identity => new(Vector2.One, Vector2.Zero);

    public Vector2 Apply(Vector2 p) => p * Scale + Offset;

    /// <summary>The rectangle after this transform, normalised so its size is never negative.</summary>
    public UiRect Apply(UiRect r)
    {
        var a = Apply(r.Min);
        var b = Apply(r.Max);
        var min = Vector2.Min(a, b);
        return new UiRect(min, Vector2.Max(a, b) - min);
    }

    /// <summary>This transform after first scaling by <paramref name="scale"/> about <paramref name="pivot"/>.</summary>
    public UiTransform ThenScaledAbout(Vector2 pivot, Vector2 scale)
    {
        // Inner: p * s + pivot * (1 - s); outer applied on top.
        var innerOffset = pivot * (Vector2.One - scale);
        return new UiTransform(scale * Scale, innerOffset * Scale + Offset);
    }
}
