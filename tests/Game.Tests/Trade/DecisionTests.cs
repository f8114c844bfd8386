/*
 * Tests what Deal, Nego and Deny do to the table, the log and the saved records, depending on
 * whose turn it is and what the opponent has decided. Each test builds its own TradeRig, sets the
 * state it needs and steps simulated time, because decisions take effect after a delay.
 * isPlayingAnim stands for the opponent's turn and must be false for the player's press to count.
 * The records live twice, in memory and in the save store, and the tests on denied trades compare
 * snapshots of the saved side.
 */
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Trade;

namespace CardRun.Game.Tests.Trade;

public sealed class DecisionTests
{
    [Fact]
    public void The_opponent_opens_by_staking_a_card()
    {
        var rig = new TradeRig(openingTurn: true);
        // Scripted draws make the opening stake predictable: with these values the opponent puts
        // down id 1 at star 1.
        rig.Script().QueueInts(1, 12).QueueFloats(0f, 0f);
        // Shows that the opponent's turn is already running, so the wait below ends because that
        // turn finishes and not because it never began.
        Assert.True(rig.Table.isPlayingAnim);

        Assert.True(rig.StepUntil(() => !rig.Table.isPlayingAnim));

        var card = Assert.Single(rig.Table.OpponentTradingCard);
        Assert.Equal((1, 1), (card.Id, card.Star));
    }

    [Fact]
    public void Deal_while_the_opponent_stands_at_deal_closes_a_second_later_without_another_turn()
    {
        var rig = new TradeRig();
        rig.SeatOpponent();
        rig.Table.isPlayingAnim = false;
        rig.Table.enemyState = TradeState.Deal;
        rig.Table.OpponentTradingCard.Add(new TradingCard(true, 2, 0, 30));
        rig.Table.EnemyCards.Add(rig.World.Instantiate(rig.Enemy.Card!));
        var random = rig.Script();

        rig.Table.Deal(rig.DealButton);

        // The exact list fixes the order as well: "End" is logged before the press's own "Deal".
        Assert.Equal(["End", "Deal"], rig.Log.Lines(LogLevel.Info).ToArray());
        Assert.True(rig.PlayerArm.GetBool("isDeal"));
        // Just short of the one-second delay, so the closing must not have begun yet.
        rig.Host.StepSeconds(0.9f);
        Assert.False(rig.Table.IsClosing);
        Assert.True(rig.StepUntil(() => rig.Ending.ActiveSelf));
        // No integer was drawn, which shows that the opponent did not take another turn before the
        // closing.
        Assert.Equal(0, random.IntDraws);
        Assert.Equal(1, rig.Store.Load<List<OpponentCardDB>>(SaveKeys.OpponentCardDB)[2].currentCardAmount[0]);
    }

    [Fact]
    public void The_opponent_dealing_last_closes_the_trade_from_its_own_deal()
    {
        var rig = new TradeRig();
        rig.SeatOpponent();
        rig.Table.isPlayingAnim = false;
        // With these costs the opponent answers the player's Deal with its own, and it is that
        // answer which ends the trade; no closing is started by the test.
        rig.Table.playerCost = 10;
        rig.Table.enemyCost = 8;

        rig.Table.Deal(rig.DealButton);

        Assert.True(rig.StepUntil(() => rig.Ending.ActiveSelf));
        Assert.Equal(TradeState.Deal, rig.Table.enemyState);
        Assert.Contains("End", rig.Log.Lines(LogLevel.Info));
    }

    [Theory]
    [InlineData("Deny")]
    [InlineData("Nego")]
    [InlineData("Deal")]
    public void A_decision_during_the_opponents_turn_changes_nothing_but_is_logged(string decision)
    {
        var rig = new TradeRig();
        rig.SeatOpponent();
        rig.Table.isPlayingAnim = true;
        rig.Script();

        Press(rig, decision);
        // Long enough for a delayed result or closing to appear if the press had been accepted.
        rig.Host.StepSeconds(3f);

        Assert.Equal(TradeState.Default, rig.Table.playerState);
        Assert.Equal([decision], rig.Log.Lines(LogLevel.Info).ToArray());
        Assert.False(rig.TradeResult.ActiveSelf);
        // The arm's flags are named after the decisions, so "Deny" checks isDeny.
        Assert.False(rig.PlayerArm.GetBool("is" + decision));
    }

