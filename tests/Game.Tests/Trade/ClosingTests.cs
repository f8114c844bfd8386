/*
 * Tests the end of a trade, mostly by running the table's EndOfTrade coroutine. Each test builds
 * its own TradeRig, so nothing carries over between them. The usual path is to stake cards, put
 * both sides at Deal with BothAtDeal, start the coroutine and step frames until the Ending screen
 * is active; the checks come after that, since credits, saves and pictures are made along the way.
 * Two tests stand apart: one reads the Ledger without closing, the other runs MoveAndRotateCard
 * alone.
 */
using System.Numerics;
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;
using CardRun.Game.Trade;

namespace CardRun.Game.Tests.Trade;

public sealed class ClosingTests
{
    /// <summary>
    /// Writes the states directly instead of pressing Deal, so no opponent turn and no delayed
    /// closing starts by itself; the test decides when EndOfTrade begins.
    /// </summary>
    private static void BothAtDeal(TradeRig rig)
    {
        rig.Table.playerState = TradeState.Deal;
        rig.Table.enemyState = TradeState.Deal;
    }

    [Fact]
    public void A_closed_trade_credits_the_opponents_cards_saves_both_lists_and_lists_them_with_their_stars()
    {
        var rig = new TradeRig();
        // Changed in memory only. The store check further down reads 0 for this card, which shows
        // that the closing saves the player's list as well as the opponent's.
        rig.Cards.cardDBs[0].currentCardAmount[0] = 0;  // staked in this trade, in memory
        rig.StakeRival(0, 0);
        rig.StakeRival(2, 2);
        rig.StakeRival(2, 1);
        BothAtDeal(rig);

        rig.Table.StartCoroutine(rig.Table.EndOfTrade());
        Assert.True(rig.StepUntil(() => rig.Ending.ActiveSelf));

        var saved = rig.Store.Load<List<OpponentCardDB>>(SaveKeys.OpponentCardDB);
        // The position in the array is the star: the stakes (2, 2) and (2, 1) give record 2 the
        // amounts [0, 1, 1, 0].
        Assert.Equal([1, 0, 0, 0], saved[0].currentCardAmount);
        Assert.Equal([0, 1, 1, 0], saved[2].currentCardAmount);
        Assert.Equal(0, rig.Store.Load<List<CardDB>>(SaveKeys.CardDB)[0].currentCardAmount[0]);
        Assert.Equal(180f, rig.Table.Table!.Transform.EulerAngles.Y, 0.01f);

        var shown = Enumerable.Range(0, rig.EndingContent.Transform.ChildCount)
            .Select(i => rig.EndingContent.Transform.GetChild(i).GameObject.GetComponent<RawImage>()!.Texture).ToList();
        // The pictures follow the order of staking, so star 2 of record 2 comes before its star 1.
        Assert.Equal([rig.SpecialPicture(0, 0), rig.SpecialPicture(2, 2), rig.SpecialPicture(2, 1)], shown);
    }

    [Fact]
    public void Both_starters_in_the_same_frame_close_the_trade_once()
    {
        var rig = new TradeRig();
        rig.StakeRival(1, 1);
        BothAtDeal(rig);

        // Two different objects start the closing before a frame is stepped. The second run must
        // do nothing, or the amount and the number of listed cards below would both be 2.
        rig.Enemy.StartCoroutine(rig.Table.EndOfTrade());
        rig.Anims.StartCoroutine(rig.Table.EndOfTrade());
        Assert.True(rig.StepUntil(() => rig.Ending.ActiveSelf));
        // Leaves time for a second closing to show itself after the first has finished.
        rig.Host.StepSeconds(5f);

        Assert.Equal(1, rig.Cards.opponentCardDBs[1].currentCardAmount[1]);
        Assert.Equal(1, rig.EndingContent.Transform.ChildCount);
    }

