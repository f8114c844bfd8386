/*
 * Checks the player's scam from the button press to the card that lands on the table.
 * CallGenerateScam marks the scam as used, hides its object and asks the ad service for a rewarded
 * ad. The card appears only after CompleteReward, so the tests can stop between the two steps.
 * Each test builds its own TradeRig and clears isPlayingAnim before pressing.
 */
using CardRun.Game.Trade;

namespace CardRun.Game.Tests.Trade;

public sealed class ScamTests
{
    [Fact]
    public void The_scam_is_spent_at_the_press_and_a_second_press_does_nothing()
    {
        var rig = new TradeRig();
        rig.Table.isPlayingAnim = false;
        rig.Table.playerState = TradeState.Negotiate;

        rig.Scam.CallGenerateScam();

        Assert.True(rig.Table.isPlayerScam);
        Assert.Equal(TradeState.Default, rig.Table.playerState);
        Assert.False(rig.Scam.GameObject.ActiveSelf);
        Assert.Equal(1, rig.Ads.ShowRewardedCalls);

        rig.Scam.CallGenerateScam();
        Assert.Equal(1, rig.Ads.ShowRewardedCalls);
    }

    /// <summary>
    /// The enemy state decides between the rows: the player's Deal alone does not block the press,
    /// but Deal on both sides leaves the object active and requests no ad.
    /// </summary>
    [Theory]
    [InlineData(TradeState.Deal, TradeState.Deal, false)]
    [InlineData(TradeState.Deal, TradeState.Default, true)]
    public void The_scam_is_refused_while_both_sides_stand_at_deal(TradeState player, TradeState enemy, bool offered)
    {
        var rig = new TradeRig();
        rig.Table.isPlayingAnim = false;
        rig.Table.playerState = player;
        rig.Table.enemyState = enemy;

        rig.Scam.CallGenerateScam();

        Assert.Equal(offered, rig.Table.isPlayerScam);
        Assert.Equal(offered ? 1 : 0, rig.Ads.ShowRewardedCalls);
        Assert.Equal(!offered, rig.Scam.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_advertisement_without_reward_throws_nothing()
    {
        var rig = new TradeRig();
        rig.Table.isPlayingAnim = false;
        rig.Scam.CallGenerateScam();
        // CompleteReward is not called, so these ten frames run with the ad requested but
        // unrewarded.
        rig.Host.Step(10);

        Assert.Empty(rig.Table.PlayerTradingCard);
        Assert.Null(rig.Table.ThrownScamCard);
    }

    // k = -1: no draw at that stage.
    [Theory]
    [InlineData(0, -1, 0, 0, 2)]
    [InlineData(1, -1, 0, 0, 2)]
    [InlineData(2, 2, 2, 2, 2)]
    [InlineData(9, 1, 1, 1, 2)]
    [InlineData(10, 2, 2, 1, 2)]
    [InlineData(12, 1, 1, 1, 1)]
    [InlineData(12, 0, 0, 1, -1)]
    public void The_rewarded_scam_card_takes_picture_cost_and_frame_by_stage(int stage, int k, int picture, int costRecord, int frame)
    {
        var rig = new TradeRig(stageNum: stage);
        rig.SeatOpponent();
        rig.Table.isPlayingAnim = false;
        // Installed after the rig is built, so setup draws cannot use up the queued values.
        var random = rig.Script().QueueFloats(1f, 0.5f);
        if (k >= 0)
        {
            random.QueueInts(k);
        }

        rig.Scam.CallGenerateScam();
        rig.Ads.CompleteReward();

        var card = rig.Table.ThrownScamCard!;
        Assert.Same(rig.Table.Table!.Transform, card.Transform.Parent);
        // The picture is the star 2 one, although the record below holds star 3.
        Assert.Same(rig.SpecialPicture(picture, 2), TradeRig.Picture(card));
        Assert.Equal(frame >= 0, TradeRig.Frame(card).Enabled);
        if (frame >= 0)
        {
            Assert.Same(rig.Frames[frame], TradeRig.Frame(card).Sprite!.Texture);
        }
        var record = Assert.Single(rig.Table.PlayerTradingCard);
        // Cost follows costRecord, not the picture: at stage 10 the picture is girl 2's, but the
        // cost is 10 * (1 + 1) + 3 = 23.
        int cost = TradeRig.SpecialPower(costRecord, 3);
        Assert.Equal((true, 1, 3, cost), (record.IsSpecial, record.Id, record.Star, record.Cost));
        Assert.Equal(cost, rig.Table.playerCost);
        // The gauge reads -10 in every row, whether the cost is 13, 23 or 33.
        Assert.Equal(-10f, rig.Gauge.Value);
        Assert.True(rig.Table.isPlayingAnim);
        Assert.Equal(k >= 0 ? 1 : 0, random.IntDraws);
        // No record gains or loses anything for the scam card.
        Assert.All(rig.Cards.opponentCardDBs, r => Assert.All(r.currentCardAmount, a => Assert.Equal(0, a)));
    }
}
