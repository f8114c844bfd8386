using CardRun.Game.Trade;

namespace CardRun.Game.Tests.Trade;

/// <summary>The opponent's judgement without a table: no frames, no scene, only the draws it asks for.</summary>
public sealed class OpponentRulesTests
{
    private const int NoFrame = -1;

    // draws: what the answer's one decision draw (0..9) returns, when it takes one.
    [Theory]
    // Nothing staked: the opponent opens, whatever the player said.
    [InlineData(0, 0, 0, TradeState.Deal, 0, new int[0], OpponentSituation.Opening, OpponentMood.None, OpponentAnswer.Stake)]
    // A full table is refused even when the player offers more; one card fewer is judged as usual.
    [InlineData(10, 0, 15, TradeState.Default, 0, new int[0], OpponentSituation.TableFull, OpponentMood.None, OpponentAnswer.Deny)]
    [InlineData(10, 0, 14, TradeState.Default, 0, new int[0], OpponentSituation.PlayerAhead, OpponentMood.Smile, OpponentAnswer.Deal)]
    // The player offers more: a smile from four points on, a deal unless the player asked for more.
    [InlineData(10, 6, 2, TradeState.Default, 0, new int[0], OpponentSituation.PlayerAhead, OpponentMood.Smile, OpponentAnswer.Deal)]
    [InlineData(10, 7, 2, TradeState.Default, 0, new int[0], OpponentSituation.PlayerAhead, OpponentMood.None, OpponentAnswer.Deal)]
    [InlineData(3, 0, 1, TradeState.Deal, 0, new int[0], OpponentSituation.PlayerAhead, OpponentMood.None, OpponentAnswer.Deal)]
    [InlineData(10, 9, 2, TradeState.Negotiate, 0, new int[0], OpponentSituation.PlayerAhead, OpponentMood.None, OpponentAnswer.StakeOnRequest)]
    [InlineData(10, 2, 2, TradeState.Negotiate, 0, new int[0], OpponentSituation.PlayerAhead, OpponentMood.Smile, OpponentAnswer.StakeOnRequest)]
    [InlineData(10, 9, 2, TradeState.Deny, 4, new int[0], OpponentSituation.PlayerAhead, OpponentMood.None, OpponentAnswer.Deal)]
    // About even: after a stake 8 in 10 deal, the rest stake; asked for more, a card; otherwise a deal.
    [InlineData(10, 10, 2, TradeState.Default, 0, new[] { 7 }, OpponentSituation.Even, OpponentMood.None, OpponentAnswer.Deal)]
    [InlineData(10, 10, 2, TradeState.Default, 0, new[] { 8 }, OpponentSituation.Even, OpponentMood.None, OpponentAnswer.Stake)]
    [InlineData(10, 14, 2, TradeState.Default, 0, new[] { 0 }, OpponentSituation.Even, OpponentMood.None, OpponentAnswer.Deal)]
    [InlineData(10, 14, 2, TradeState.Default, 0, new[] { 9 }, OpponentSituation.Even, OpponentMood.None, OpponentAnswer.Stake)]
    [InlineData(10, 14, 2, TradeState.Negotiate, 0, new int[0], OpponentSituation.Even, OpponentMood.None, OpponentAnswer.StakeOnRequest)]
    [InlineData(10, 12, 2, TradeState.Deal, 0, new int[0], OpponentSituation.Even, OpponentMood.None, OpponentAnswer.Deal)]
    [InlineData(10, 10, 2, TradeState.Deny, 0, new int[0], OpponentSituation.Even, OpponentMood.None, OpponentAnswer.Deal)]
    // The opponent gives clearly more: anger, four Nego answers (patience 0 to 3), then 9 in 10 deny.
    [InlineData(10, 15, 2, TradeState.Default, 0, new int[0], OpponentSituation.OpponentAhead, OpponentMood.Angry, OpponentAnswer.Nego)]
    [InlineData(0, 5, 1, TradeState.Default, 3, new int[0], OpponentSituation.OpponentAhead, OpponentMood.Angry, OpponentAnswer.Nego)]
    [InlineData(10, 15, 2, TradeState.Negotiate, 2, new int[0], OpponentSituation.OpponentAhead, OpponentMood.Angry, OpponentAnswer.Nego)]
    [InlineData(10, 15, 2, TradeState.Default, 4, new[] { 8 }, OpponentSituation.OpponentAhead, OpponentMood.Angry, OpponentAnswer.Deny)]
    [InlineData(10, 30, 2, TradeState.Deal, 9, new[] { 9 }, OpponentSituation.OpponentAhead, OpponentMood.Angry, OpponentAnswer.Deal)]
    public void The_answer_follows_the_difference_the_players_decision_and_the_patience(
        int playerCost, int enemyCost, int cardsOnTable, TradeState playerState, int endure, int[] draws,
        OpponentSituation situation, OpponentMood mood, OpponentAnswer answer)
    {
        var view = new OpponentView(playerCost, enemyCost, cardsOnTable, playerState, endure, ScamSpent: false);
        var random = new RecordingRandom(draws);

        Assert.Equal(situation, OpponentRules.Situation(view));
        Assert.Equal(mood, OpponentRules.Mood(view));
        Assert.Empty(random.Ranges);
        Assert.Equal(answer, OpponentRules.Answer(view, random));

        Assert.Equal(0, random.Left);
        Assert.All(random.Ranges, r => Assert.Equal((0, 10), r));
        Assert.Equal(draws.Length, random.Ranges.Count);
    }