    [Fact]
    public void The_scams_are_revealed_and_give_the_player_nothing()
    {
        var rig = new TradeRig();
        rig.SeatOpponent();
        rig.StakeRival(0, 1);
        rig.Table.isPlayerScam = true;
        rig.Table.ThrownScamCard = rig.World.Instantiate(rig.Table.ScamCard!);
        rig.Table.ThrownScamCard.Transform.SetParent(rig.Table.Table!.Transform);
        // As the opponent's scam throw leaves it: the flag spent and the card on the table.
        rig.Table.isEnemyScam = true;
        rig.Table.EnemyScamCard = rig.World.Instantiate(rig.Enemy.ScamCard!);
        rig.Table.EnemyScamCard.Transform.SetParent(rig.Table.Table!.Transform);
        BothAtDeal(rig);
        bool angry = false;

        rig.Table.StartCoroutine(rig.Table.EndOfTrade());
        Assert.True(rig.StepUntil(() =>
        {
            // Gathered on every check, because the angry face need only have been active at some
            // moment and may be hidden again by the end.
            angry |= rig.Angry[0].ActiveSelf;
            return rig.Ending.ActiveSelf;
        }));

        Assert.True(angry);
        // A null parent shows that the closing took the scam cards off the table they were
        // attached to.
        Assert.Null(rig.Table.ThrownScamCard.Transform.Parent);
        Assert.Null(rig.Table.EnemyScamCard.Transform.Parent);
        Assert.Equal(1, rig.Cards.opponentCardDBs[0].currentCardAmount[1]);
        // The sum over all records is 1, the real stake alone, so neither scam was credited under
        // any girl or star.
        Assert.Equal(1, rig.Cards.opponentCardDBs.Sum(r => r.currentCardAmount.Sum()));
    }

    [Fact]
    public void An_opponent_scam_flag_without_a_scam_card_still_closes()
    {
        var rig = new TradeRig();
        // Spent, yet no card of it lies on the table.
        rig.Table.isEnemyScam = true;
        // Guards the setup: the test means something only while the flag is set and the card is
        // null.
        Assert.Null(rig.Table.EnemyScamCard);
        rig.StakeRival(0, 0);
        BothAtDeal(rig);

        rig.Table.StartCoroutine(rig.Table.EndOfTrade());

        Assert.True(rig.StepUntil(() => rig.Ending.ActiveSelf));
        Assert.Equal(1, rig.Cards.opponentCardDBs[0].currentCardAmount[0]);
    }

    [Fact]
    public void The_players_rewarded_scam_lies_on_the_table_but_never_in_its_ledger()
    {
        var rig = new TradeRig(stageNum: 0);
        rig.Table.isPlayingAnim = false;
        rig.Script().QueueFloats(0f, 0f);
        // A real card that shows what the scam shows: special girl 1 at star 3.
        var real = new TradingCard(true, 1, 3, TradeRig.SpecialPower(1, 3));
        rig.Table.PlayerTradingCard.Add(real);

        rig.Scam.CallGenerateScam();
        rig.Ads.CompleteReward();

        Assert.Equal(2, rig.Table.PlayerTradingCard.Count);
        // Same, not Equal: the scam shows the same girl and star, so only the reference tells
        // which of the two entries the ledger kept.
        Assert.Same(real, Assert.Single(rig.Table.Ledger().Given));
        Assert.Empty(rig.Table.Ledger().Received);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(200f)]
    public void The_table_turns_to_exactly_half_a_turn(float startYaw)
    {
        var rig = new TradeRig();
        rig.Table.Table!.Transform.EulerAngles = new Vector3(0f, startYaw, 0f);
        BothAtDeal(rig);

        rig.Table.StartCoroutine(rig.Table.EndOfTrade());
        rig.Host.Step();
        rig.Host.Step();
        // Starting at 200 the table is already past the target, so it must stand at 180 within two
        // steps instead of turning on. From 0 it may take as long as it needs.
        if (startYaw > 180f)
        {
            Assert.Equal(180f, rig.Table.Table.Transform.EulerAngles.Y, 0.01f);
        }
        Assert.True(rig.StepUntil(() => rig.Ending.ActiveSelf));
        // Compared without a tolerance: the final angle has to be exactly 180, with no remainder
        // from adding up frame by frame.
        Assert.Equal(new Vector3(0f, 180f, 0f), rig.Table.Table.Transform.EulerAngles);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(300f)]
    public void The_card_spin_always_ends(float pitch)
    {
        var rig = new TradeRig();
        var card = rig.World.Instantiate(rig.Enemy.Card!);
        card.Transform.EulerAngles = new Vector3(pitch, 0f, 0f);

        var spin = rig.Table.StartCoroutine(rig.Table.MoveAndRotateCard(card, TradeManager.EnemyScamRevealPosition,
            TradeManager.RevealMoveSpeed, TradeManager.RevealRotateDegreesPerSecond));

        // StepUntil returns false when it gives up, so a spin that misses its stopping angle fails
        // here.
        Assert.True(rig.StepUntil(() => spin.IsDone, 500));
        Assert.True(Vector3.Distance(card.Transform.Position, TradeManager.EnemyScamRevealPosition) <= TradeManager.MoveArrivalDistance);
        Assert.True(card.GetComponent<CardRun.Engine.Physics.Rigidbody>()!.IsKinematic);
    }
}
