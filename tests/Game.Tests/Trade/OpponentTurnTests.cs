/*
 * Plays whole opponent turns on a TradeRig and checks how each answer shows on the table: a staked
 * card, a new enemyState, a log line, a face or the result screen. The local Rig method sets both
 * costs, the player's decision and the opponent's patience, which together steer the answer. A
 * test queues its draws before the turn starts, in the order the turn takes them. The last tests
 * call Play directly to check that the defined answers have a move and that an undefined one
 * throws.
 */
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Trade;

namespace CardRun.Game.Tests.Trade;

public sealed class OpponentTurnTests
{
    /// <summary>
    /// The outcome a turn shows on the table. Card stands for a stake of the opponent's own accord
    /// as well as one the player asked for, since both end with a card staked.
    /// </summary>
    public enum Answer { Card, Deal, Nego, Deny }

    private static TradeRig Rig(int playerCost, int enemyCost, TradeState playerState, int endure = 0)
    {
        var rig = new TradeRig();
        rig.Table.playerCost = playerCost;
        rig.Table.enemyCost = enemyCost;
        rig.Table.playerState = playerState;
        rig.Enemy.endureCount = endure;
        return rig;
    }

    // Ints are the draws after the card draw of a stake: k then a for a card (0, 0: a star-0 card of record 0).
    [Theory]
    [InlineData(0, 0, TradeState.Deal, new int[0], Answer.Card)]
    [InlineData(10, 6, TradeState.Default, new int[0], Answer.Deal)]
    [InlineData(10, 7, TradeState.Default, new int[0], Answer.Deal)]
    [InlineData(10, 2, TradeState.Negotiate, new int[0], Answer.Card)]
    [InlineData(10, 10, TradeState.Default, new[] { 7 }, Answer.Deal)]
    [InlineData(10, 10, TradeState.Default, new[] { 8 }, Answer.Card)]
    [InlineData(10, 14, TradeState.Default, new[] { 0 }, Answer.Deal)]
    [InlineData(10, 14, TradeState.Default, new[] { 9 }, Answer.Card)]
    [InlineData(10, 12, TradeState.Negotiate, new int[0], Answer.Card)]
    [InlineData(10, 12, TradeState.Deny, new int[0], Answer.Deal)]
    [InlineData(10, 15, TradeState.Default, new int[0], Answer.Nego)]
    [InlineData(10, 15, TradeState.Negotiate, new int[0], Answer.Nego)]
    public void The_turn_answers_by_the_difference_and_the_players_decision(int playerCost, int enemyCost, TradeState playerState, int[] draws, Answer expected)
    {
        var rig = Rig(playerCost, enemyCost, playerState);
        var random = rig.Script().QueueInts(draws);
        // A stake takes its card draws after the decision draw, so these go to the back of the
        // queue. For the case with 8 the turn reads 8, 0, 0 and then two scatter floats.
        if (expected == Answer.Card)
        {
            random.QueueInts(0, 0).QueueFloats(0f, 0f);
        }

        rig.RunTurn();

        Assert.Equal(expected == Answer.Card ? 1 : 0, rig.Table.OpponentTradingCard.Count);
        // A staked card puts enemyState back to Default, so Card falls under the last arm.
        var expectedState = expected switch
        {
            Answer.Deal => TradeState.Deal,
            Answer.Nego => TradeState.Negotiate,
            _ => TradeState.Default,
        };
        Assert.Equal(expectedState, rig.Table.enemyState);
        Assert.Equal(expected == Answer.Deal, rig.Log.Lines(LogLevel.Info).Contains("Deal"));
        Assert.Equal(expected == Answer.Nego, rig.Log.Lines(LogLevel.Info).Contains("Nego"));
        Assert.False(rig.Table.isPlayingAnim);
    }

    [Theory]
    [InlineData(-4, true)]
    [InlineData(-10, true)]
    [InlineData(-3, false)]
    public void A_lead_of_four_or_more_makes_the_opponent_smile_before_it_deals(int d, bool smiles)
    {
        // d is the opponent's cost minus the player's. With -4 the opponent has 6 against 10 and
        // smiles; with -3 it has 7 and deals without a smile.
        var rig = Rig(10, 10 + d, TradeState.Default);
        bool smiled = false;
        var turn = rig.Table.StartCoroutine(rig.Enemy.Idle());
        rig.StepUntil(() =>
        {
            // The face is switched off again before the turn ends, so it has to be sampled while
            // the turn runs. The |= keeps a smile seen in an earlier step.
            smiled |= rig.Smile[0].ActiveSelf;
            return turn.IsDone;
        });

        Assert.Equal(smiles, smiled);
        Assert.All(rig.Smile, s => Assert.False(s.ActiveSelf));
        Assert.Equal(TradeState.Deal, rig.Table.enemyState);
    }

