using CardRun.Engine.Graphics;

namespace CardRun.Engine.Ui;

/// <summary>A texture stretched over an interface rectangle, tinted by <see cref="Graphic.Color"/>.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 with v = 0 at the bottom of the picture.</summary>
    public UiRect UvRect { get; set; } = new(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One);

    /// <summary>Fits the picture inside the rectangle keeping its shape instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }
}
