namespace CardRun.Game.Trade;

/// <summary>What the opponent reads off the table when it answers: both totals, how many cards lie there,
/// the player's last decision, its own patience and whether its scam is spent.</summary>
public readonly record struct OpponentView(
    int PlayerCost,
    int EnemyCost,
    int CardsOnTable,
    TradeState PlayerState,
    int EndureCount,
    bool ScamSpent)
{
    /// <summary>The opponent's measure of the trade: cost points, negative when the player offers more.</summary>
    public int Difference => EnemyCost - PlayerCost;
}
