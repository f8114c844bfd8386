/*
 * Runs the opponent's stake coroutine on a TradeRig with queued random draws and checks what it
 * leaves behind: the staked card and its cost, the gauge, the thrown copy's parent, picture and
 * frame, and the throw itself. RunStake starts the coroutine and steps the rig until it is done.
 * The draws and the isEnemyScam flag must be set before that call, because the coroutine picks
 * between card and scam from them. The tests then read the results from the rig's table.
 */
using System.Numerics;
using CardRun.Engine.Physics;
using CardRun.Engine.Runtime;
using CardRun.Game.Trade;

namespace CardRun.Game.Tests.Trade;

public sealed class OpponentStakeTests
{
    /// <summary>Runs one stake to its end; returns the staked card's velocity in the frame it was thrown, before the table's physics took it.</summary>
    private static Vector3? RunStake(TradeRig rig)
    {
        var stake = rig.Enemy.StartCoroutine(rig.Enemy.SpawnCard());
        Vector3? thrown = null;
        Assert.True(rig.StepUntil(() =>
        {
            // The null check keeps the first reading. Without it, later steps would overwrite the
            // throw velocity with one that the physics has already changed.
            if (thrown is null && rig.Table.EnemyCards.Count == 1)
            {
                thrown = rig.Table.EnemyCards[0].GetComponent<Rigidbody>()!.Velocity;
            }
            return stake.IsDone;
        }));
        return thrown;
    }

    // draws: k, a, then for a >= 18: b and the new k.
    [Theory]
    [InlineData(new[] { 1, 0 }, 1, 0, -1)]
    [InlineData(new[] { 2, 9 }, 2, 0, -1)]
    [InlineData(new[] { 1, 10 }, 1, 1, 1)]
    [InlineData(new[] { 0, 14 }, 0, 1, 1)]
    [InlineData(new[] { 1, 15 }, 1, 2, 2)]
    [InlineData(new[] { 2, 17 }, 2, 2, 2)]
    [InlineData(new[] { 2, 18, 0, 1 }, 1, 2, 3)]
    [InlineData(new[] { 0, 19, 1, 2 }, 2, 2, 3)]
    public void A_stake_draws_its_card_from_the_table_of_shares(int[] draws, int record, int star, int frame)
    {
        var rig = new TradeRig();
        // Spent: the top row's coin stakes a card instead of the scam.
        rig.Table.isEnemyScam = true;
        // Set to something other than Default, so that the check for Default below proves that the
        // stake resets the state.
        rig.Table.enemyState = TradeState.Negotiate;
        rig.Script().QueueInts(draws).QueueFloats(2f, -0.5f);

        var thrown = RunStake(rig);

        var card = Assert.Single(rig.Table.OpponentTradingCard);
        Assert.True(card.IsSpecial);
        Assert.Equal((record, star, TradeRig.SpecialPower(record, star)), (card.Id, card.Star, card.Cost));
        Assert.Equal(card.Cost, rig.Table.enemyCost);
        // The player has staked nothing here, so the gauge shows the card's cost alone, held to
        // the range -10 to 10. A card of record 2 with star 2 costs 32 and shows as 10.
        Assert.Equal(Math.Clamp(card.Cost, -10, 10), rig.Gauge.Value);
        Assert.Equal(TradeState.Default, rig.Table.enemyState);

        var copy = Assert.Single(rig.Table.EnemyCards);
        Assert.Same(rig.Table.Table!.Transform, copy.Transform.Parent);
        Assert.Same(rig.SpecialPicture(record, star), TradeRig.Picture(copy));
        var frameRenderer = TradeRig.Frame(copy);
        Assert.Equal(frame >= 0, frameRenderer.Enabled);
        if (frame >= 0)
        {
            Assert.Same(rig.Frames[frame], frameRenderer.Sprite!.Texture);
        }
        // The side scatter is drawn before the depth scatter.
        var expected = TradeRig.Aim(rig.Parts.EnemyThrowPoint, rig.Parts.EnemyGroundPoint) + new Vector3(2f, 0f, -0.5f);
        Assert.NotNull(thrown);
        Assert.True(Vector3.Distance(expected, thrown.Value) < 1e-3f, $"thrown at {thrown}, aimed at {expected}");
    }

    [Fact]
    public void The_scam_card_raises_the_total_but_is_never_staked()
    {
        var rig = new TradeRig();
        rig.Table.isEnemyScam = false;
        // Record 0, then 18 for the top row, then coin side 1 for the scam, then record 2 for the
        // scam's worth.
        rig.Script().QueueInts(0, 18, 1, 2).QueueFloats(0f, 0f);

        RunStake(rig);

        Assert.Empty(rig.Table.OpponentTradingCard);
        Assert.Empty(rig.Table.EnemyCards);
        Assert.True(rig.Table.isEnemyScam);
        // The worth follows the second record draw, 2, while the picture checked below stays that
        // of record 0.
        Assert.Equal(TradeRig.SpecialPower(2, 3), rig.Table.enemyCost);
        var scam = rig.Table.EnemyScamCard!;
        Assert.True(scam.IsAlive);
        Assert.Same(rig.Table.Table!.Transform, scam.Transform.Parent);
        Assert.Same(rig.SpecialPicture(0, 2), TradeRig.Picture(scam));
        Assert.Same(rig.Frames[3], TradeRig.Frame(scam).Sprite!.Texture);
        // The card copy spawned before the draw is gone.
        Assert.DoesNotContain(rig.World.Scenes.ActiveScene!.RootObjects, o => o.IsAlive && o.GetComponent<Rigidbody>() is not null);
    }

    [Fact]
    public void Once_the_scam_is_spent_the_same_draw_stakes_the_top_card()
    {
        var rig = new TradeRig();
        rig.Table.isEnemyScam = true;
        // With an unspent scam, 19 and coin side 1 would throw it. The spent flag turns the same
        // draws into a card of record 1 with star 2.
        rig.Script().QueueInts(0, 19, 1, 1).QueueFloats(0f, 0f);

        RunStake(rig);

        Assert.Null(rig.Table.EnemyScamCard);
        var card = Assert.Single(rig.Table.OpponentTradingCard);
        Assert.Equal((1, 2), (card.Id, card.Star));
    }
}
