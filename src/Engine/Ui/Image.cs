using CardRun.Engine.Graphics;

namespace CardRun.Engine.Ui;

/// <summary>
/// A picture in an interface rectangle, tinted by <see cref="Graphic.Color"/>. Without a sprite it is a
/// flat panel, rounded by <see cref="CornerRadius"/>.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public bool PreserveAspect { get; set; }
    public float CornerRadius { get; set; }
    public ImageFill Fill { get; set; }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>An outline drawn inside the edge, in canvas units (0: none).</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
}
