using CardRun.Engine.Ui;
using CardRun.Game.Collection;
using CardRun.Game.Core;

namespace CardRun.Game.Tests.Scenario;

/// <summary>The game scene's collection views opened and used through their real controls.</summary>
public sealed class CollectionScreenTests
{
    [Fact]
    public void The_cards_button_opens_the_pages_and_an_owned_card_opens_its_detail()
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(3, cards: c => c[1].currentCardAmount = [1, 1, 0, 0])).Start();
        f.Tap(UIManager.Instance!.CollectionButton!);
        var pages = f.World.Find("CollectionPanel");
        Assert.NotNull(pages);
        // Slot 1 is girl 1, owned; slot 0 (girl 0, no copies) stays locked.
        var slots = pages!.Transform.Find("Card/Slots")!;
        Assert.True(slots.GetChild(0).Find("Frame/Locked")!.GameObject.ActiveSelf);
        f.Tap(slots.GetChild(1).Find("Button")!.GameObject);
        var detail = f.World.Find("ShowThree")!;
        Assert.Equal("Stage2", detail.Transform.Find("Card/Title")!.GameObject.GetComponent<Text>()!.Content);
        // Her stage is passed and star 2 is missing: the replay is offered.
        Assert.True(f.World.Find("ReplayButton") is not null);
    }

    [Fact]
    public void The_levels_button_opens_the_grid_and_its_reward_control_grants_the_star_after_an_ad()
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(3)).Start();
        var ads = new ScriptedAdService();
        f.Game.adService = ads;
        f.Tap(UIManager.Instance!.EpicCollectionButton!);
        var grid = f.World.Find("LevelGrid")!.GetComponent<CollectionTest>()!;
        int pages = (f.Cards.cardDBs.Count + f.Cards.opponentCardDBs.Count + 2) / 3;
        Assert.Equal($"1/{pages}", grid.pageText!.Content);

        f.Tap(grid.reward[0]);
        Assert.Equal(1, ads.ShowRewardedCalls);
        ads.CompleteReward();
        Assert.Equal(1, f.Cards.cardDBs[0].currentCardAmount[0]);
        Assert.Equal(1, f.Store.Load<List<CardDB>>(SaveKeys.CardDB)[0].currentCardAmount[0]);
        Assert.True(grid.buttons[0].ActiveSelf, "the granted star shows as owned at once");
    }
}
