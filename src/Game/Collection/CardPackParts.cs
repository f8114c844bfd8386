using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;

namespace CardRun.Game.Collection;

/// <summary>On a card pack: its three cards in reveal order, each a picture whose first material takes the drawn girl.</summary>
public sealed class CardPackParts : Component
{
    // Handed by the pack's builder.
    public List<GameObject> cards = new();
}

/// <summary>On a card of the pack: the frame laid over its picture, its star label and its "NEW" mark.</summary>
public sealed class PackCard : Component
{
    // Handed by the pack's builder.
    public SpriteRenderer? frame;
    public TextMesh? star;
    public GameObject? fresh;
}
