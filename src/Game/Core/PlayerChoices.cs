namespace CardRun.Game.Core;

/// <summary>
/// The player's own choices that change how the game plays out, kept by the host with its other
/// settings and set here by it; the game only reads them.
/// </summary>
public sealed class PlayerChoices
{
    /// <summary>A tap on an opening card pack shows the next card at once instead of waiting for Claim. Off at first.</summary>
    public bool HurryCardPacks { get; set; }
}
