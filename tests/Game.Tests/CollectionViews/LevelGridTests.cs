/*
 * Opens the level grid of a built game scene over made-up cards and checks what its twelve slots
 * show, count and save. The tests reach the grid through a rig that prepares cards and a scripted
 * ad service first and enables the panel last, since enabling is what draws page 0. Slot i stands
 * in row i / 3, which is the star, and column i % 3, which picks card page * 3 + column. Girls
 * come first in that numbering and special girls follow, so with 31 girls card 33 is special girl
 * 2.
 */
using CardRun.Engine.Ui;
using CardRun.Game.Core;
using static CardRun.Game.Tests.CollectionViews.ViewRig;

namespace CardRun.Game.Tests.CollectionViews;

/// <summary>The level grid: pages of three cards by four stars, headers, and stars granted for an ad.</summary>
public sealed class LevelGridTests
{
    /// <summary>
    /// The order matters: UseCards replaces the card lists, so own must edit them afterwards, and
    /// both own and before must run ahead of SetActive, which draws the grid from whatever it then
    /// finds.
    /// </summary>
    private static (GameSceneFixture F, GridRig Rig, ScriptedAdService Ads) Open(int girls = 31, int specials = 4, Action<CardManager>? own = null,
        Action<GridRig>? before = null)
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(6)).Start();
        var ads = new ScriptedAdService();
        f.Game.adService = ads;
        UseCards(f, girls, specials);
        own?.Invoke(f.Cards);
        var rig = Grid(f);
        before?.Invoke(rig);
        rig.Panel.SetActive(true);
        return (f, rig, ads);
    }

    /// <summary>
    /// Pages forward through the grid's own button handler. Because paging wraps, a page outside
    /// 0..maxIndex would never be reached and the loop would not end.
    /// </summary>
    private static void GoTo(GridRig rig, int page)
    {
        while (rig.Grid.index != page)
        {
            rig.Grid.NextPage();
        }
    }

    private enum Slot { Owned, Locked, Empty }

    /// <summary>
    /// Reads a slot's state from its visible parts. The picture button decides owned or locked, and
    /// the asserts then require the picture, reward button, locked overlay and owned marker to
    /// agree, so a half-switched slot fails here instead of passing as either state.
    /// </summary>
    private static Slot Kind(GridRig rig, int i)
    {
        var frame = rig.Grid.frames[i];
        var locked = Look(frame).locked!;
        var ownedMarker = Look(frame).owned!;
        // A slot counts as empty only when its frame image, locked overlay and owned marker are
        // all off.
        if (!frame.GetComponent<Image>()!.Enabled && !locked.ActiveSelf && !ownedMarker.ActiveSelf)
        {
            return Slot.Empty;
        }
        bool owned = rig.Grid.buttons[i].ActiveSelf;
        Assert.Equal(owned, rig.Grid.Images[i].GetComponent<Image>()!.Enabled);
        Assert.Equal(!owned, rig.Grid.reward[i].ActiveSelf);
        Assert.Equal(!owned, locked.ActiveSelf);
        Assert.Equal(owned, ownedMarker.ActiveSelf);
        return owned ? Slot.Owned : Slot.Locked;
    }

    /// <summary>
    /// A hidden label reads as "-" whatever text it still holds, so stale titles from an earlier
    /// page don't matter.
    /// </summary>
    private static string Title(Text? label) => label!.GameObject.ActiveSelf ? label.Content : "-";

    [Theory]
    // page, page label, column titles ("-" hidden)
    [InlineData(0, "1/12", "Stage1", "Stage2", "Stage3")]
    [InlineData(9, "10/12", "Stage28", "Stage29", "Stage30")]
    [InlineData(10, "11/12", "Stage31", "-", "-")]
    [InlineData(11, "12/12", "-", "-", "-")]
    public void With_31_girls_and_4_special_girls_there_are_12_pages(int page, string label, string t1, string t2, string t3)
    {
        // 31 + 4 = 35 cards at three a page make 12 pages. Page 10 holds girl 30 and special girls
        // 0 and 1, and page 11 holds special girls 2 and 3 with one column left over; only girls
        // get a title.
        var (_, rig, _) = Open();

        GoTo(rig, page);

        Assert.Equal(label, rig.Grid.pageText!.Content);
        Assert.Equal([t1, t2, t3], new[] { rig.Grid.stageText1, rig.Grid.stageText2, rig.Grid.stageText3 }.Select(Title));
        Assert.Equal("0/136", rig.Grid.cntText!.Content);   // 4 × 31 + 3 × 4
    }

    [Fact]
    public void The_last_page_shows_special_girls_2_and_3_without_star_3_and_an_empty_column()
    {
        // Special girl 3 is given stars 1 and 3, yet only star 1 may appear and count.
        var (_, rig, _) = Open(own: c => c.opponentCardDBs[3].currentCardAmount = [0, 1, 0, 1]);
        // Stepping back from page 0 wraps to the last page.
        rig.Grid.PrePage();
        Assert.Equal(11, rig.Grid.index);

        // One line per star, one entry per column. Slot 4 is row 1, column 1: card 11 * 3 + 1 =
        // 34, which is special girl 34 - 31 = 3 at star 1.
        Slot[] expected =
        [
            Slot.Locked, Slot.Locked, Slot.Empty,
            Slot.Locked, Slot.Owned, Slot.Empty,
            Slot.Locked, Slot.Locked, Slot.Empty,
            Slot.Empty, Slot.Empty, Slot.Empty,
        ];
        Assert.Equal(expected, Enumerable.Range(0, 12).Select(i => Kind(rig, i)));
        Assert.Equal("sp3s1", Name(rig.Grid.Images[4].GetComponent<Image>()!.Sprite));
        // The row-2 frames above the empty row lose their link (their last child); row 1 keeps its own.
        Assert.False(Look(rig.Grid.frames[6]).link!.ActiveSelf);
        Assert.False(Look(rig.Grid.frames[7]).link!.ActiveSelf);
        Assert.True(Look(rig.Grid.frames[4]).link!.ActiveSelf);
        // The special girl's star 3 is not counted either.
        Assert.Equal("1/136", rig.Grid.cntText!.Content);
    }

    [Fact]
    public void A_girls_star_3_has_a_slot_and_counts_and_each_row_gets_its_frame()
    {
        var (_, rig, _) = Open(own: c =>
        {
            // Two stars for girl 1 and one for girl 2 give the count of 3. On page 0 they land in
            // slots 1 and 10 (rows 0 and 3, column 1) and slot 8 (row 2, column 2).
            c.cardDBs[1].currentCardAmount = [1, 0, 0, 1];
            c.cardDBs[2].currentCardAmount = [0, 0, 1, 0];
        }, before: r =>
        {
            // Out of place before the grid draws: its picture's container hidden, the picture and the viewer's holder moved.
            r.Grid.Images[10].Transform.Parent!.Parent!.GameObject.SetActive(false);
            r.Grid.Images[10].GetComponent<RectTransform>()!.OffsetMax = new System.Numerics.Vector2(7, 7);
            r.Grid.imgHolder!.AnchoredPosition = new System.Numerics.Vector2(40, 40);
        });

        Assert.Equal("3/136", rig.Grid.cntText!.Content);
        Assert.Equal(Slot.Owned, Kind(rig, 10));
        Assert.Equal("g1s3", Name(rig.Grid.Images[10].GetComponent<Image>()!.Sprite));
        Assert.Equal(Slot.Owned, Kind(rig, 8));
        Assert.Equal(Slot.Locked, Kind(rig, 9));
        Assert.True(rig.Grid.Images[10].Transform.Parent!.Parent!.GameObject.ActiveSelf, "the picture's container is shown");
        Assert.Equal(System.Numerics.Vector2.Zero, rig.Grid.Images[10].GetComponent<RectTransform>()!.OffsetMax);

        // Indexed by row: the star 0 row shows no overlay, and the others show the frame texture
        // of their own star.
        string?[] frames = [null, "frames1", "frames2", "frames3"];
        for (int row = 0; row < 4; row++)
        {
            // The first slot of each row stands for the row.
            var root = rig.Roots[3 * row];
            var overlay = SlotParts(root).starFrame!.GameObject;
            Assert.Equal(frames[row] is not null, overlay.ActiveSelf);
            if (frames[row] is { } name)
            {
                Assert.Equal(name, overlay.GetComponent<RawImage>()!.Texture!.Name);
            }
            Assert.Equal(row < 3, SlotParts(root).decoration!.ActiveSelf);
        }

        // Clicking an owned picture opens the viewer on that same card, with the holder back at
        // the centre although it was moved to (40, 40) earlier.
        rig.Grid.buttons[10].GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(rig.Viewer.ActiveSelf);
        Assert.Equal("g1s3", rig.Grid.img!.Texture!.Name);
        Assert.Equal(System.Numerics.Vector2.Zero, rig.Grid.imgHolder!.AnchoredPosition);
    }

    [Theory]
    // page, slot, card, star
    [InlineData(0, 7, 1, 2)]     // a girl
    [InlineData(11, 3, 33, 1)]   // special girl 2
    public void An_earned_reward_turns_the_slot_owned_at_once_and_saves_both_lists(int page, int slot, int card, int star)
    {
        // Slot 7 on page 0 is row 2, column 1, so girl 1 at star 2. Slot 3 on page 11 is row 1,
        // column 0, so card 33 at star 1.
        var (f, rig, ads) = Open();
        GoTo(rig, page);
        Assert.Equal(Slot.Locked, Kind(rig, slot));

        // The click only asks for the ad. Until the reward is completed the slot must stay locked
        // and the amount at 0, otherwise closing an ad early would still pay out.
        rig.Grid.reward[slot].GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(1, ads.ShowRewardedCalls);
        Assert.Equal(Slot.Locked, Kind(rig, slot));
        var shown = card < 31 ? f.Cards.cardDBs[card].currentCardAmount : f.Cards.opponentCardDBs[card - 31].currentCardAmount;
        Assert.Equal(0, shown[star]);

        ads.CompleteReward();

        Assert.Equal(Slot.Owned, Kind(rig, slot));
        Assert.Equal("1/136", rig.Grid.cntText!.Content);
        // Read back from the store, not from memory, to prove the grant was saved. Both lists are
        // loaded whichever kind of card was granted, and their lengths show that neither was cut
        // short.
        var girls = f.Store.Load<List<CardDB>>(SaveKeys.CardDB);
        var specials = f.Store.Load<List<OpponentCardDB>>(SaveKeys.OpponentCardDB);
        Assert.Equal(31, girls.Count);
        Assert.Equal(4, specials.Count);
        var amounts = card < 31 ? girls[card].currentCardAmount : specials[card - 31].currentCardAmount;
        Assert.Equal(1, amounts[star]);
    }

    [Fact]
    public void Paging_wraps_both_ways_and_every_enable_starts_on_the_first_page()
    {
        var (_, rig, _) = Open();

        rig.Grid.PrePage();
        Assert.Equal(11, rig.Grid.index);
        rig.Grid.NextPage();
        Assert.Equal(0, rig.Grid.index);
        // Leaves the grid on page 1, so that finding page 0 below can only come from the panel
        // being enabled again.
        rig.Grid.NextPage();

        rig.Panel.SetActive(false);
        rig.Panel.SetActive(true);

        Assert.Equal(0, rig.Grid.index);
        Assert.Equal("1/12", rig.Grid.pageText!.Content);
        Assert.Equal(11, rig.Grid.maxIndex);
    }
}
