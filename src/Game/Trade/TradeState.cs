namespace CardRun.Game.Trade;

/// <summary>A side's last decision at the trade table.</summary>
public enum TradeState
{
    /// <summary>Nothing pending: the side has just staked a card or used its scam.</summary>
    Default = 0,

    /// <summary>The side refused; the trade ends without exchange.</summary>
    Deny = 1,

    /// <summary>The side asks the other to add to its stake.</summary>
    Negotiate = 2,

    /// <summary>The side accepts; the trade closes once both sides stand here.</summary>
    Deal = 3,
}
