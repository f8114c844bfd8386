/*
 * Checks the game scene's interface from the player's side: the fields of UIManager refer to real
 * objects, and tapping them leads where it should. Most tests start a saved stage, tap a control
 * through the fixture and then read the active scene or the panels' flags. UIManager.Instance is
 * read after the scene is created, since it belongs to that scene.
 */
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Scenes;

namespace CardRun.Game.Tests.Core;

public sealed class MainInterfaceTests
{
    [Fact]
    public void Every_panel_the_other_screens_reach_is_a_real_object_of_the_game_scene()
    {
        var f = new GameSceneFixture().Create();
        var ui = UIManager.Instance!;
        GameObject?[] panels =
        [
            ui.canvas, ui.TradeButton, ui.CollectionButton, ui.EpicCollectionButton, ui.favorBtn, ui.CardPackButton,
            ui.CardPackButtonPannel, ui.TutoOneUI, ui.tutoTwoUI, ui.ReviewPanel, ui.EngindUI, ui.EndingUITwo,
            ui.GachaCanvas, ui.RewardPanel, ui.adLoadFail,
        ];
        Assert.All(panels, p => Assert.True(p is { IsAlive: true }));
        // No two fields may share an object; otherwise hiding one panel would hide another as
        // well.
        Assert.Equal(panels.Length, panels.Distinct().Count());
        // The trade result belongs to the trade table.
        Assert.Null(ui.tradeEndingUI);
    }

    /// <summary>
    /// The button is passed by name because attribute arguments must be constants and the object
    /// exists only once the scene is built.
    /// </summary>
    [Theory]
    // The trade button opens the trade table; the favor button the merge board.
    [InlineData(nameof(UIManager.TradeButton), SceneNames.TradeScene)]
    [InlineData(nameof(UIManager.favorBtn), SceneNames.MergeScene)]
    public void A_main_screen_button_opens_its_scene(string button, string scene)
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(4)).Start();
        var ui = UIManager.Instance!;
        f.Tap(button == nameof(UIManager.TradeButton) ? ui.TradeButton! : ui.favorBtn!);
        // The tap requests the load and the following step carries it out, so the scene is read
        // after it.
        f.Host.Step();
        Assert.Equal(scene, f.World.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void At_stage_three_the_card_pack_button_pays_its_panel_through_a_rewarded_ad()
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(3)).Start();
        var ads = new ScriptedAdService();
        f.Game.adService = ads;
        var ui = UIManager.Instance!;
        Assert.True(ui.CardPackButton!.ActiveInHierarchy);

        f.Tap(ui.CardPackButton);
        Assert.Equal(1, ads.ShowRewardedCalls);
        // The tap alone shows an ad; the panel has to wait for the completed reward.
        Assert.False(ui.CardPackButtonPannel!.ActiveSelf);

        ads.CompleteReward();
        // The offer's panel opens the pack screen over the stage.
        Assert.True(ui.CardPackButtonPannel.ActiveSelf);
        Assert.True(ui.GachaCanvas!.ActiveInHierarchy);
        Assert.False(ui.canvas!.ActiveSelf);
        // ActiveSelf reads the button's own flag, so a hidden parent cannot make this pass.
        Assert.False(ui.CardPackButton.ActiveSelf);
    }

    [Fact]
    public void A_tutorial_bubble_goes_away_when_tapped()
    {
        var store = GameSceneFixture.SavedGame(1);
        store.Save(SaveKeys.IsTradeUI, 0);
        var f = new GameSceneFixture(store).Start();
        var tutorial = UIManager.Instance!.TutoOneUI!;
        Assert.True(tutorial.ActiveInHierarchy);
        f.Tap(tutorial);
        Assert.False(tutorial.ActiveSelf);
        // The tap must close the bubble and go no further, leaving the player in the same scene.
        Assert.Equal(SceneNames.GameScene, f.World.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void The_merge_scene_leads_back_to_the_runner()
    {
        var f = new GameSceneFixture();
        // The merge scene is loaded directly, without the runner before it, so the way back cannot
        // depend on an earlier game scene.
        f.World.Scenes.LoadScene(SceneNames.MergeScene);
        f.Host.Step(2);
        f.Tap(f.World.Find(SceneObjectNames.Merge.BackButton)!);
        f.Host.Step();
        Assert.Equal(SceneNames.GameScene, f.World.Scenes.ActiveScene!.Name);
    }
}
