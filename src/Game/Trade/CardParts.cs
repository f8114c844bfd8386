using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Game.Trade;

/// <summary>On a card object of the table: the face whose first material takes the picture, the frame sprite, the worth label and the "Fake!" stamp.</summary>
public sealed class TableCardParts : Component
{
    // Handed by the card's builder.
    public MeshRenderer? face;
    public SpriteRenderer? frame;
    public TextMesh? worth;
    public GameObject? fake;
}

/// <summary>On a listed card (a scroll entry or a card of the result screen): its count badge, frame, star and worth; a list leaves out what it does not show.</summary>
public sealed class CardEntryParts : Component
{
    // Handed by the entry's builder.
    public GameObject? badge;
    public Text? count;
    public RawImage? frame;
    public Text? star;
    public Text? worth;
}
