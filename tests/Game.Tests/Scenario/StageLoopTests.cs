/*
 * Plays single runner stages headless and checks what the save holds and which scene is active
 * afterwards. PlayAndContinue drives the shared path: start control, careful run, Continue,
 * card-pack gauge, Next. Each test chooses a save, puts a ScriptedAdService in the game before
 * playing, then reads the results back from the same store.
 */
using CardRun.Engine.Platform;
using CardRun.Game.Core;
using CardRun.Game.Scenes;
using static CardRun.Game.Tests.Scenario.ScenarioDriver;

namespace CardRun.Game.Tests.Scenario;

/// <summary>From the start of a stage to the scene after it, through the stage-end screen and the card-pack gauge.</summary>
public sealed class StageLoopTests
{
    /// <summary>Plays the stage carefully, then Continue and the gauge's Next, as a player would.</summary>
    private static void PlayAndContinue(GameSceneFixture f)
    {
        Begin(f);
        // PlayCarefully returns false when no stage-end screen opens within
        // ScenarioDriver.MaxFrames, so a stuck run fails here rather than at a later tap.
        Assert.True(PlayCarefully(f), "the stage never ended");
        var ui = UIManager.Instance!;
        Assert.True(ui.EngindUI!.ActiveInHierarchy, "a careful run opens the full-card screen");
        f.Tap(f.World.Find(SceneObjectNames.StageEnd.ContinueButton)!);
        var gauge = f.World.Find(SceneObjectNames.StageEnd.CardPackPanel);
        Assert.NotNull(gauge);
        Assert.False(ui.EngindUI.ActiveSelf);
        // The gauge fills for 1.5 s, then offers Next.
        Assert.True(f.Host.StepUntil(() => f.World.Find(SceneObjectNames.StageEnd.NextButton) is not null, 200), "the gauge never offered Next");
        f.Tap(f.World.Find(SceneObjectNames.StageEnd.NextButton)!);
        // The tap on Next needs a frame to take effect; callers read the active scene straight
        // after this.
        f.Host.Step();
    }

    [Fact]
    public void A_first_stage_from_an_empty_save_leads_to_the_trade_table_with_its_copies_saved()
    {
        var store = new InMemorySaveStore();
        var f = new GameSceneFixture(store).Start();
        var ads = new ScriptedAdService();
        f.Game.adService = ads;
        // Taken before the run, because the saved stage number has moved on by the time the card
        // list is indexed with it.
        int girl = f.Game.imageNum;

        PlayAndContinue(f);

        Assert.Equal(SceneNames.TradeScene, f.World.Scenes.ActiveScene!.Name);
        Assert.Equal(1, store.Load<int>(SaveKeys.StageNum));
        var amounts = store.Load<List<CardDB>>(SaveKeys.CardDB)[girl].currentCardAmount;
        // The index is the star: a run that ends at star two leaves one copy each of stars 0, 1
        // and 2, and none of star 3.
        Assert.Equal([1, 1, 1, 0], amounts);
        Assert.False(store.Load<bool>(SaveKeys.IsCardPackOpened));
        // Compared without tolerance, so the save must hold exactly 0.333f; a third computed as 1f
        // / 3 would fail.
        Assert.Equal(0.333f, store.Load<float>(SaveKeys.Percentage));
        Assert.Equal(1, ads.ShowInterstitialCalls);
    }

    [Fact]
    public void Stage_five_is_the_merge_board()
    {
        var store = GameSceneFixture.SavedGame(4);
        var f = new GameSceneFixture(store).Start();
        f.Game.adService = new ScriptedAdService();

        PlayAndContinue(f);

        Assert.Equal(SceneNames.MergeScene, f.World.Scenes.ActiveScene!.Name);
        Assert.Equal(5, store.Load<int>(SaveKeys.StageNum));
    }

    [Fact]
    public void A_replay_credits_the_replayed_girl_and_returns_to_the_saved_progress()
    {
        var store = GameSceneFixture.SavedGame(6, tmpStageNum: 2);
        var f = new GameSceneFixture(store).Start();
        f.Game.adService = new ScriptedAdService();
        // The temporary stage number 2 wins over the saved progress 6 when the scene picks its
        // girl.
        Assert.Equal(2, f.Game.imageNum);

        PlayAndContinue(f);

        Assert.Equal(6, store.Load<int>(SaveKeys.StageNum));
        // Progress stays at 6 and the temporary number goes back to 0, which ends the replay.
        Assert.Equal(0, store.Load<int>(SaveKeys.TmpStageNum));
        Assert.Equal([1, 1, 1, 0], store.Load<List<CardDB>>(SaveKeys.CardDB)[2].currentCardAmount);
        // The next runner stage is the saved progress again.
        Assert.Equal(SceneNames.GameScene, f.World.Scenes.ActiveScene!.Name);
        f.Host.Step(2);
        Assert.Equal(6, GameManager.Instance!.StageNum);
    }
}
