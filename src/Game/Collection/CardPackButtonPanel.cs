using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Game.Collection;

/// <summary>The card-pack offer's panel: opens the pack screen in offer mode.</summary>
public sealed class CardPackButtonPanel : Behaviour
{
    // Handed by the scene's builder.
    public UIManager ui = null!;

    public GameObject? GatchaCanvas;

    protected override void OnEnable()
    {
        // Offer mode: the last claim restarts the stage instead of offering an extra pack.
        GatchaCanvas!.GetComponent<GachaScript>()!._isCardPackButton = true;
        GatchaCanvas.SetActive(true);
        ui.canvas!.SetActive(false);
    }
}
