using CardRun.Game.Core;
using CardRun.Game.Trade;

namespace CardRun.Game.Tests.Trade;

/// <summary>The closing's exchange without a table. A card is written "g1s2" (girl 1, star 2) or "s0s3"
/// (special girl 0, star 3); a leading "*" makes it that side's scam card.</summary>
public sealed class TradeLedgerTests
{
    [Theory]
    [InlineData("", "", "", "")]
    [InlineData("g0s0 g1s2", "s0s0 s2s2 s2s1", "g0s0 g1s2", "s0s0 s2s2 s2s1")]
    [InlineData("g0s0 *s1s3 g2s1", "s1s1", "g0s0 g2s1", "s1s1")]
    [InlineData("g2s1", "s0s2 *s2s2", "g2s1", "s0s2")]
    [InlineData("*s1s3", "*s0s2", "", "")]
    // The scam is told apart by the card itself, not by what it shows: a real card of the same girl and star still goes.
    [InlineData("s1s3 *s1s3", "s1s3", "s1s3", "s1s3")]
    [InlineData("s1s1", "s1s1 s1s1", "s1s1", "s1s1 s1s1")]
    public void The_ledger_lists_the_real_cards_of_each_side_in_staking_order(string player, string opponent, string given, string received)
    {
        var ledger = Close(player, opponent);

        Assert.Equal(given, Write(ledger.Given));
        Assert.Equal(received, Write(ledger.Received));
    }

    // copies: every star of every record starts there; changes lists the counts that differ afterwards ("max": int.MaxValue).
    [Theory]
    [InlineData("g0s0", "s0s0 s2s2 s2s1", 1, "s0s0=2 s2s2=2 s2s1=2")]
    [InlineData("", "s1s1 s1s1", 0, "s1s1=2")]
    [InlineData("*s1s3", "s1s3 *s0s2", 5, "s1s3=6")]
    [InlineData("", "g1s2", 0, "g1s2=1")]
    [InlineData("", "s2s2 s2s2", int.MaxValue, "")]
    [InlineData("g0s1", "s0s1 s0s1", int.MaxValue - 1, "s0s1=max")]
    public void Applying_credits_one_copy_per_received_card_and_leaves_the_given_ones_to_the_stake(string player, string opponent, int copies, string changes)
    {
        var cardDBs = Enumerable.Range(0, 3).Select(_ => new CardDB { currentCardAmount = [copies, copies, copies, copies] }).ToList();
        var opponentCardDBs = Enumerable.Range(0, 3).Select(_ => new OpponentCardDB { currentCardAmount = [copies, copies, copies, copies] }).ToList();

        Close(player, opponent).ApplyTo(cardDBs, opponentCardDBs);

        var expected = changes.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(c => c.Split('='))
            .ToDictionary(p => p[0], p => p[1] == "max" ? int.MaxValue : int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
        for (int id = 0; id < 3; id++)
        {
            for (int star = 0; star < 4; star++)
            {
                Assert.Equal(expected.GetValueOrDefault($"g{id}s{star}", copies), cardDBs[id].currentCardAmount[star]);
                Assert.Equal(expected.GetValueOrDefault($"s{id}s{star}", copies), opponentCardDBs[id].currentCardAmount[star]);
            }
        }
    }

    private static TradeLedger Close(string player, string opponent)
    {
        var scams = new List<TradingCard>();
        return TradeLedger.Close(Parse(player, scams), Parse(opponent, scams), scams);
    }

    private static List<TradingCard> Parse(string cards, List<TradingCard> scams)
    {
        var list = new List<TradingCard>();
        foreach (var word in cards.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            bool scam = word.StartsWith('*');
            var w = word.TrimStart('*');
            var card = new TradingCard(w[0] == 's', w[1] - '0', w[3] - '0', 10);
            if (scam)
            {
                scams.Add(card);
            }
            list.Add(card);
        }
        return list;
    }

    private static string Write(IEnumerable<TradingCard> cards) =>
        string.Join(' ', cards.Select(c => $"{(c.IsSpecial ? 's' : 'g')}{c.Id}s{c.Star}"));
}
