using System.Numerics;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Ui;

/// <summary>
/// The root of an interface drawn over the screen. Layout happens at a reference size of
/// 1080 × 1920; the scale factor fits that width to the screen (a 540 px wide screen gives 0.5).
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Canvases with a higher order draw over those with a lower one.</summary>
    public int SortingOrder { get; set; }

    public float ScaleFactor => World.Screen.Width / ReferenceWidth;

    /// <summary>The canvas's size in canvas units: the screen divided by the scale factor.</summary>
    public Vector2 Size => new(ReferenceWidth, World.Screen.Height / ScaleFactor);

    /// <summary>Screen pixels (origin lower-left) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    // The event system and the renderer read the live canvases from this registry, not a scene walk.
    protected internal override void OnEnable() => World.Ui.Register(this);

    protected internal override void OnDisable() => World.Ui.Unregister(this);
}
