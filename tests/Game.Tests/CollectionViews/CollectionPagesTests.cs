/*
 * Tests the pages that show regular girls first and special girls after them, six slots to a page.
 * Open sets the ownership before it activates the panel, since the slots are filled when the panel
 * is enabled. The tests then turn pages or tap slots, and read the slot state, the sprite names
 * and the detail that opens. Locked gathers all the signs of a closed slot in one check.
 */
using CardRun.Engine.Ui;
using static CardRun.Game.Tests.CollectionViews.ViewRig;

namespace CardRun.Game.Tests.CollectionViews;

/// <summary>The six-slot collection pages: paging, owned and locked slots, and opening the detail.</summary>
public sealed class CollectionPagesTests
{
    private static (GameSceneFixture F, PagesRig Rig) Open(int girls, int specials, Action<GameSceneFixture>? own = null)
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(6)).Start();
        UseCards(f, girls, specials);
        own?.Invoke(f);
        var rig = Pages(f);
        rig.Panel.SetActive(true);
        return (f, rig);
    }

    /// <summary>
    /// All five signs must agree: overlay on, owned look off, button and picture disabled, and no
    /// click handler left. A negative result therefore only says that at least one sign differs.
    /// </summary>
    private static bool Locked(PagesRig rig, int slot) =>
        Look(rig.Pages.frames[slot]).locked!.ActiveSelf
        && !Look(rig.Pages.frames[slot]).owned!.ActiveSelf
        && !rig.Pages.buttons[slot].GetComponent<Button>()!.Enabled
        && !rig.Pages.Images[slot].GetComponent<Image>()!.Enabled
        && rig.Pages.buttons[slot].GetComponent<Button>()!.OnClick.ListenerCount == 0;

    /// <summary>
    /// The last page is the card count divided by 6, rounded down. 36 cards give page 6, which is
    /// empty but still visited before wrapping to 0; 35 cards give page 5, with one slot to spare.
    /// </summary>
    [Theory]
    // girls, special girls, page before, next (true) or previous, page after
    [InlineData(32, 4, 5, true, 6)]   // 36 cards: page 6 exists, all locked
    [InlineData(32, 4, 6, true, 0)]
    [InlineData(32, 4, 0, false, 6)]
    [InlineData(31, 4, 5, true, 0)]   // 35 cards: page 5 is the last
    [InlineData(31, 4, 0, false, 5)]
    [InlineData(31, 4, 3, false, 2)]
    public void Paging_wraps_at_the_integer_last_page(int girls, int specials, int before, bool next, int after)
    {
        var (f, rig) = Open(girls, specials, f =>
        {
            foreach (var record in f.Cards.cardDBs)
            {
                record.currentCardAmount[0] = 1;
            }
            foreach (var record in f.Cards.opponentCardDBs)
            {
                record.currentCardAmount[0] = 1;
            }
        });
        rig.Pages.index = before;

        if (next)
        {
            rig.Pages.NextPage();
        }
        else
        {
            rig.Pages.PrePage();
        }

        Assert.Equal(after, rig.Pages.index);
        // The label counts from one, so index 6 with 36 cards reads 7/7.
        Assert.Equal($"{after + 1}/{(girls + specials) / 6 + 1}", rig.Pages.pageText!.Content);
        for (int i = 0; i < 6; i++)
        {
            // Everything is owned, so a locked slot means "past the last card".
            Assert.Equal(6 * after + i >= girls + specials, Locked(rig, i));
        }
        Assert.Contains(f.Log.Lines(Engine.Runtime.LogLevel.Info), l => l.Contains(after.ToString(), StringComparison.Ordinal));
    }

    [Fact]
    public void A_slot_is_owned_by_stars_0_to_2_and_shows_the_best_of_them()
    {
        // 4 girls then 2 special girls fill page 0.
        var (_, rig) = Open(4, 2, f =>
        {
            f.Cards.cardDBs[0].currentCardAmount = [0, 0, 0, 3];   // only star 3: not owned here
            f.Cards.cardDBs[1].currentCardAmount = [0, 1, 0, 0];
            f.Cards.cardDBs[2].currentCardAmount = [2, 0, 1, 1];
            f.Cards.opponentCardDBs[0].currentCardAmount = [1, 0, 0, 0];
            f.Cards.opponentCardDBs[1].currentCardAmount = [0, 0, 0, 1];
        });

        // Null marks a locked slot. Slots 4 and 5 are special girls 0 and 1, because the four
        // regular girls come first. Slot 2 owns stars 0, 2 and 3 and shows star 2, as star 3 plays
        // no part here.
        string?[] shown = [null, "g1s1", "g2s2", null, "sp0s0", null];
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(shown[i] is null, Locked(rig, i));
            if (shown[i] is { } picture)
            {
                Assert.Equal(picture, Name(rig.Pages.Images[i].GetComponent<Image>()!.Sprite));
                Assert.True(rig.Pages.buttons[i].GetComponent<Image>()!.Enabled);
            }
        }
    }

    [Fact]
    public void Tapping_an_owned_slot_opens_the_detail_of_that_card()
    {
        var (_, rig) = Open(4, 2, f =>
        {
            f.Cards.cardDBs[2].currentCardAmount = [1, 0, 0, 0];
            f.Cards.opponentCardDBs[1].currentCardAmount = [0, 1, 0, 0];
        });

        rig.Pages.buttons[2].GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(rig.Detail.Panel.ActiveSelf);
        Assert.True(rig.Detail.Title.ActiveSelf);
        Assert.Equal("Stage3", rig.Detail.Title.GetComponent<Text>()!.Content);
        Assert.Equal("g2s0", Name(rig.Detail.Detail.imgs[0].Sprite));

        // Collection index 5 is special girl 1: no title, her own pictures.
        rig.Pages.buttons[5].GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(rig.Detail.Title.ActiveSelf);
        Assert.Equal("sp1s1", Name(rig.Detail.Detail.imgs[1].Sprite));
        // She owns only star 1, so the star 0 picture left by girl 2 must be switched off again.
        Assert.False(rig.Detail.Detail.imgs[0].Enabled);
    }

    [Fact]
    public void Paging_away_and_back_rebinds_each_slot_to_its_new_card()
    {
        // Page 0 owned, page 1 slot 0 owned and slot 1 locked: the old handlers must not survive.
        var (_, rig) = Open(8, 0, f =>
        {
            // Owning girls 0 to 6 fills page 0 and leaves just card 6, the first slot, owned on
            // page 1.
            foreach (var record in f.Cards.cardDBs.Take(7))
            {
                record.currentCardAmount[0] = 1;
            }
        });

        rig.Pages.NextPage();

        Assert.True(Locked(rig, 1));
        var click = rig.Pages.buttons[0].GetComponent<Button>()!.OnClick;
        // A handler left over from page 0 would make this 2, and the tap would open the old card
        // as well.
        Assert.Equal(1, click.ListenerCount);
        click.Invoke();
        // Page 1, slot 0 is card 6, whose title counts from one.
        Assert.Equal("Stage7", rig.Detail.Title.GetComponent<Text>()!.Content);

        // The page survives hiding and showing the panel.
        rig.Panel.SetActive(false);
        rig.Panel.SetActive(true);
        Assert.Equal(1, rig.Pages.index);
    }
}
