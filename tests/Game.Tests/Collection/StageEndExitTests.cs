/*
 * Drives an open stage-end screen through its three exits and checks what was saved, which ads
 * were asked for and which scene follows. Each test starts a game from saved progress, installs a
 * scripted ad service, sets the level reached and only then activates the screen, because opening
 * it pays the run's copies in memory. SavedCards reads what an exit wrote to the store, while
 * f.Cards holds the live records. The tests step the host before they look at the new scene, and
 * compare GameManager instances to tell a reload from no change.
 */
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Scenes;
using static CardRun.Game.Tests.Collection.CollectionRig;

namespace CardRun.Game.Tests.Collection;

/// <summary>The ways out of a stage-end screen: Continue, the paid restart and the paid top-card reward.</summary>
public sealed class StageEndExitTests
{
    private static (GameSceneFixture F, StageEndRig Rig, ScriptedAdService Ads) OpenScreen(int stage, int? replay, int level)
    {
        var store = GameSceneFixture.SavedGame(stage, replay);
        // Starts as true, so that finding false after Continue proves the exit wrote it.
        store.Save(SaveKeys.IsCardPackOpened, true);
        var f = new GameSceneFixture(store).Start();
        var ads = new ScriptedAdService();
        f.Game.adService = ads;
        var rig = StageEnd(f);
        // Must be set before the screen opens, since opening pays one copy at each star up to this
        // level: level 2 adds a copy at stars 0, 1 and 2.
        f.Cards.cardDBs[f.Game.imageNum].currentCardLevel = level;
        rig.Screen.SetActive(true);
        return (f, rig, ads);
    }

    [Theory]
    // stored stage, stored replay, next scene, stored stage after, the flow's log line
    [InlineData(0, null, SceneNames.TradeScene, 1, "trade")]
    [InlineData(4, null, SceneNames.MergeScene, 5, "again")]
    [InlineData(6, null, SceneNames.GameScene, 7, "again")]
    // After a replay the next scene follows the replayed girl's index; the saved progress is untouched.
    [InlineData(9, 4, SceneNames.GameScene, 9, null)]
    [InlineData(9, 5, SceneNames.MergeScene, 9, null)]
    public void Continue_saves_the_progress_and_opens_the_next_scene_with_an_interstitial(int stage, int? replay, string scene, int savedStage, string? line)
    {
        var (f, rig, ads) = OpenScreen(stage, replay, level: 2);
        // On a replay the copies go to the replayed girl, otherwise to the girl the game is
        // playing.
        int girl = replay ?? f.Game.imageNum;
        // Read after opening, so these amounts already include the run's copies; Continue has to
        // save them and add nothing.
        var shown = Amounts(f.Cards, girl);

        rig.Ending.Continue();

        Assert.Equal(savedStage, f.Store.Load<int>(SaveKeys.StageNum));
        if (replay is not null)
        {
            Assert.Equal(0, f.Store.Load<int>(SaveKeys.TmpStageNum));
        }
        Assert.Equal(shown, SavedCards(f)[girl].currentCardAmount);
        Assert.False(f.Store.Load<bool>(SaveKeys.IsCardPackOpened), "the next stage's card pack stays locked");
        Assert.Equal(1, ads.ShowInterstitialCalls);
        // Other info lines are filtered out, so a null line means that neither word was logged.
        Assert.Equal(line is null ? [] : [line], f.Log.Lines(LogLevel.Info).Where(l => l is "trade" or "again"));
        f.Host.Step();
        Assert.Equal(scene, Scene(f));
    }

    [Fact]
    public void Restart_pays_once_after_the_ad_and_replays_the_stage_with_the_girl_at_level_0()
    {
        var (f, rig, ads) = OpenScreen(6, null, level: 2);
        int girl = f.Game.imageNum;
        var shown = Amounts(f.Cards, girl);
        var manager = f.Game;

        rig.Ending.restart();
        rig.Ending.restart();
        // Both taps ask for an ad, so paying only once has to be ensured when the reward arrives,
        // not when the button is tapped.
        Assert.Equal(2, ads.ShowRewardedCalls);
        f.Host.Step();
        // The same instance after a step means no reload. The scene name could not show this, as
        // the restart leads from GameScene to GameScene.
        Assert.Same(manager, f.Game);
        Assert.Equal(2, f.Cards.cardDBs[girl].currentCardLevel);
        Assert.DoesNotContain("isrestart", f.Log.Lines(LogLevel.Info));

        ads.CompleteReward();
        ads.CompleteReward();
        // Looks for exactly one line with this value and allows others, so a second completion
        // that restarted again would fail here.
        Assert.Single(f.Log.Lines(LogLevel.Info), "isrestart");
        Assert.Equal(0, SavedCards(f)[girl].currentCardLevel);
        // The copies of the finished run are kept; the counter does not move.
        Assert.Equal(shown, SavedCards(f)[girl].currentCardAmount);
        // Continue would have stored 7; with the counter still at 6, the reloaded scene plays the
        // same girl.
        Assert.Equal(6, f.Store.Load<int>(SaveKeys.StageNum));
        Assert.Equal(0, ads.ShowInterstitialCalls);

        f.Host.Step();
        Assert.Equal(SceneNames.GameScene, Scene(f));
        Assert.NotSame(manager, f.Game);
        f.Host.Step();
        Assert.Equal(girl, f.Game.imageNum);
        Assert.Equal(0, f.Cards.cardDBs[girl].currentCardLevel);
    }

