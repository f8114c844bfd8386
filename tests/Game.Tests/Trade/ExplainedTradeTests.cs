/*
 * Tests what the player can read from the cards on the table and in the list, before and after a
 * closing. The first tests run EndOfTrade and look at worth texts, fake stamps, banner and result
 * notes. The later ones are geometric: they compare card and coin positions in the table's own
 * space, or badge rectangles on the canvas after a layout pass. StakeRival, Worth, Banner and
 * ToTable keep the lookups in one place, and each test works on a TradeRig of its own.
 */
using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;
using CardRun.Game.Scenes;
using CardRun.Game.Trade;

namespace CardRun.Game.Tests.Trade;

/// <summary>What a closed trade tells the player: which card was a fake, what every card on the table was worth, and each staked worth in sight.</summary>
public sealed class ExplainedTradeTests
{
    /// <summary>
    /// Adds a worth to the rig's staked card, so that a test can tell an untouched number from one
    /// that the closing has set to 0.
    /// </summary>
    private static GameObject StakeRival(TradeRig rig, int record, int star, int worth)
    {
        var card = rig.StakeRival(record, star);
        CardObjects.SetWorth(card, worth);
        return card;
    }

    private static string Worth(GameObject card) =>
        CardObjects.Parts(card)!.worth!.Text;

    /// <summary>
    /// Looks the banner up anew on each call; passing true also finds its text while that object is
    /// inactive.
    /// </summary>
    private static string Banner(TradeRig rig) =>
        rig.World.Find(SceneObjectNames.Trade.Turn)!.GetComponentInChildren<Text>(true)!.Content;

    [Theory]
    // whose scam lay on the table, then the note under what was got, under what was given, and the banner
    [InlineData(false, false, "", "", "Trade over")]
    [InlineData(false, true, "Their card was a fake (worth 0)", "", "Their card was a fake!")]
    [InlineData(true, false, "", "Your fake fooled them", "Your fake fooled them!")]
    [InlineData(true, true, "Their card was a fake (worth 0)", "Your fake fooled them", "Their card was a fake!")]
    public void The_closing_stamps_each_scam_fake_worth_nothing_and_the_result_says_whose_it_was(
        bool playerScam, bool rivalScam, string receivedNote, string givenNote, string banner)
    {
        var rig = new TradeRig();
        rig.SeatOpponent();
        var real = StakeRival(rig, 0, 1, 11);
        GameObject? mine = null, theirs = null;
        if (playerScam)
        {
            rig.Table.isPlayerScam = true;
            mine = rig.Table.ThrownScamCard = rig.World.Instantiate(rig.Table.ScamCard!);
            mine.Transform.SetParent(rig.Table.Table!.Transform);
            CardObjects.SetWorth(mine, 14);
        }
        if (rivalScam)
        {
            rig.Table.isEnemyScam = true;
            theirs = rig.Table.EnemyScamCard = rig.World.Instantiate(rig.Enemy.ScamCard!);
            theirs.Transform.SetParent(rig.Table.Table!.Transform);
            CardObjects.SetWorth(theirs, 9);
        }
        rig.Table.playerState = TradeState.Deal;
        rig.Table.enemyState = TradeState.Deal;
        // The banner can change while the closing runs, so its texts are collected at each check
        // and the expected one need only have been shown at some point.
        var banners = new HashSet<string>();

        rig.Table.StartCoroutine(rig.Table.EndOfTrade());
        Assert.True(rig.StepUntil(() =>
        {
            banners.Add(Banner(rig));
            return rig.Ending.ActiveSelf;
        }));

        Assert.Contains(banner, banners);
        Assert.False(CardObjects.IsMarkedFake(real), "a real card was stamped");
        Assert.Equal("11", Worth(real));
        // A side that threw no scam is null and is skipped. The fakes went down worth 14 and 9, so
        // a "0" here was written by the closing.
        foreach (var fake in new[] { mine, theirs })
        {
            if (fake is not null)
            {
                Assert.True(CardObjects.IsMarkedFake(fake), "a scam was turned up without its stamp");
                Assert.Equal("0", Worth(fake));
            }
        }
        var ending = rig.Ending.GetComponent<TradingEndingUI>()!;
        Assert.Equal(receivedNote, ending.ReceivedNote!.Content);
        Assert.Equal(givenNote, ending.GivenNote!.Content);
    }

