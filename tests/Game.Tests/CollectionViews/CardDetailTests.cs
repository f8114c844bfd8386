/*
 * Checks what the card detail shows for regular and special girls, and follows a paid replay from
 * the offer to the end of its stage. The display tests change the copies in memory and then call
 * an update method, which reads them afresh. ReplayOffer instead puts the copies into the save
 * before the game starts, taps the replay and returns with the ad still unanswered. The two tests
 * that use it either complete the ad or leave it, then finish a stage and compare the store.
 */
using CardRun.Engine.Ui;
using CardRun.Game.Core;
using static CardRun.Game.Tests.Collection.CollectionRig;
using static CardRun.Game.Tests.CollectionViews.ViewRig;

namespace CardRun.Game.Tests.CollectionViews;

/// <summary>The card detail: star pictures, the full-size viewer and the paid replay of a passed stage.</summary>
public sealed class CardDetailTests
{
    private static (GameSceneFixture F, DetailRig Rig) Open(int stage, int girls = 6, int specials = 3)
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(stage)).Start();
        UseCards(f, girls, specials);
        var rig = Detail(f);
        rig.Panel.SetActive(true);
        return (f, rig);
    }

    [Fact]
    public void Owned_stars_show_their_picture_and_open_it_full_size_locked_ones_show_the_overlay()
    {
        var (f, rig) = Open(stage: 1);
        // Stars 0 and 2 are owned and star 1 is missing, so the middle picture must be the locked
        // one. The title counts from one, which makes girl 2 Stage3.
        f.Cards.cardDBs[2].currentCardAmount = [1, 0, 2, 0];

        rig.Detail.UpdateImgs(2);

        Assert.Equal("Stage3", rig.Title.GetComponent<Text>()!.Content);
        bool[] owned = [true, false, true];
        for (int s = 0; s < 3; s++)
        {
            var star = rig.Detail.imgs[s];
            Assert.Equal(owned[s], star.Enabled);
            Assert.Equal(!owned[s], Look(star.GameObject).locked!.ActiveSelf);
            Assert.Equal(owned[s], Look(star.GameObject).owned!.ActiveSelf);
        }
        Assert.Equal("g2s2", Name(rig.Detail.imgs[2].Sprite));
        // A locked star keeps no click handler, so tapping it cannot open the viewer.
        Assert.Equal(0, rig.Detail.imgs[1].GetComponent<Button>()!.OnClick.ListenerCount);

        rig.Detail.imgs[0].GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(rig.Viewer.ActiveSelf);
        Assert.Equal("g2s0", rig.Detail.img!.Texture!.Name);
    }

    /// <summary>
    /// A stage counts as passed once the stored counter is beyond the girl's index: girl 2 is
    /// passed at counter 5 but not at counter 2.
    /// </summary>
    [Theory]
    // girl, stored stage, stars 0-2 owned, replay shown before, replay shown after
    [InlineData(2, 5, new[] { 1, 1, 0 }, false, true)]   // passed, star 2 missing
    [InlineData(2, 5, new[] { 0, 0, 0 }, false, true)]
    [InlineData(2, 5, new[] { 1, 0, 1 }, true, false)]   // passed, star 2 owned: the last star hides it
    [InlineData(2, 2, new[] { 1, 0, 0 }, true, false)]   // not passed: an owned star hides it
    [InlineData(2, 2, new[] { 0, 0, 0 }, true, true)]    // not passed, nothing owned: left as it was
    [InlineData(2, 2, new[] { 0, 0, 0 }, false, false)]
    public void The_replay_is_offered_for_a_passed_stage_whose_star_2_is_missing(int girl, int stage, int[] stars, bool before, bool after)
    {
        var (f, rig) = Open(stage);
        // Appends star 3 as not owned, so 1, 1, 0 becomes 1, 1, 0, 0.
        f.Cards.cardDBs[girl].currentCardAmount = [.. stars, 0];
        // The starting state is forced because a stage not passed with nothing owned leaves the
        // control untouched; both starting values are needed to see that.
        rig.Replay.SetActive(before);

        rig.Detail.UpdateImgs(girl);

        Assert.Equal(after, rig.Replay.ActiveSelf);
    }

    [Theory]
    [InlineData(new[] { 0, 0, 0 })]
    [InlineData(new[] { 1, 0, 0 })]
    public void A_special_girl_is_never_replayed(int[] stars)
    {
        var (f, rig) = Open(stage: 9);
        // Special girls have their own list and are numbered from 0 in it, so index 1 here is not
        // regular girl 1.
        f.Cards.opponentCardDBs[1].currentCardAmount = [.. stars, 0];
        rig.Replay.SetActive(true);
        rig.Detail.UpdateImgs(0);   // binds a replay to the control

        rig.Detail.UpdateOpponentImgs(1);

        Assert.False(rig.Replay.ActiveSelf);
        Assert.False(rig.Title.ActiveSelf);
        Assert.Equal(stars[0] == 1, rig.Detail.imgs[0].Enabled);
        if (stars[0] == 1)
        {
            Assert.Equal("sp1s0", Name(rig.Detail.imgs[0].Sprite));
        }
        else
        {
            // With no star owned, the replay bound for girl 0 must be removed as well as hidden.
            Assert.Equal(0, rig.Replay.GetComponent<Button>()!.OnClick.ListenerCount);
        }
    }

    [Fact]
    public void The_epic_view_shows_each_special_girls_star_3_where_she_has_it()
    {
        // The epic view wants three children per star picture and a picture under the first; the built
        // detail has two and a caption there, so this one view runs on a detail of its own.
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(1)).Start();
        UseCards(f, 6, 3);
        var detail = AddEpicDetail(f);
        f.Cards.opponentCardDBs[1].currentCardAmount = [0, 0, 0, 1];

        detail.UpdateEpicTest();

        var missing = detail.imgs[0].Transform;
        // Child 1 shows while star 3 is missing, and children 0 and 2 show once it is owned. Each
        // picture's index is the special girl's index.
        Assert.Equal([false, true, false], Enumerable.Range(0, 3).Select(c => missing.GetChild(c).GameObject.ActiveSelf));
        var owned = detail.imgs[1].Transform;
        Assert.Equal([true, false, true], Enumerable.Range(0, 3).Select(c => owned.GetChild(c).GameObject.ActiveSelf));
        Assert.Equal("sp1s3", Name(owned.GetChild(0).GetChild(0).GameObject.GetComponent<Image>()!.Sprite));
        detail.imgs[1].GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal("sp1s3", detail.img!.Texture!.Name);
    }

    /// <summary>
    /// Returns the manager that was live at the tap, so that callers can tell whether the scene was
    /// reloaded afterwards.
    /// </summary>
    private static (GameSceneFixture F, DetailRig Rig, ScriptedAdService Ads, GameManager Manager) ReplayOffer()
    {
        // Stage 5 reached; girl 2 owns star 0 only, so her replay is on offer.
        var store = GameSceneFixture.SavedGame(5, cards: c =>
        {
            c[2].currentCardAmount = [1, 0, 0, 0];
            // Stored above 0 so that the reset by the reward can be seen, and so can its absence
            // when the ad never pays.
            c[2].currentCardLevel = 2;
        });
        var f = new GameSceneFixture(store).Start();
        var ads = new ScriptedAdService();
        f.Game.adService = ads;
        var rig = Detail(f);
        rig.Panel.SetActive(true);
        rig.Detail.UpdateImgs(2);
        Assert.True(rig.Replay.ActiveSelf);
        rig.Replay.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(1, ads.ShowRewardedCalls);
        return (f, rig, ads, f.Game);
    }

    [Fact]
    public void An_earned_replay_reloads_the_scene_on_that_girl_and_its_stage_end_keeps_the_stage_counter()
    {
        var (f, _, ads, manager) = ReplayOffer();

        ads.CompleteReward();

        // The reward saves the girl's index before the scene reloads, which is how the new scene
        // knows to play girl 2 while the stage counter stays at 5.
        Assert.Equal(2, f.Store.Load<int>(SaveKeys.TmpStageNum));
        Assert.Equal(0, f.Store.Load<List<CardDB>>(SaveKeys.CardDB)[2].currentCardLevel);
        Assert.Equal(5, f.Store.Load<int>(SaveKeys.StageNum));
        f.Host.Step(2);
        Assert.NotSame(manager, f.Game);
        Assert.Equal(2, f.Game.imageNum);

        var end = StageEnd(f);
        end.Screen.SetActive(true);
        end.Ending.Continue();

        Assert.Equal(5, f.Store.Load<int>(SaveKeys.StageNum));
        Assert.Equal(0, f.Store.Load<int>(SaveKeys.TmpStageNum));
        // Her level was reset to 0, so the replay pays a single copy at star 0 and takes it from 1
        // to 2.
        Assert.Equal(2, f.Store.Load<List<CardDB>>(SaveKeys.CardDB)[2].currentCardAmount[0]);
    }

    [Fact]
    public void A_replay_whose_ad_never_pays_changes_nothing_and_the_next_stage_end_advances_as_usual()
    {
        var (f, _, _, manager) = ReplayOffer();
        f.Host.Step();

        Assert.Same(manager, f.Game);
        Assert.Equal(0, f.Game.TmpStageNum);
        // The key must be absent altogether; a stored 0 would mean that the tap alone had already
        // saved something.
        Assert.False(f.Store.HasKey(SaveKeys.TmpStageNum));
        Assert.Equal(2, f.Cards.cardDBs[2].currentCardLevel);

        int girl = f.Game.imageNum;
        var end = StageEnd(f);
        end.Screen.SetActive(true);
        end.Ending.Continue();

        Assert.Equal(6, f.Store.Load<int>(SaveKeys.StageNum));
        // Girl 2 keeps her one copy because this run paid the stage's own girl.
        Assert.Equal(1, f.Store.Load<List<CardDB>>(SaveKeys.CardDB)[2].currentCardAmount[0]);
        // Guards the check above, which would mean nothing if the stage's girl happened to be girl
        // 2.
        Assert.NotEqual(2, girl);
    }
}
