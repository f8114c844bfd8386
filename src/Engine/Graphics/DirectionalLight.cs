using CardRun.Engine.Runtime;

namespace CardRun.Engine.Graphics;

/// <summary>Sunlight along +z of its object, plus the ambient light that fills the shadows.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public Color Ambient { get; set; } = Color.FromHex(0x6A7590);
}
