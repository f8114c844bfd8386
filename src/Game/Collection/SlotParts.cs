using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Game.Collection;

/// <summary>On a card slot's frame or a star picture: the locked overlay, the owned marker and, on the level grid, the notch tying it to the row below.</summary>
public sealed class SlotLook : Component
{
    // Handed by the slot's builder.
    public GameObject? locked;
    public GameObject? owned;
    public GameObject? link;
}

/// <summary>On a slot of the level grid: the star frame laid over the picture and the row's star label.</summary>
public sealed class LevelSlotParts : Component
{
    // Handed by the grid's builder.
    public RawImage? starFrame;
    public GameObject? decoration;
}