    [Theory]
    [InlineData(10, 10, 0, OpponentAnswer.Deal, 8)]
    [InlineData(10, 15, 4, OpponentAnswer.Deny, 9)]
    public void Of_the_ten_decision_draws_the_odds_give_the_answer_its_share(int playerCost, int enemyCost, int endure, OpponentAnswer likely, int inTen)
    {
        var view = new OpponentView(playerCost, enemyCost, 2, TradeState.Default, endure, ScamSpent: true);

        int count = Enumerable.Range(0, 10).Count(r => OpponentRules.Answer(view, new RecordingRandom(r)) == likely);

        Assert.Equal(inTen, count);
    }

    // draws: the record k, the star draw a, then for a >= 18 the coin b and a record among the first three.
    [Theory]
    [InlineData(3, false, new[] { 1, 0 }, 1, 0, NoFrame)]
    [InlineData(3, false, new[] { 2, 9 }, 2, 0, NoFrame)]
    [InlineData(3, false, new[] { 1, 10 }, 1, 1, 1)]
    [InlineData(3, false, new[] { 0, 14 }, 0, 1, 1)]
    [InlineData(3, false, new[] { 1, 15 }, 1, 2, 2)]
    [InlineData(3, false, new[] { 2, 17 }, 2, 2, 2)]
    [InlineData(5, true, new[] { 4, 12 }, 4, 1, 1)]
    // The top row: the coin's other side, or a spent scam, gives the top card of the second record draw.
    [InlineData(3, false, new[] { 2, 18, 0, 1 }, 1, 2, 3)]
    [InlineData(3, true, new[] { 0, 19, 1, 2 }, 2, 2, 3)]
    [InlineData(5, true, new[] { 4, 18, 1, 0 }, 0, 2, 3)]
    public void A_stake_draws_record_then_star_and_the_top_row_redraws_the_record(int records, bool scamSpent, int[] draws, int record, int star, int frame)
    {
        var random = new RecordingRandom(draws);

        var stake = OpponentRules.DrawStake(records, scamSpent, random);

        Assert.Equal(new OpponentStake(record, star, star, record, star, frame == NoFrame ? null : frame, IsScam: false), stake);
        Assert.Equal(ExpectedRanges(records, draws.Length), random.Ranges);
        Assert.Equal(0, random.Left);
    }

    [Theory]
    [InlineData(3, new[] { 0, 18, 1, 2 }, 2)]
    [InlineData(6, new[] { 5, 19, 1, 0 }, 0)]
    public void The_coins_scam_side_throws_the_scam_while_it_is_unspent(int records, int[] draws, int record)
    {
        var random = new RecordingRandom(draws);

        var stake = OpponentRules.DrawStake(records, scamSpent: false, random);

        // Its cost is the record's star-3 power, its picture always the first special girl's.
        Assert.Equal(new OpponentStake(record, 2, 3, 0, 2, 3, IsScam: true), stake);
        Assert.Equal(ExpectedRanges(records, 4), random.Ranges);
    }

    [Fact]
    public void The_stake_shares_are_ten_five_three_and_two_in_twenty_with_the_scam_one_in_twenty()
    {
        var frames = new Dictionary<int, int>();
        int scams = 0;
        for (int a = 0; a < 20; a++)
        {
            for (int b = 0; b < 2; b++)
            {
                var stake = OpponentRules.DrawStake(3, scamSpent: false, new RecordingRandom(0, a, b, 0));
                if (stake.IsScam)
                {
                    scams++;
                }
                else
                {
                    int key = stake.Frame ?? NoFrame;
                    frames[key] = frames.GetValueOrDefault(key) + 1;
                }
            }
        }

        // Each a counts twice (both coin sides).
        Assert.Equal(new Dictionary<int, int> { [NoFrame] = 20, [1] = 10, [2] = 6, [3] = 2 }, frames);
        Assert.Equal(2, scams);
    }

    private static List<(int, int)> ExpectedRanges(int records, int count) =>
        [.. new[] { (0, records), (0, 20), (0, 2), (0, 3) }.Take(count)];
}
