using CardRun.Engine.Ui;
using CardRun.Game.Core;
using CardRun.Game.Scenes;
using CardRun.Game.Trade;
using static CardRun.Game.Tests.Scenario.ScenarioDriver;

namespace CardRun.Game.Tests.Scenario;

/// <summary>
/// The confirm key (Enter, Space, a pad's A) presses the screen's main button with a tap of its own: the run's
/// start, the stage-end screen's way on, the gauge's Next, the trade's Deal; nothing when none can be tapped.
/// </summary>
public sealed class ConfirmKeyTests
{
    private static void Confirm(GameSceneFixture f)
    {
        f.Host.Controls.Submit();
        f.Host.Step();
    }

    [Fact]
    public void The_confirm_key_starts_the_run_and_then_finds_no_main_button_on_the_track()
    {
        var f = new GameSceneFixture().Start();
        var start = f.World.Find(SceneObjectNames.Main.StartControl)!;
        Assert.Same(start, f.World.Ui.FindMainButton()?.Button.GameObject);

        Confirm(f);

        Assert.True(f.Runner.isStartTouched, "the confirm key did not tap the start control");
        Assert.True(f.Runner.IsStart);
        Assert.False(start.ActiveSelf);
        // On the track only the side buttons show, and none of them is a main button.
        Assert.Null(f.World.Ui.FindMainButton());
        var ui = UIManager.Instance!;
        Confirm(f);
        Assert.False(ui.EngindUI!.ActiveSelf || ui.EndingUITwo!.ActiveSelf, "a stage-end screen opened");
        Assert.Equal(SceneNames.GameScene, f.World.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void A_prompt_over_the_start_control_keeps_the_confirm_key_from_it()
    {
        // Stage 2 opens with the rating prompt, whose dimmer covers the start control; it has no main button.
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(2)).Start();
        Assert.True(UIManager.Instance!.ReviewPanel!.ActiveInHierarchy, "stage 2 shows the rating prompt");

        Confirm(f);

        Assert.False(f.Runner.isStartTouched, "the confirm key tapped the start control through the prompt");
        Assert.True(UIManager.Instance.ReviewPanel.ActiveInHierarchy);
        Assert.Empty(f.Review.Launches);
    }

    [Fact]
    public void The_confirm_key_takes_a_stage_end_screen_and_the_gauge_on_to_the_next_scene()
    {
        var f = new GameSceneFixture().Start();
        f.Game.adService = new ScriptedAdService();
        Begin(f);
        Assert.True(PlayCarefully(f), "the stage never ended");
        var ui = UIManager.Instance!;
        Assert.True(ui.EngindUI!.ActiveInHierarchy);

        Confirm(f);

        Assert.False(ui.EngindUI.ActiveSelf, "Continue was not pressed");
        var gauge = f.World.Find(SceneObjectNames.StageEnd.CardPackPanel);
        Assert.True(gauge is { ActiveInHierarchy: true }, "the card-pack gauge did not open");
        // Before the gauge offers Next there is nothing to confirm, and the key is not kept for later.
        Confirm(f);
        Assert.True(f.Host.StepUntil(() => f.World.Find(SceneObjectNames.StageEnd.NextButton) is not null, 200), "the gauge never offered Next");
        f.Host.Step();
        Assert.Equal(SceneNames.GameScene, f.World.Scenes.ActiveScene!.Name);

        Confirm(f);
        f.Host.Step();

        Assert.Equal(SceneNames.TradeScene, f.World.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void The_confirm_key_deals_at_the_trade_table_once_a_card_is_staked()
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(1, cards: c => c[0].currentCardAmount = [2, 1, 1, 0]));
        f.World.Scenes.LoadScene(SceneNames.TradeScene);
        f.Host.Step();
        var table = TradeManager.Instance!;
        table.adService = new ScriptedAdService();
        Assert.True(f.Host.StepUntil(() => table.EnemyCards.Count == 1 && !table.isPlayingAnim, 600), "the rival never opened");
        var contents = f.World.Find(SceneObjectNames.Trade.Scroll(0))!.Transform.Find("Viewport/Content")!;
        f.Tap(contents.GetChild(0).GameObject);
        Assert.Single(table.PlayerTradingCard);
        Assert.Equal(SceneObjectNames.Trade.DealButton, f.World.Ui.FindMainButton()?.Button.GameObject.Name);

        for (int round = 0; round < 20 && !table.IsTradeOver; round++)
        {
            Assert.True(f.Host.StepUntil(() => !table.isPlayingAnim || table.IsTradeOver, 900), "the rival's turn never ended");
            if (!table.IsTradeOver)
            {
                Confirm(f);
            }
        }
        Assert.True(f.Host.StepUntil(() => table.EndingUI!.ActiveSelf, 3000), "the deal never closed");
        // The result screen covers the table: its way back is the main button now, not Deal.
        Assert.True(f.Host.StepUntil(() => f.World.Ui.FindMainButton() is not null, 600));
        Assert.Equal(SceneObjectNames.Trade.BackButton, f.World.Ui.FindMainButton()!.Value.Button.GameObject.Name);

        Confirm(f);
        f.Host.Step();
        Assert.Equal(SceneNames.GameScene, f.World.Scenes.ActiveScene!.Name);
    }
}
