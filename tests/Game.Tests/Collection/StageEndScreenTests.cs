using CardRun.Engine.Runtime;
using CardRun.Game.Collection;
using CardRun.Game.Core;
using CardRun.Game.Scenes;
using static CardRun.Game.Tests.Collection.CollectionRig;

namespace CardRun.Game.Tests.Collection;

/// <summary>What a stage-end screen does when it opens: the run's copies, the result card, the delayed decline.</summary>
public sealed class StageEndScreenTests
{
    [Theory]
    // level reached, copies added per star, picture star, frame
    [InlineData(0, new[] { 1, 0, 0, 0 }, 2, 2)]
    [InlineData(1, new[] { 1, 1, 0, 0 }, 2, 2)]
    [InlineData(2, new[] { 1, 1, 1, 0 }, 2, 2)]
    [InlineData(3, new[] { 1, 1, 1, 1 }, 3, 3)]
    public void Opening_adds_a_copy_at_every_star_up_to_the_level_and_shows_the_result_card(int level, int[] added, int pictureStar, int frame)
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(6)).Start();
        var rig = StageEnd(f);
        int girl = f.Game.imageNum;
        f.Cards.cardDBs[girl].currentCardLevel = level;
        var before = Amounts(f.Cards, girl);
        // Hidden first, so the check below sees the screen show it.
        rig.Frame.Enabled = false;

        rig.Screen.SetActive(true);

        Assert.Equal(before.Zip(added, (b, a) => b + a), Amounts(f.Cards, girl));
        Assert.Same(rig.Picture, rig.Ending.img);
        Assert.Same(f.Cards.girlTextures[girl].levelCardTexs[pictureStar], rig.Picture.Texture);
        Assert.True(rig.Frame.Enabled, "the frame stayed hidden");
        Assert.Same(f.Cards.frameTexture[frame], rig.Frame.Texture);
        // Held in memory until the player leaves the screen.
        Assert.Equal(before, SavedCards(f)[girl].currentCardAmount);
    }

    [Fact]
    public void A_replay_pays_the_replayed_girl_while_the_picture_follows_the_stage_girl()
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(9, tmpStageNum: 4)).Start();
        var rig = StageEnd(f);
        Assert.Equal(4, f.Game.imageNum);
        // A replay index that differs from the stage's girl shows which of the two each step reads.
        f.Game.TmpStageNum = 7;
        f.Cards.cardDBs[7].currentCardLevel = 1;
        f.Cards.cardDBs[4].currentCardLevel = 3;
        var replayed = Amounts(f.Cards, 7);
        var stageGirl = Amounts(f.Cards, 4);

        rig.Screen.SetActive(true);

        Assert.Equal([replayed[0] + 1, replayed[1] + 1, replayed[2], replayed[3]], Amounts(f.Cards, 7));
        Assert.Equal(stageGirl, Amounts(f.Cards, 4));
        Assert.Same(f.Cards.girlTextures[4].levelCardTexs[3], rig.Picture.Texture);
        Assert.Same(f.Cards.frameTexture[3], rig.Frame.Texture);
    }

    [Theory]
    // on the card pack's offer panel (else a stage-end screen), game time scale
    [InlineData(false, 1f)]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    [InlineData(true, 0f)]
    public void The_decline_button_appears_two_real_seconds_after_opening_whatever_the_time_scale(bool offerPanel, float timeScale)
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(6)).Start();
        GameObject panel, decline;
        if (offerPanel)
        {
            var gacha = Gacha(f);
            (panel, decline) = (gacha.RewardPanel, gacha.NoThanks);
            gacha.Canvas.SetActive(true);
        }
        else
        {
            var rig = StageEnd(f, isComplete: false);
            (panel, decline) = (rig.Screen, rig.NoThanks);
        }
        f.World.Time.TimeScale = timeScale;

        panel.SetActive(true);
        Assert.False(decline.ActiveSelf, "the decline button showed at once");
        f.Host.Step(99);
        Assert.False(decline.ActiveSelf, "the decline button showed before 2 s");
        f.Host.Step();
        Assert.True(decline.ActiveSelf, "the decline button did not show at 2 s");
    }

    [Fact]
    public void A_complete_screen_leaves_its_decline_button_alone()
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(6)).Start();
        var rig = StageEnd(f, isComplete: true);
        rig.Screen.SetActive(true);
        Assert.True(rig.NoThanks.ActiveSelf);
    }

    [Fact]
    public void One_finished_run_is_paid_once_however_often_its_screens_open_and_the_next_run_is_paid_again()
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(6)).Start();
        f.Game.adService = new ScriptedAdService();
        var rig = StageEnd(f);
        var other = StageEnd(f, isComplete: false);
        int girl = f.Game.imageNum;
        f.Cards.cardDBs[girl].currentCardLevel = 1;
        var before = Amounts(f.Cards, girl);
        List<int> paidOnce = [before[0] + 1, before[1] + 1, before[2], before[3]];

        rig.Screen.SetActive(true);
        // The flow hides the main canvas and shows it again; the screen is enabled anew each time.
        var canvas = UIManager.Instance!.canvas!;
        canvas.SetActive(false);
        canvas.SetActive(true);
        Assert.True(rig.Ending.IsActiveAndEnabled);
        rig.Screen.SetActive(false);
        rig.Screen.SetActive(true);
        other.Screen.SetActive(true);
        Assert.Equal(paidOnce, Amounts(f.Cards, girl));
        // The picture is still refreshed on every showing.
        Assert.Same(f.Cards.SearchSprite_Result(girl), other.Picture.Texture);

        rig.Ending.Continue();
        Assert.Equal(paidOnce, SavedCards(f)[girl].currentCardAmount);
        f.Host.Step();
        Assert.Equal(SceneNames.GameScene, Scene(f));

        // The next stage is another run, and so is paid.
        f.Host.Step();
        var next = StageEnd(f);
        int nextGirl = f.Game.imageNum;
        var nextBefore = Amounts(f.Cards, nextGirl);
        next.Screen.SetActive(true);
        Assert.Equal([nextBefore[0] + 1, nextBefore[1], nextBefore[2], nextBefore[3]], Amounts(f.Cards, nextGirl));
    }
}
