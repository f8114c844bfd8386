using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Ui;

/// <summary>Something an interface element draws in its rectangle.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether taps stop at this element. Its colour does not matter: a clear panel still catches them.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? Rect => GetComponent<RectTransform>();

    /// <summary>The colour to draw with: <see cref="Color"/> times the look of the button this graphic shows.</summary>
    public Color DrawColor
    {
        get
        {
            var button = TintedBy;
            if (button is null || !button.IsAlive || !ReferenceEquals(button.TargetGraphic, this))
            {
                // A button with no target set shows the graphic on its own object.
                button = GetComponent<Button>();
            }
            return button is { IsActiveAndEnabled: true } && ReferenceEquals(button.TargetGraphic, this)
                ? Color * button.CurrentTint
                : Color;
        }
    }

    internal Button? TintedBy { get; set; }
}
