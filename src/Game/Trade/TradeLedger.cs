using CardRun.Game.Core;

namespace CardRun.Game.Trade;

/// <summary>
/// The exchange of a closed trade: the player's real cards go, the opponent's real cards come, and a scam
/// card, on whichever side it lies, is never handed over.
/// </summary>
public sealed class TradeLedger
{
    private TradeLedger(IReadOnlyList<TradingCard> given, IReadOnlyList<TradingCard> received)
    {
        Given = given;
        Received = received;
    }

    /// <summary>The player's real cards, in staking order. Their copies already left the player's lists at
    /// the stake, so that a refused trade gives them back by reading the store again.</summary>
    public IReadOnlyList<TradingCard> Given { get; }

    /// <summary>The opponent's real cards, in staking order: one copy each at its star.</summary>
    public IReadOnlyList<TradingCard> Received { get; }

    /// <summary>The ledger of a table whose stakes are <paramref name="playerStake"/> and
    /// <paramref name="opponentStake"/>; <paramref name="scams"/> are the fake cards, found by reference.</summary>
    public static TradeLedger Close(IEnumerable<TradingCard> playerStake, IEnumerable<TradingCard> opponentStake,
        IReadOnlyCollection<TradingCard> scams)
    {
        bool Real(TradingCard c) => !scams.Any(s => ReferenceEquals(s, c));
        return new TradeLedger([.. playerStake.Where(Real)], [.. opponentStake.Where(Real)]);
    }

    /// <summary>Credits the received copies to the card holder's lists; a count at the int maximum stays there.</summary>
    public void ApplyTo(List<CardDB> cardDBs, List<OpponentCardDB> opponentCardDBs)
    {
        foreach (var c in Received)
        {
            var amounts = c.IsSpecial ? opponentCardDBs[c.Id].currentCardAmount : cardDBs[c.Id].currentCardAmount;
            Saturating.Increment(amounts, c.Star);
        }
    }
}