    [Fact]
    public void After_the_table_turns_a_worth_still_reads_upright_from_the_players_seat()
    {
        var rig = new TradeRig();
        var card = StakeRival(rig, 2, 2, 9);
        // A quarter turn about X, the pose in which a label lies flat and reads upright from the
        // player's seat.
        var upright = Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 2f, 0f);
        // One frame is stepped before the first check so that the label has been placed.
        rig.Host.Step();
        var label = CardObjects.Parts(card)!.worth!.Transform;
        Assert.True(MathF.Abs(Quaternion.Dot(upright, label.Rotation)) > 0.9999f, "the worth lies askew before the turn");

        rig.Table.playerState = TradeState.Deal;
        rig.Table.enemyState = TradeState.Deal;
        rig.Table.StartCoroutine(rig.Table.EndOfTrade());
        Assert.True(rig.StepUntil(() => rig.Ending.ActiveSelf));

        Assert.Equal(180f, rig.Table.Table!.Transform.EulerAngles.Y, 0.01f);
        // Turned with the table, a "9" would read as a "6".
        Assert.True(MathF.Abs(Quaternion.Dot(upright, label.Rotation)) > 0.9999f, "the worth turned with the table");
        Assert.Equal("9", Worth(card));
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(4, 7)]
    [InlineData(6, 23)]
    [InlineData(9, 5)]
    public void Staked_cards_fan_out_with_every_worth_coin_in_sight(int count, int seed)
    {
        // Twelve copies cover the largest case of nine stakes. The seed makes the random placement
        // of each case repeatable.
        var rig = new TradeRig(records: c => c.Girls[0].currentCardAmount = [12, 1, 1, 1]);
        rig.World.Random = new SeededRandom(seed);
        rig.ShowScroll();
        for (int i = 0; i < count; i++)
        {
            // Cleared before each tap, so that none of them falls into the opponent's turn.
            rig.Table.isPlayingAnim = false;
            TradeRig.Tap(rig.Entries()[0]);
        }
        rig.Host.StepSeconds(4f);

        var row = rig.Table.PlayerCards;
        Assert.Equal(count, row.Count);
        var table = rig.Table.Table!.Transform;
        float halfWidth = TradeSceneBuilder.CardWidth / 2f, halfLength = TradeSceneBuilder.CardLength / 2f;
        for (int i = 0; i < count; i++)
        {
            // Measured in the table's own space, so X and Z run along the table wherever it stands
            // in the world.
            var coin = ToTable(table, CardObjects.Parts(row[i])!.worth!.Transform.Position);
            float coinRadius = TradeSceneBuilder.WorthCoin / 2f;
            // Later cards lie on top: none may cover any part of this card's coin.
            for (int j = i + 1; j < count; j++)
            {
                var other = ToTable(table, row[j].Transform.Position);
                // Card and coin overlap only if they are too close on both axes. With a half width
                // of 3 and a coin radius of 1, centres 4 or more apart on X are clear whatever
                // their Z. The coin counts as a square, which is slightly stricter than its round
                // shape.
                bool covered = MathF.Abs(coin.X - other.X) < halfWidth + coinRadius && MathF.Abs(coin.Z - other.Z) < halfLength + coinRadius;
                Assert.False(covered, $"card {j + 1} of {count} covers the worth of card {i + 1}");
            }
        }
    }

    [Fact]
    public void A_listed_cards_worth_and_copies_sit_side_by_side_inside_the_card()
    {
        var rig = new TradeRig(records: c => c.Girls[0].currentCardAmount = [12, 1, 1, 1]);
        rig.ShowScroll();
        // The rectangles below are read from the layout, so it has to be brought up to date first.
        rig.World.Ui.UpdateLayout();
        var entry = rig.Entries()[0];
        var parts = entry.GetComponent<CardEntryParts>()!;
        var copies = parts.badge!;
        Assert.True(copies.ActiveSelf, "twelve copies show no count");
        var card = entry.GetComponent<RectTransform>()!.GetCanvasRect();
        var count = copies.GetComponent<RectTransform>()!.GetCanvasRect();
        // The whole pill the worth's number sits on.
        var worth = parts.worth!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.GetCanvasRect();
        // The worth must end at or before the left edge of the count; touching is allowed,
        // overlapping is not.
        Assert.True(worth.Max.X <= count.Min.X, $"the worth ({worth.Min.X:0}..{worth.Max.X:0}) runs under the copies ({count.Min.X:0}..{count.Max.X:0})");
        foreach (var badge in new[] { count, worth })
        {
            Assert.True(badge.Min.X >= card.Min.X && badge.Max.X <= card.Max.X && badge.Min.Y >= card.Min.Y, "a badge reaches off the card");
        }
    }

    /// <summary>
    /// Undoes the table's position and rotation, so distances between results do not depend on how
    /// the table is turned.
    /// </summary>
    private static Vector3 ToTable(Transform table, Vector3 world) => table.InverseTransformPoint(world);
}
