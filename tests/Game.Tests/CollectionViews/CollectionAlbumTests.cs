using CardRun.Engine.Ui;
using CardRun.Game.Collection;
using static CardRun.Game.Tests.CollectionViews.ViewRig;

namespace CardRun.Game.Tests.CollectionViews;

/// <summary>The collection pages as an album: copies and stars, cards traded away, what unlocks the rest, the totals.</summary>
public sealed class CollectionAlbumTests
{
    private static (GameSceneFixture F, PagesRig Rig) Open(int stageNum, Action<GameSceneFixture> own, int? tmpStageNum = null, int page = 0)
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(stageNum, tmpStageNum)).Start();
        UseCards(f, 20, 4);
        own(f);
        var rig = Pages(f);
        rig.Pages.index = page;
        rig.Panel.SetActive(true);
        return (f, rig);
    }

    private static bool SpecLocked(PagesRig rig, int slot) =>
        Look(rig.Pages.frames[slot]).locked!.ActiveSelf
        && !rig.Pages.buttons[slot].GetComponent<Button>()!.Enabled
        && !rig.Pages.Images[slot].GetComponent<Image>()!.Enabled
        && rig.Pages.buttons[slot].GetComponent<Button>()!.OnClick.ListenerCount == 0;

    [Fact]
    public void An_owned_card_shows_its_copies_and_which_stars_are_owned()
    {
        var (_, rig) = Open(6, f =>
        {
            f.Cards.cardDBs[1].currentCardAmount = [2, 1, 1, 0];
            f.Cards.cardDBs[2].currentCardAmount = [0, 0, 3, 1];
        });

        var marks = rig.Pages.album[1];
        Assert.True(marks.copies!.ActiveInHierarchy && marks.stars!.ActiveInHierarchy);
        Assert.Equal("×4", marks.copiesText!.Content);
        Assert.Equal([true, true, true, false], marks.starMarks.Select(m => m.Color != marks.unlitColor));
        Assert.Equal("×4", rig.Pages.album[2].copiesText!.Content);
        Assert.Equal([false, false, true, true], rig.Pages.album[2].starMarks.Select(m => m.Color != rig.Pages.album[2].unlitColor));
        // A locked card that never had a copy shows neither.
        Assert.False(rig.Pages.album[3].copies!.ActiveSelf || rig.Pages.album[3].stars!.ActiveSelf);
    }

    [Theory]
    // stage counter saved, replayed girl (null: no replay), slot on page 0, traded silhouette, unlock hint
    [InlineData(6, null, 0, true, "")]              // her stage was cleared, her copies are gone: traded
    [InlineData(6, null, 5, true, "")]
    [InlineData(3, null, 5, false, "Stage 6")]      // her stage is ahead: a mystery still
    [InlineData(6, 2, 4, true, "")]                 // a replay of stage 3 does not forget stages 4 to 6
    [InlineData(0, null, 0, false, "Stage 1")]
    public void A_card_traded_away_is_her_marked_silhouette_and_a_card_never_owned_says_where_it_is_won(int stageNum, int? tmp, int slot, bool traded, string hint)
    {
        var (_, rig) = Open(stageNum, _ => { }, tmp);

        var marks = rig.Pages.album[slot];
        Assert.True(SpecLocked(rig, slot), "the slot stays locked: there is nothing to open");
        Assert.Equal(traded, marks.silhouette!.GameObject.ActiveInHierarchy);
        Assert.Equal(traded, marks.traded!.ActiveInHierarchy);
        if (traded)
        {
            Assert.Equal("g" + slot + "s0", Name(marks.silhouette.Sprite));
            Assert.True(marks.silhouette.Color.R < 0.5f && marks.silhouette.Color.G < 0.5f, "the picture is darkened");
        }
        Assert.Equal(hint.Length > 0, marks.hint!.GameObject.ActiveInHierarchy);
        Assert.Equal(hint, marks.hint.Content);
    }

    [Fact]
    public void Buying_a_traded_card_back_turns_the_silhouette_into_the_card()
    {
        var (f, rig) = Open(6, _ => { });
        Assert.True(rig.Pages.album[0].silhouette!.GameObject.ActiveInHierarchy);

        f.Cards.cardDBs[0].currentCardAmount[1] = 1;
        rig.Pages.UpdateButtons();

        Assert.False(rig.Pages.album[0].silhouette!.GameObject.ActiveInHierarchy || rig.Pages.album[0].traded!.ActiveInHierarchy);
        Assert.Equal("g0s1", Name(rig.Pages.Images[0].GetComponent<Image>()!.Sprite));
        Assert.Equal("×1", rig.Pages.album[0].copiesText!.Content);
    }

    [Theory]
    // page, stage counter, the note under the slots (empty: hidden)
    [InlineData(4, 6, "An empty page: all 24 cards are on pages 1–4")]
    [InlineData(2, 6, "Clear stages 13–18 to win these cards")]
    [InlineData(3, 6, "Clear stages 19–20 or trade to win these cards")]
    [InlineData(0, 6, "")]       // something owned on it
    [InlineData(1, 8, "")]       // girls 6 and 7 were held once: their silhouettes say enough
    public void A_page_with_nothing_owned_says_what_it_is_for_and_the_totals_count_the_whole_album(int page, int stageNum, string note)
    {
        var (_, rig) = Open(stageNum, f =>
        {
            f.Cards.cardDBs[1].currentCardAmount = [1, 1, 0, 1];
            f.Cards.opponentCardDBs[0].currentCardAmount = [0, 0, 0, 1];   // star 3 only: not owned here
        }, page: page);

        Assert.Equal(note.Length > 0, rig.Pages.noteText!.GameObject.ActiveInHierarchy);
        Assert.Equal(note, rig.Pages.noteText.Content);
        Assert.Equal("1/24 cards  ·  ★ 3/92", rig.Pages.totalsText!.Content);
        Assert.Equal($"Next: Stage {stageNum + 1} wins {Game.Content.Girls.Regular[stageNum].Name}'s card", rig.Pages.nextText!.Content);
    }
}
