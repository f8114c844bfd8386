/*
 * Checks what the game scene's interface shows on its first frame for a given save, and how long
 * the load failure notice stays up. GameSceneFixture.Create builds the scene and runs only its
 * creation hooks, so a test can still swap interface fields or card records before the next
 * Host.Step runs the start hooks that read them. The notice test uses Start instead, because its
 * scene must already be running.
 */
using CardRun.Game.Core;

namespace CardRun.Game.Tests.Core;

public sealed class UIManagerTests
{
    [Theory]
    // stage, IsTradeUI, then shown after start: collection, trade, favor, tutorial one, tutorial two, review
    [InlineData(0, 0, false, false, false, false, false, false)]
    [InlineData(1, 0, true, true, false, true, false, false)]
    [InlineData(1, 1, true, false, false, false, true, false)]
    [InlineData(2, 1, true, true, false, false, false, true)]
    [InlineData(4, 1, true, true, true, false, false, false)]
    public void The_stage_decides_which_buttons_and_tutorials_show(int stage, int tradeUi, bool collection, bool trade, bool favor, bool tutoOne, bool tutoTwo, bool review)
    {
        // SavedGame builds a fixture of its own and makes that world current, so it has to run
        // before the scene under test is created.
        var store = GameSceneFixture.SavedGame(stage);
        store.Save(SaveKeys.IsTradeUI, tradeUi);
        var f = new GameSceneFixture(store).Create();
        var ui = UIManager.Instance!;
        // Buttons begin shown and panels hidden, so a false button column or a true panel column
        // can only be met by the start hook changing it.
        GameObjectFor(f, ref ui.CollectionButton, true);
        GameObjectFor(f, ref ui.EpicCollectionButton, true);
        GameObjectFor(f, ref ui.TradeButton, true);
        GameObjectFor(f, ref ui.favorBtn, true);
        GameObjectFor(f, ref ui.TutoOneUI, false);
        GameObjectFor(f, ref ui.tutoTwoUI, false);
        GameObjectFor(f, ref ui.ReviewPanel, false);

        f.Host.Step();

        Assert.Equal(collection, ui.CollectionButton!.ActiveSelf);
        Assert.Equal(collection, ui.EpicCollectionButton!.ActiveSelf);
        Assert.Equal(trade, ui.TradeButton!.ActiveSelf);
        Assert.Equal(favor, ui.favorBtn!.ActiveSelf);
        Assert.Equal(tutoOne, ui.TutoOneUI!.ActiveSelf);
        Assert.Equal(tutoTwo, ui.tutoTwoUI!.ActiveSelf);
        Assert.Equal(review, ui.ReviewPanel!.ActiveSelf);
    }

    [Theory]
    // the first trade left a rival card (at which record and star), the bubble's heading
    [InlineData(-1, 0, "Better luck next trade!")]
    [InlineData(0, 1, "Nice trading!")]
    [InlineData(3, 3, "Nice trading!")]
    public void The_bubble_after_the_first_trade_praises_it_only_when_it_gave_a_card(int record, int star, string heading)
    {
        var store = GameSceneFixture.SavedGame(1);
        store.Save(SaveKeys.IsTradeUI, 1);
        var f = new GameSceneFixture(store).Create();
        // Clearing all rival records first leaves the card set below as the only one; record -1
        // leaves none at all.
        foreach (var r in f.Cards.opponentCardDBs)
        {
            r.currentCardAmount = [0, 0, 0, 0];
        }
        if (record >= 0)
        {
            f.Cards.opponentCardDBs[record].currentCardAmount[star] = 1;
        }

        f.Host.Step();

        var bubble = UIManager.Instance!.tutoTwoUI!;
        Assert.True(bubble.ActiveSelf);
        Assert.Equal(heading, bubble.Transform.Find("Title")!.GameObject.GetComponent<CardRun.Engine.Ui.Text>()!.Content);
    }

    [Fact]
    public void The_load_failure_notice_shows_for_two_seconds_of_game_time()
    {
        var f = new GameSceneFixture().Start();
        var ui = UIManager.Instance!;
        GameObjectFor(f, ref ui.adLoadFail, false);
        ui.StartCoroutine(ui.ShowLoadFail());
        Assert.True(ui.adLoadFail!.ActiveSelf);
        // 1.9 s is still inside the two seconds, and another 0.2 s makes 2.1 s, just past them.
        f.Host.StepSeconds(1.9f);
        Assert.True(ui.adLoadFail.ActiveSelf);
        f.Host.StepSeconds(0.2f);
        Assert.False(ui.adLoadFail.ActiveSelf);
    }

    /// <summary>
    /// Takes the field by reference because it replaces the object the scene put there.
    /// </summary>
    private static void GameObjectFor(GameSceneFixture f, ref CardRun.Engine.Runtime.GameObject? field, bool shown)
    {
        field = f.World.CreateObject("Panel");
        field.SetActive(shown);
    }
}
