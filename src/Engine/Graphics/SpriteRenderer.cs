using System.Numerics;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Graphics;

/// <summary>A picture standing in the 3D scene, facing -z of its object, centred on its pivot.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Among sprites at about the same depth, higher draws on top.</summary>
    public int SortingOrder { get; set; }
}