    [Fact]
    public void A_denied_trade_keeps_the_saved_records_and_ignores_every_later_input()
    {
        var rig = new TradeRig(scrollStar: 0);
        string before = rig.SavedRecords();
        rig.SeatOpponent();
        rig.ShowScroll();
        rig.Table.isPlayingAnim = false;
        rig.Table.enemyState = TradeState.Deal;
        rig.Table.OpponentTradingCard.Add(new TradingCard(true, 0, 0, 10));
        rig.Table.EnemyCards.Add(rig.World.Instantiate(rig.Enemy.Card!));
        // Fetched while the list can still be used, so that the same entry can be tapped after the
        // denial.
        var entry = rig.Entries()[0];
        rig.Script();

        rig.Table.Deny(rig.DenyButton);
        Assert.Equal(TradeState.Deny, rig.Table.playerState);
        // A tenth of a second before the delay runs out the result must still be hidden; the next
        // wait then sees it appear.
        rig.Host.StepSeconds(TradeManager.DenyResultDelaySeconds - 0.1f);
        Assert.False(rig.TradeResult.ActiveSelf);
        Assert.True(rig.StepUntil(() => rig.TradeResult.ActiveSelf));

        // Behind the result screen nothing of the table answers any more.
        rig.Table.isPlayingAnim = false;
        // isPlayingAnim is false at this point, so the opponent's turn cannot be what turns these
        // inputs away; the denial itself has to.
        rig.Table.Deal(rig.DealButton);
        rig.Table.Nego(rig.NegoButton);
        TradeRig.Tap(entry);
        rig.Scam.CallGenerateScam();
        rig.Table.tradeUIManager!.Normal();
        rig.Host.StepSeconds(10f);

        Assert.Equal(TradeState.Deny, rig.Table.playerState);
        Assert.Empty(rig.Table.PlayerTradingCard);
        Assert.False(rig.Table.isPlayerScam);
        Assert.False(rig.Table.IsClosing);
        Assert.False(rig.Ending.ActiveSelf);
        Assert.Equal(before, rig.SavedRecords());
        // The scam button must not even have opened a rewarded ad.
        Assert.Equal(0, rig.Ads.ShowRewardedCalls);
    }

    [Fact]
    public void Stakes_of_a_denied_trade_are_not_kept_in_the_store()
    {
        var rig = new TradeRig(scrollStar: 0);
        string before = rig.SavedRecords();
        rig.SeatOpponent();
        rig.ShowScroll();
        rig.Table.isPlayingAnim = false;
        rig.Script().QueueFloats(0f, 0f);

        TradeRig.Tap(rig.Entries()[0]);
        // The stake is taken from the amount in memory at once. The last check shows that this
        // never reached the store, although the denial came after the stake.
        Assert.Equal(0, rig.Cards.cardDBs[0].currentCardAmount[0]);
        // D = -1 at the player's stake: the opponent deals; the player denies instead of dealing.
        Assert.True(rig.StepUntil(() => !rig.Table.isPlayingAnim));
        rig.Table.Deny(rig.DenyButton);
        Assert.True(rig.StepUntil(() => rig.TradeResult.ActiveSelf));
        rig.Host.StepSeconds(5f);

        Assert.False(rig.Ending.ActiveSelf);
        Assert.Equal(before, rig.SavedRecords());
    }

    [Fact]
    public void The_table_loads_the_saved_records_and_marks_the_trade_as_seen()
    {
        var store = new InMemorySaveStore();
        var saved = new List<CardDB>();
        for (int i = 0; i < 3; i++)
        {
            saved.Add(new CardDB { currentCardPower = [5, 6, 7, 8], currentCardAmount = [i, 0, 0, 0] });
        }
        store.Save(SaveKeys.CardDB, saved);
        store.Save(SaveKeys.StageNum, 7);

        // The rig is built after the saves because the table reads the store while it is being set
        // up.
        var rig = new TradeRig(store);

        // Record i was saved with i copies at star 0, so record 2 holding 2 shows that the records
        // kept their order.
        Assert.Equal(2, rig.Cards.cardDBs[2].currentCardAmount[0]);
        Assert.Equal(5, rig.Cards.cardDBs[0].currentCardPower[0]);
        // The test did not save this key, so the setup must have created the opponent's records
        // itself.
        Assert.True(store.HasKey(SaveKeys.OpponentCardDB));
        Assert.Equal(1, store.Load<int>(SaveKeys.IsTradeUI));
        Assert.Equal(7, rig.Table.StageNum);
    }

    /// <summary>
    /// Maps the theory's text to a button. Anything other than "Deny" or "Nego" falls through to
    /// Deal.
    /// </summary>
    private static void Press(TradeRig rig, string decision)
    {
        switch (decision)
        {
            case "Deny":
                rig.Table.Deny(rig.DenyButton);
                break;
            case "Nego":
                rig.Table.Nego(rig.NegoButton);
                break;
            default:
                rig.Table.Deal(rig.DealButton);
                break;
        }
    }
}
