using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Game.Collection;

/// <summary>The collector's marks on one slot of the collection pages: copies, stars, a traded-away mark, what unlocks it.</summary>
public sealed class AlbumSlot
{
    /// <summary>The "×N" badge of an owned card.</summary>
    public GameObject? copies;
    public Text? copiesText;

    /// <summary>One mark per star 0 to 3, lit when that star is owned.</summary>
    public GameObject? stars;
    public List<Text> starMarks = new();

    /// <summary>The colour of each star's mark when owned; unowned marks are <see cref="unlitColor"/>.</summary>
    public List<Color> litColors = new();
    public Color unlitColor = Color.White.WithAlpha(0.25f);

    /// <summary>A card traded away: her picture darkened to a silhouette, over the locked slot.</summary>
    public Image? silhouette;

    /// <summary>The mark over the silhouette of a card traded away.</summary>
    public GameObject? traded;

    /// <summary>Under a locked slot's "?": where its card is won.</summary>
    public Text? hint;
}
