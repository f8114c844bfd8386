/*
 * Checks what the trade table shows the player, using the rig's scene, its layout and its camera.
 * The tests act through the game's own entry points, such as taps, tab presses and the opponent's
 * moves, and then read texts, colours, pictures and screen positions. Several displays are brought
 * up to date in a frame, so a step must come between the action and the check. Taps and tab
 * presses also need isPlayingAnim cleared first.
 */
using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;
using CardRun.Game.Scenes;
using CardRun.Game.Trade;

namespace CardRun.Game.Tests.Trade;

/// <summary>What the player reads off the real trade table: the rival's words, the cards where they lie, the chosen tab, the worths, the result.</summary>
public sealed class ReadableTradeTests
{
    private static RivalAnswer Answer(TradeRig rig) => rig.Anims.EnemyAnswer!;

    [Theory]
    [InlineData(EnemyAI.DealButton, "Deal!")]
    [InlineData(EnemyAI.NegoButton, "Nego…")]
    [InlineData(EnemyAI.DenyButton, "Deny")]
    public void The_rival_says_its_answer_as_its_arm_presses_the_button(int button, string word)
    {
        var rig = new TradeRig();
        var answer = Answer(rig);
        Assert.False(answer.bubble.ActiveSelf, "the bubble shows before the rival has answered");
        rig.SeatOpponent();
        var play = button switch
        {
            EnemyAI.DealButton => rig.Enemy.PlayDeal(),
            EnemyAI.NegoButton => rig.Enemy.PlayNego(),
            _ => rig.Enemy.PlayDeny(),
        };
        // The checks below follow without a step: the push and the word must be there as soon as
        // the move starts.
        rig.Table.StartCoroutine(play);

        // The arm parameter is looked up from the button object's name, so renaming a button in
        // the scene would break the press.
        Assert.True(rig.EnemyArm.GetBool(AnimManager.ArmParameter(rig.Parts.EnemyButtons[button].GameObject.Name)!), "the arm did not press");
        Assert.True(answer.bubble.ActiveInHierarchy, "the answer is not shown with the push");
        Assert.Equal(word, answer.txt.Content);

        // The two steps bracket the end of the display time: 0.1 seconds before it the bubble is
        // still up, and 0.1 seconds after it the bubble is gone.
        rig.Host.StepSeconds(RivalAnswer.ShowSeconds - 0.1f);
        Assert.True(answer.bubble.ActiveSelf, "the answer went before it could be read");
        rig.Host.StepSeconds(0.2f);
        Assert.False(answer.bubble.ActiveSelf, "the answer stays up for good");
    }

