namespace CardRun.Engine.Graphics;

/// <summary>A picture for images and sprite renderers: the whole texture, pivot at its centre.</summary>
public sealed class Sprite
{
    internal Sprite(Texture texture) => Texture = texture;

    public Texture Texture { get; }
    public string Name => Texture.Name;

    /// <summary>Width over height of the picture, used to keep its shape in a box.</summary>
    public float Aspect => (float)Texture.Width / Texture.Height;

    public override string ToString() => $"Sprite({Name})";
}
