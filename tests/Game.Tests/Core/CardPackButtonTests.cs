/*
 * Checks that the card pack is handed over on a completed rewarded ad, and when its button is on
 * offer. A scripted ad service stands in for the real one, so each test decides whether the ad
 * completes or fails to show. The opened flag is checked both in the game and in the store. The
 * button's visibility depends on the stage and on that stored flag.
 */
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Services;

namespace CardRun.Game.Tests.Core;

public sealed class CardPackButtonTests
{
    [Fact]
    public void The_card_pack_is_paid_only_when_the_rewarded_ad_completes()
    {
        // Create leaves the first frame unrun, so the ad service and the controls can be put in
        // place before the game settles the button.
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(4)).Create();
        var ads = new ScriptedAdService();
        f.Game.adService = ads;
        var (button, panel) = AddCardPackControls(f);
        f.Host.Step(2);
        Assert.True(button.ActiveSelf);

        // Asking for the ad must change nothing yet: the panel stays hidden and no key is written
        // until the reward arrives.
        f.Game.CardPackButton();
        Assert.Equal(1, ads.ShowRewardedCalls);
        Assert.False(panel.ActiveSelf);
        Assert.False(f.Store.HasKey(SaveKeys.IsCardPackOpened));

        ads.CompleteReward();
        Assert.True(panel.ActiveSelf);
        Assert.False(button.ActiveSelf);
        Assert.True(f.Game.isCardPackOpened);
        Assert.True(f.Store.Load<bool>(SaveKeys.IsCardPackOpened));
    }

    [Fact]
    public void No_ad_ready_pays_nothing()
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(4)).Start();
        var ads = new ScriptedAdService();
        f.Game.adService = ads;
        f.Game.CardPackButton();
        // The failure is reported after the request, and neither the flag in memory nor the stored
        // key may appear.
        ads.FailToShow();
        Assert.False(f.Game.isCardPackOpened);
        Assert.False(f.Store.HasKey(SaveKeys.IsCardPackOpened));
    }

    /// <summary>
    /// Among these stages the button first shows at 3. A stored false counts like an absent key,
    /// and a stored true hides the button even at stage 4.
    /// </summary>
    [Theory]
    // stage, saved flag (null: absent), button shown after the first frame
    [InlineData(4, null, true)]
    [InlineData(4, false, true)]
    [InlineData(4, true, false)]
    [InlineData(3, null, true)]
    [InlineData(2, null, false)]
    public void The_card_pack_button_is_settled_for_the_stage_by_the_end_of_the_first_frame(int stage, bool? opened, bool shown)
    {
        var store = GameSceneFixture.SavedGame(stage);
        // The pattern matches when a value is given, so null leaves the key out of the store
        // instead of saving false.
        if (opened is { } o)
        {
            store.Save(SaveKeys.IsCardPackOpened, o);
        }
        var f = new GameSceneFixture(store).Create();
        var (button, _) = AddCardPackControls(f);
        f.Host.Step();
        Assert.Equal(shown, button.ActiveSelf);
    }

    /// <summary>
    /// Needs a created scene, because it replaces fields of the live UIManager. Both objects start
    /// hidden, so a button found active later was switched on by the game.
    /// </summary>
    private static (GameObject Button, GameObject Panel) AddCardPackControls(GameSceneFixture f)
    {
        var ui = UIManager.Instance!;
        var button = f.World.CreateObject("CardPackButton");
        button.SetActive(false);
        var panel = f.World.CreateObject("CardPackButtonPannel");
        panel.SetActive(false);
        ui.CardPackButton = button;
        ui.CardPackButtonPannel = panel;
        return (button, panel);
    }
}
