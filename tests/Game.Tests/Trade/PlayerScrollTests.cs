/*
 * Checks the player's card list: which entries it shows, how a tap stakes a card, and when a tap
 * is ignored. The local Rig method prepares the card records, shows the scroll and clears
 * isPlayingAnim, since taps do nothing while it is set. The list is filled from the records when
 * the scroll is shown, so records must be changed before that. A tap lowers the owned amount, adds
 * a trading card to the table and throws a copy, and the tests read all of these from the rig.
 */
using System.Numerics;
using CardRun.Engine.Physics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Scenes;
using CardRun.Game.Trade;

namespace CardRun.Game.Tests.Trade;

public sealed class PlayerScrollTests
{
    private static TradeRig Rig(int star, Action<CardSet> records)
    {
        var rig = new TradeRig(scrollStar: star, records: records);
        rig.ShowScroll();
        // Hands the turn to the player. With the flag still set, the taps in the tests below would
        // be refused.
        rig.Table.isPlayingAnim = false;
        return rig;
    }

    [Fact]
    public void The_list_shows_owned_girls_then_special_girls_in_record_order()
    {
        // Girl 0 has no copy at star 1 and drops out, which leaves girl 1 with one copy, girl 2
        // with three and special girl 1 with one.
        var rig = Rig(1, c =>
        {
            c.Girls[0].currentCardAmount[1] = 0;
            c.Girls[2].currentCardAmount[1] = 3;
            c.Specials[1].currentCardAmount[1] = 1;
        });

        var entries = rig.Entries();
        Assert.Equal(3, entries.Count);
        Assert.Same(rig.GirlPicture(1, 1), entries[0].GetComponent<Image>()!.Sprite!.Texture);
        Assert.Same(rig.GirlPicture(2, 1), entries[1].GetComponent<Image>()!.Sprite!.Texture);
        Assert.Same(rig.SpecialPicture(1, 1), entries[2].GetComponent<Image>()!.Sprite!.Texture);
        // Girls carry the frame of the star; special girls' entries never do.
        var parts = entries.Select(e => e.GetComponent<CardEntryParts>()!).ToList();
        Assert.True(parts[0].frame!.GameObject.ActiveSelf);
        Assert.Same(rig.Frames[1], parts[0].frame!.Texture);
        Assert.False(parts[2].frame!.GameObject.ActiveSelf);
        // The badge only for more than one copy.
        Assert.False(parts[0].badge!.ActiveSelf);
        Assert.True(parts[1].badge!.ActiveSelf);
        Assert.Equal("3", TradeRig.Label(entries[1]).Content);
    }

    [Fact]
    public void A_scroll_past_the_girls_stars_lists_special_girls_only()
    {
        // Special girls with a fifth star; the table's last scroll asked for it before it is first shown.
        var cards = TradeRig.SmallCards(specialStars: 5);
        // Index 4 is the fifth star. The girls' records end at index 3, so listing them at this
        // star would read past their arrays.
        cards.Specials[2].currentCardAmount[4] = 1;
        var rig = new TradeRig(scrollStar: 3, cards: cards);
        // Must come before ShowScroll, because the entries are built for the star that is set when
        // the scroll is shown.
        rig.Scroll.cardStar = 4;
        rig.ShowScroll();
        rig.Table.isPlayingAnim = false;

        var entry = Assert.Single(rig.Entries());
        Assert.Same(rig.Cards.specialGirlTextures[2].levelCardTexs[4], entry.GetComponent<Image>()!.Sprite!.Texture);
    }

