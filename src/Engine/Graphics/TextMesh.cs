using CardRun.Engine.Runtime;

namespace CardRun.Engine.Graphics;

/// <summary>A line of text standing in the 3D scene, facing -z of its object like a sprite, centred on its pivot.</summary>
/// <remarks>It reads along the object's +x with its letters up +y; a line break starts a new line below, the block still centred.</remarks>
public sealed class TextMesh : Component
{
    public string Text { get; set; } = "";

    /// <summary>Height of a line in world units before the object's scale.</summary>
    public float Height { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;
    public bool Bold { get; set; } = true;

    /// <summary>A rim around the letters as a fraction of the line height (0: none).</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Among see-through things at about the same depth (a label on its sign), higher draws on top.</summary>
    public int SortingOrder { get; set; }
}
