using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Core;

/// <summary>
/// The heading of the bubble that follows the first trade: praise only when the trade gave the player a card.
/// Rival cards come from trades alone, so owning one is what a trade that gave something leaves behind.
/// </summary>
public sealed class TradeOutcomeTitle : Behaviour
{
    public static readonly string Gained = Words.AfterTradeTitle;
    public static readonly string NothingGained = Words.AfterTradeNothing;

    public Text? txt;
    public GameManager? game;

    protected override void OnEnable()
    {
        if (txt is null || game is null)
        {
            return;
        }
        txt.Content = OwnsRivalCard(game.cardManager) ? Gained : NothingGained;
    }

    public static bool OwnsRivalCard(CardManager cards)
    {
        foreach (var record in cards.opponentCardDBs)
        {
            foreach (int copies in record.currentCardAmount)
            {
                if (copies > 0)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