    [Fact]
    public void Three_copies_count_down_on_the_badge_and_the_last_stake_removes_the_entry()
    {
        var rig = Rig(2, c => c.Girls[0].currentCardAmount = [0, 0, 3, 0]);
        // A stake takes two scatter floats, so three taps need six.
        rig.Script().QueueFloats(Enumerable.Repeat(0f, 6).ToArray());
        var entry = rig.Entries()[0];
        var badge = entry.GetComponent<CardEntryParts>()!.badge!;

        TradeRig.Tap(entry);
        Assert.Equal("2", TradeRig.Label(entry).Content);
        Assert.True(badge.ActiveSelf);
        // The stake has just set this flag to pass the turn. It is cleared by hand so that the
        // next tap counts as the player's.
        rig.Table.isPlayingAnim = false;

        TradeRig.Tap(entry);
        // One copy is left, so the badge goes but the entry must stay tappable.
        Assert.False(badge.ActiveSelf);
        Assert.Contains(entry, rig.Entries());
        rig.Table.isPlayingAnim = false;

        TradeRig.Tap(entry);
        Assert.DoesNotContain(entry, rig.Entries());
        Assert.Equal(0, rig.Cards.cardDBs[0].currentCardAmount[2]);
        Assert.Equal(3, rig.Table.PlayerTradingCard.Count);
        // A girl costs her star plus one, so star 2 costs 3 and three copies make 9.
        Assert.Equal(9, rig.Table.playerCost);

        // Shown again, the list reads the reduced records.
        rig.Scroll.GameObject.SetActive(false);
        rig.ShowScroll();
        // Hiding and showing the scroll rebuilds the list, so an entry back here would mean that
        // the stakes had changed only the screen and not the records.
        Assert.DoesNotContain(rig.Entries(), e => e.GetComponent<Image>()!.Sprite!.Texture == rig.GirlPicture(0, 2));
    }

    [Theory]
    [InlineData(false, 0, 1, 4f)]
    [InlineData(true, 2, 1, 5f)]
    public void A_stake_throws_the_card_with_its_picture_frame_and_cost(bool special, int star, int record, float spread)
    {
        // Two copies of both kinds, so that one stake leaves one copy whichever kind the case
        // uses.
        var rig = Rig(star, c =>
        {
            c.Girls[record].currentCardAmount[star] = 2;
            c.Specials[record].currentCardAmount[star] = 2;
        });
        rig.SeatOpponent();
        // The depth scatter is drawn first here, then the side scatter.
        rig.Script().QueueFloats(0.5f, -spread);
        // Starts away from Default, so that the check below shows that the stake withdraws the
        // player's earlier decision.
        rig.Table.playerState = TradeState.Negotiate;

        // The entry is found by its picture because its position differs: special girls are listed
        // after the girls.
        var entry = rig.Entries().First(e => e.GetComponent<Image>()!.Sprite!.Texture ==
            (special ? rig.SpecialPicture(record, star) : rig.GirlPicture(record, star)));
        TradeRig.Tap(entry);

        var staked = Assert.Single(rig.Table.PlayerTradingCard);
        int cost = special ? TradeRig.SpecialPower(record, star) : star + 1;
        Assert.Equal((special, record, star, cost), (staked.IsSpecial, staked.Id, staked.Star, staked.Cost));
        Assert.Equal(TradeState.Default, rig.Table.playerState);
        Assert.True(rig.Table.isPlayingAnim);
        Assert.Equal(1, special ? rig.Cards.opponentCardDBs[record].currentCardAmount[star] : rig.Cards.cardDBs[record].currentCardAmount[star]);

        var card = Assert.Single(rig.CardsOnTable());
        Assert.Same(special ? rig.SpecialPicture(record, star) : rig.GirlPicture(record, star), TradeRig.Picture(card));
        // A star-0 card has no frame, so its renderer must be off.
        Assert.Equal(star > 0, TradeRig.Frame(card).Enabled);
        var expected = TradeRig.Aim(rig.Parts.ThrowPoint, rig.Parts.GroundPoint) + new Vector3(-spread, 0f, 0.5f);
        var thrown = card.GetComponent<Rigidbody>()!.Velocity;
        Assert.True(Vector3.Distance(expected, thrown) < 1e-3f, $"thrown at {thrown}, aimed at {expected}");
        // The gauge shows the opponent's cost minus the player's, so the player's stake moves it
        // below zero. A star-0 girl costs 1 and gives -1.
        Assert.Equal(Math.Clamp(-cost, -10, 10), rig.Gauge.Value);
    }

    [Fact]
    public void A_tap_during_the_opponents_turn_or_after_the_trade_changes_nothing()
    {
        var rig = Rig(0, c => c.Girls[0].currentCardAmount[0] = 2);
        var entry = rig.Entries()[0];
        rig.Table.isPlayingAnim = true;
        TradeRig.Tap(entry);

        // The flag is cleared so that the finished trade alone has to stop the second tap.
        rig.Table.isPlayingAnim = false;
        rig.Table.MarkDenied();
        TradeRig.Tap(entry);

        Assert.Empty(rig.Table.PlayerTradingCard);
        Assert.Equal(2, rig.Cards.cardDBs[0].currentCardAmount[0]);
        Assert.Empty(rig.CardsOnTable());
    }
}