    /// <summary>
    /// Opening pays stars 0 up to the level and the reward fills what is missing up to star 2. At
    /// level 0 that is one copy from opening and two from the reward; at level 2 opening pays all
    /// three and the reward adds none; at level 3 star 3 comes from opening too.
    /// </summary>
    [Theory]
    // stored stage, stored replay, level reached, copies at stars 0..3 from opening and reward together,
    // logged number, next scene, stored stage after
    [InlineData(4, null, 0, new[] { 1, 1, 1, 0 }, "1", SceneNames.GameScene, 5)]
    [InlineData(6, null, 1, new[] { 1, 1, 1, 0 }, "2", SceneNames.GameScene, 7)]
    [InlineData(6, null, 2, new[] { 1, 1, 1, 0 }, "3", SceneNames.GameScene, 7)]
    [InlineData(6, null, 3, new[] { 1, 1, 1, 1 }, "4", SceneNames.GameScene, 7)]
    [InlineData(0, null, 1, new[] { 1, 1, 1, 0 }, "2", SceneNames.TradeScene, 1)]
    // Past the number of girls the stage's girl comes from the cycle: stage 23 plays girl 3.
    [InlineData(23, null, 0, new[] { 1, 1, 1, 0 }, "1", SceneNames.GameScene, 24)]
    [InlineData(9, 5, 1, new[] { 1, 1, 1, 0 }, "2", SceneNames.GameScene, 9)]
    public void The_top_card_reward_completes_stars_0_to_2_resets_the_level_shows_the_card_and_goes_on(
        int stage, int? replay, int level, int[] added, string logged, string scene, int savedStage)
    {
        var store = GameSceneFixture.SavedGame(stage, replay);
        var f = new GameSceneFixture(store).Start();
        // Taken from the game, not from the stage, because a replay or the cycle can select
        // another girl.
        int girl = f.Game.imageNum;
        // Read before the screen opens, so that the difference covers opening and reward together.
        // OpenScreen would return too late for this, with the copies already paid in memory.
        var before = SavedCards(f)[girl].currentCardAmount;
        var ads = new ScriptedAdService();
        f.Game.adService = ads;
        var rig = StageEnd(f);
        f.Cards.cardDBs[girl].currentCardLevel = level;
        rig.Screen.SetActive(true);

        rig.Ending.RequestEpicCard();
        rig.Ending.RequestEpicCard();
        // Until the ad pays, the store holds neither the copies from opening nor a new stage,
        // however often the button is tapped.
        Assert.Equal(before, SavedCards(f)[girl].currentCardAmount);
        Assert.Equal(stage, f.Store.Load<int>(SaveKeys.StageNum));
        ads.CompleteReward();
        ads.CompleteReward();

        // The logged number is the level plus one, so level 0 logs 1 and level 3 logs 4.
        Assert.Contains(logged, f.Log.Lines(LogLevel.Info));
        var saved = SavedCards(f)[girl];
        Assert.Equal(before.Zip(added, (b, a) => b + a), saved.currentCardAmount);
        Assert.Equal(0, saved.currentCardLevel);
        Assert.Equal(savedStage, f.Store.Load<int>(SaveKeys.StageNum));
        if (replay is not null)
        {
            Assert.Equal(0, f.Store.Load<int>(SaveKeys.TmpStageNum));
        }
        Assert.Equal(0, ads.ShowInterstitialCalls);

        // Saved as above, the card it bought shows before the next stage: the scene waits for the player.
        var manager = f.Game;
        var reveal = f.World.Find(SceneObjectNames.StageEnd.TopCardReveal);
        Assert.True(reveal is { ActiveInHierarchy: true }, "the bought card was not shown");
        Assert.False(rig.Screen.ActiveSelf);
        var picture = f.World.Find(SceneObjectNames.StageEnd.TopCardPicture)!.GetComponent<CardRun.Engine.Ui.RawImage>()!;
        // The star 2 picture is shown at every level tested, even when the run itself reached star
        // 3.
        Assert.Same(f.Cards.girlTextures[girl].levelCardTexs[2], picture.Texture);
        // Thirty steps without a tap must not leave the scene; only the tap below does.
        f.Host.Step(30);
        Assert.Same(manager, f.Game);

        f.Tap(f.World.Find(SceneObjectNames.StageEnd.TopCardContinue)!);
        f.Host.Step();
        Assert.Equal(scene, Scene(f));
        Assert.NotSame(manager, f.World.Registry.Live<GameManager>());
        // Going on pays nothing twice: the copies and the stage stay as the reward saved them.
        Assert.Equal(saved.currentCardAmount, SavedCards(f)[girl].currentCardAmount);
        Assert.Equal(savedStage, f.Store.Load<int>(SaveKeys.StageNum));
        Assert.Equal(0, ads.ShowInterstitialCalls);
    }

    [Fact]
    public void No_ad_no_change_and_the_player_may_choose_again()
    {
        var (f, rig, ads) = OpenScreen(6, null, level: 1);
        int girl = f.Game.imageNum;
        // Counted after the screen has opened, so only a save made by the failed exits could
        // change it.
        var saves = f.Store.SaveCount;

        rig.Ending.RequestEpicCard();
        ads.FailToShow();
        // This second request gets neither a reward nor a failure, so both ways of not being paid
        // are covered.
        rig.Ending.restart();
        f.Host.Step(3);

        Assert.Equal(saves, f.Store.SaveCount);
        Assert.Equal(1, f.Cards.cardDBs[girl].currentCardLevel);
        Assert.Equal(SceneNames.GameScene, Scene(f));

        // The unpaid attempts must not block the free exit, which still moves the counter from 6
        // to 7.
        rig.Ending.Continue();
        Assert.Equal(7, f.Store.Load<int>(SaveKeys.StageNum));
    }
}