    [Fact]
    public void The_players_push_says_nothing_for_the_rival()
    {
        var rig = new TradeRig();
        rig.Table.isPlayingAnim = false;
        rig.Table.Nego(rig.NegoButton);
        Assert.False(Answer(rig).bubble.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(23)]
    public void Staked_cards_come_to_rest_in_sight_above_the_turn_banner(int seed)
    {
        // Six copies at star 0 keep the first entry in the list through four stakes, so tapping
        // entry 0 stakes the same girl every time.
        var rig = new TradeRig(records: c => c.Girls[0].currentCardAmount = [6, 1, 1, 1]);
        // The seed decides the scatter of the throws, so the cases try different resting places
        // and stay repeatable.
        rig.World.Random = new SeededRandom(seed);
        rig.ShowScroll();
        for (int i = 0; i < 4; i++)
        {
            rig.Table.isPlayingAnim = false;
            TradeRig.Tap(rig.Entries()[0]);
        }
        // Gives the physics time to bring the cards to rest. Measured earlier, they could still be
        // in flight.
        rig.Host.StepSeconds(3f);

        var camera = Camera.FindMain(rig.World)!;
        // The layout must be computed before the banner and gauge rectangles are read, or they
        // could be out of date.
        rig.World.Ui.UpdateLayout();
        var banner = rig.World.Find(SceneObjectNames.Trade.Turn)!.GetComponent<RectTransform>()!.GetCanvasRect();
        var gauge = rig.World.Find(SceneObjectNames.Trade.Gauge)!.GetComponent<RectTransform>()!.GetCanvasRect();
        var staked = rig.CardsOnTable();
        Assert.Equal(4, staked.Count);
        foreach (var card in staked)
        {
            var bounds = ScreenProjection.CardBounds(rig.World, camera, card.Transform, TradeSceneBuilder.CardWidth, TradeSceneBuilder.CardLength);
            Assert.NotNull(bounds);
            var (min, max) = bounds.Value;
            // Y grows upwards here: the cards have to lie between the banner's top edge and the
            // gauge's bottom edge.
            Assert.True(min.Y > banner.Max.Y, $"a staked card reaches down to {min.Y:0} under the banner, whose top is {banner.Max.Y:0}");
            Assert.True(max.Y < gauge.Min.Y, "a staked card lies under the gauge");
            Assert.True(min.X > 0 && max.X < 1080, "a staked card lies off the side of the screen");
        }
    }

    [Fact]
    public void The_marked_tab_follows_the_shown_scroll_and_not_a_refused_press()
    {
        var rig = new TradeRig();
        var marks = rig.Parts.Managers.GetComponent<StarTabMarks>()!;
        // The marks follow the scroll that is shown, and they catch up in a frame, so a step comes
        // before every reading.
        rig.Host.Step();
        Assert.Equal(0, marks.Marked);
        rig.Table.isPlayingAnim = false;

        rig.Parts.Tabs.Rare();
        rig.Host.Step();
        AssertMarked(marks, 1);

        rig.Parts.Tabs.Epic();
        rig.Host.Step();
        AssertMarked(marks, 3);

        // The press on Normal is refused during the opponent's turn, so the mark has to stay on
        // tab 3. A mark that followed the press would jump to tab 0.
        rig.Table.isPlayingAnim = true;
        rig.Parts.Tabs.Normal();
        rig.Host.Step();
        AssertMarked(marks, 3);
    }

    private static void AssertMarked(StarTabMarks marks, int tab)
    {
        Assert.Equal(tab, marks.Marked);
        // The other tabs are checked too, so a mark left behind on the previous tab fails the
        // test.
        for (int i = 0; i < marks.tabs.Length; i++)
        {
            Assert.Equal(i == tab ? marks.selectedColor : marks.idleColor, marks.tabs[i].Color);
            Assert.Equal(i == tab, marks.marks[i].ActiveSelf);
        }
    }

    [Fact]
    public void Each_listed_and_staked_card_shows_the_worth_the_gauge_counts()
    {
        // The scroll shows star 2, so girl 1 is worth the entry at index 2 of her powers, 9. The
        // girls beside her keep the usual 3.
        var rig = new TradeRig(scrollStar: 2, records: c => c.Girls[1].currentCardPower = [1, 5, 9, 12]);
        rig.Scroll.GameObject.SetActive(true);
        rig.Host.Step();
        var entries = rig.Entries();
        var worths = entries.Select(e => e.GetComponent<CardEntryParts>()!.worth!.Content).ToArray();
        Assert.Equal(["3", "9", "3"], worths);

        rig.Table.isPlayingAnim = false;
        TradeRig.Tap(entries[1]);
        var card = rig.CardsOnTable().Single();
        Assert.Equal("9", CardObjects.Parts(card)!.worth!.Text);
        // Entry, thrown card and total must agree on 9. A worth worked out from the star alone
        // would show 3.
        Assert.Equal(9, rig.Table.playerCost);
    }

    [Fact]
    public void The_result_lists_what_was_given_and_what_was_got_with_stars_and_leaves_the_scam_out()
    {
        var rig = new TradeRig(stageNum: 1, records: c => c.Specials[2].currentCardAmount = [0, 0, 0, 1]);
        rig.ShowScroll();
        rig.Table.isPlayingAnim = false;
        // Entry 1 is girl 1 at star 0, who costs 1. She is the one card expected in the given
        // list.
        TradeRig.Tap(rig.Entries()[1]);
        rig.Table.ThrowScam();
        // Put straight into the list, without a stake, so no draws are needed. The costs are 11
        // and 32, which make the 43 in the title below.
        rig.Table.OpponentTradingCard.Add(new TradingCard(true, 0, 1, TradeRig.SpecialPower(0, 1)));
        rig.Table.OpponentTradingCard.Add(new TradingCard(true, 2, 2, TradeRig.SpecialPower(2, 2)));

        // Switching the ending on makes it fill its lists from the trading cards, so the cards
        // have to be in place before this.
        rig.Ending.SetActive(true);
        rig.Host.Step();

        var ending = rig.Ending.GetComponent<TradingEndingUI>()!;
        var got = Listed(ending.Content!);
        var gave = Listed(ending.GivenContent!);
        Assert.Equal([("★1", "11", rig.SpecialPicture(0, 1)), ("★2", "32", rig.SpecialPicture(2, 2))], got);
        Assert.Equal([("★0", "1", rig.GirlPicture(1, 0))], gave);
        Assert.Equal("You got: 2 cards, worth 43", ending.ReceivedTitle!.Content);
        // A single card takes the singular "card", and the scam thrown above must raise neither
        // the count nor the worth.
        Assert.Equal("You gave: 1 card, worth 1", ending.GivenTitle!.Content);
    }

    /// <summary>
    /// Reads the entries in child order, so the comparison also checks the order in which the cards
    /// are listed.
    /// </summary>
    private static List<(string Star, string Worth, Texture? Picture)> Listed(GameObject content)
    {
        var list = new List<(string, string, Texture?)>();
        for (int i = 0; i < content.Transform.ChildCount; i++)
        {
            var t = content.Transform.GetChild(i);
            var parts = t.GameObject.GetComponent<CardEntryParts>()!;
            list.Add((parts.star!.Content, parts.worth!.Content, t.GameObject.GetComponent<RawImage>()!.Texture));
        }
        return list;
    }

    [Fact]
    public void Scam_with_no_ad_ready_says_so_and_stays_spent()
    {
        // Uses the ad path in place of the rig's usual one, with no ad ready to show.
        var rig = new TradeRig(realAds: true);
        rig.Host.Step();
        rig.Table.isPlayingAnim = false;
        var notice = UIManager.Instance!.adLoadFail;
        Assert.NotNull(notice);
        Assert.False(notice.ActiveInHierarchy);

        rig.Scam.CallGenerateScam();
        rig.Host.Step();

        Assert.True(notice.ActiveInHierarchy, "no notice for a scam without an ad");
        var texts = new List<Text>();
        notice.GetComponentsInChildren(texts);
        // The scam is spent: the notice says so and does not ask to try again.
        Assert.Equal(["No ad right now: the scam is used up for this trade."], texts.Select(t => t.Content));
        // The scam button is gone although no card was thrown, so the player cannot call for it
        // again in this trade.
        Assert.False(rig.Scam.GameObject.ActiveSelf);
        Assert.Empty(rig.Table.PlayerTradingCard);
    }
}
