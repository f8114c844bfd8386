namespace CardRun.Game.Trade;

/// <summary>What the opponent does with its turn.</summary>
public enum OpponentAnswer
{
    /// <summary>It stakes another card (or, once per trade, its scam card).</summary>
    Stake,

    /// <summary>It stakes another card because the player asked for more; the stake releases the turn lock.</summary>
    StakeOnRequest,

    /// <summary>It asks the player to add more, one more time its patience allows.</summary>
    Nego,

    Deal,
    Deny,
}
