namespace CardRun.Game.Trade;

/// <summary>How the two stakes compare at the start of the opponent's turn; each has its own sequence.</summary>
public enum OpponentSituation
{
    /// <summary>The table holds its limit of cards: the opponent refuses and the turn ends there.</summary>
    TableFull,

    /// <summary>Nothing is staked yet: the opponent stakes first.</summary>
    Opening,

    /// <summary>The player's stake is worth more.</summary>
    PlayerAhead,

    /// <summary>About even, the opponent up to a few points ahead.</summary>
    Even,

    /// <summary>The opponent gives clearly more than it gets.</summary>
    OpponentAhead,
}