    [Fact]
    public void A_lopsided_offer_draws_four_negos_then_a_deny_and_a_deal_resets_the_patience()
    {
        // The opponent gives 5 against 0, and a lead of 5 is the smallest that counts as lopsided.
        // No draws are needed until the patience reaches 4.
        var rig = Rig(0, 5, TradeState.Default);
        bool angry = false;
        for (int turn = 0; turn < 4; turn++)
        {
            var seq = rig.Table.StartCoroutine(rig.Enemy.Idle());
            rig.StepUntil(() =>
            {
                angry |= rig.Angry[1].ActiveSelf;
                return seq.IsDone;
            });
            Assert.Equal(TradeState.Negotiate, rig.Table.enemyState);
        }
        Assert.True(angry);
        Assert.Equal(4, rig.Enemy.endureCount);

        // The fifth: 90 % Deny (r 0..8), 10 % Deal (r 9).
        rig.Script().QueueInts(9);
        rig.RunTurn();
        Assert.Equal(TradeState.Deal, rig.Table.enemyState);
        Assert.Equal(0, rig.Enemy.endureCount);

        rig.Script().QueueInts(8);
        // The deal above set the patience back to 0. It is put at 4 again so that the next turn
        // takes the decision draw, where 8 means Deny.
        rig.Enemy.endureCount = 4;
        rig.RunTurn();
        Assert.Equal(TradeState.Deny, rig.Table.enemyState);
        // The result screen may come up after the turn itself has ended, so the rig is stepped
        // until it shows.
        Assert.True(rig.StepUntil(() => rig.TradeResult.ActiveSelf));
    }

    [Fact]
    public void Fifteen_cards_on_the_table_end_the_turn_with_a_deny()
    {
        // D < 0 at the player's stake would otherwise be answered with a deal.
        var rig = Rig(10, 0, TradeState.Default);
        // Ten cards here and five below make exactly 15, the count at which the table is full.
        // With 14 the offer would be judged by its costs, and 0 against 10 would bring a deal.
        for (int i = 0; i < 10; i++)
        {
            rig.Table.PlayerTradingCard.Add(new TradingCard(false, 0, 0, 1));
        }
        for (int i = 0; i < 5; i++)
        {
            rig.Table.OpponentTradingCard.Add(new TradingCard(true, 0, 0, 0));
        }
        rig.Script();

        rig.RunTurn();

        Assert.Equal(TradeState.Deny, rig.Table.enemyState);
        Assert.DoesNotContain("Deal", rig.Log.Lines(LogLevel.Info));
        Assert.True(rig.TradeResult.ActiveSelf);
        Assert.True(rig.Table.IgnoresInput);
    }

    /// <summary>
    /// Built from the enum itself, so an answer added later is tested without touching this list.
    /// </summary>
    public static TheoryData<OpponentAnswer> EveryAnswer => [.. Enum.GetValues<OpponentAnswer>()];

    [Theory]
    [MemberData(nameof(EveryAnswer))]
    public void Every_answer_the_rules_can_give_has_a_move(OpponentAnswer answer)
    {
        var rig = new TradeRig();
        rig.SeatOpponent();
        rig.Script();

        var move = rig.Enemy.Play(answer);

        // An iterator's body does not run until the first MoveNext, so this one step is what
        // reaches the choice of move. A missing move would throw here.
        move.MoveNext();
    }

    [Fact]
    public void An_answer_with_no_move_fails_instead_of_playing_a_deal()
    {
        var rig = new TradeRig();
        // One above the highest defined value, so it stays undefined when the enum grows.
        var unknown = (OpponentAnswer)(Enum.GetValues<OpponentAnswer>().Max() + 1);

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => rig.Enemy.Play(unknown).MoveNext());

        Assert.Contains(unknown.ToString(), e.Message);
        // Guards against a default branch that would quietly close the trade as a deal.
        Assert.NotEqual(TradeState.Deal, rig.Table.enemyState);
    }
}
