using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Ui;

/// <summary>Something an interface element draws in its rectangle.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether taps stop at this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? Rect => GetComponent<RectTransform>();
}
