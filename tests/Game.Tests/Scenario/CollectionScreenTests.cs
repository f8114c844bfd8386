/*
 * Drives the card pages, the level grid and the full-size picture viewer in a started game scene,
 * using saves that fix which cards are owned. Screens are opened by tapping the real buttons,
 * except the viewer, which is opened through ShowImage. Results are read from the scene objects,
 * the card data and the store. The steps within a test build on one another: the viewer test
 * carries its zoom and drag through to the closing tap, so the final check can show that they were
 * reset.
 */
using System.Numerics;
using CardRun.Engine.Ui;
using CardRun.Game.Collection;
using CardRun.Game.Core;
using CardRun.Game.Scenes;

namespace CardRun.Game.Tests.Scenario;

/// <summary>The game scene's collection views opened and used through their real controls.</summary>
public sealed class CollectionScreenTests
{
    [Fact]
    public void The_cards_button_opens_the_pages_and_an_owned_card_opens_its_detail()
    {
        // Card 1 holds its first two stars and lacks the third, which is what makes the detail and
        // the replay offer available.
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(3, cards: c => c[1].currentCardAmount = [1, 1, 0, 0])).Start();
        f.Tap(UIManager.Instance!.CollectionButton!);
        var pages = f.World.Find(SceneObjectNames.Collection.CollectionPanel);
        Assert.NotNull(pages);
        // Slot 1 is girl 1, owned; slot 0 (girl 0, no copies) stays locked.
        var slots = pages!.Transform.Find("Card/Slots")!;
        Assert.True(slots.GetChild(0).Find("Frame/Locked")!.GameObject.ActiveSelf);
        f.Tap(slots.GetChild(1).Find("Button")!.GameObject);
        var detail = f.World.Find(SceneObjectNames.Collection.ShowThree)!;
        // Titles count from one, so card index 1 reads "Stage2".
        Assert.Equal("Stage2", detail.Transform.Find("Card/Title")!.GameObject.GetComponent<Text>()!.Content);
        // Her stage is passed and star 2 is missing: the replay is offered.
        Assert.True(f.World.Find(SceneObjectNames.Collection.ReplayButton) is not null);
    }

    [Fact]
    public void The_levels_button_opens_the_grid_and_its_reward_control_grants_the_star_after_an_ad()
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(3)).Start();
        var ads = new ScriptedAdService();
        // The scripted service completes an ad only when told to, which lets the test separate
        // asking for the ad from earning the reward.
        f.Game.adService = ads;
        f.Tap(UIManager.Instance!.EpicCollectionButton!);
        var grid = f.World.Find(SceneObjectNames.Collection.LevelGrid)!.GetComponent<CollectionTest>()!;
        // Division by three rounded up, as a grid page holds three cards: 6 cards give 8 / 3 = 2
        // pages, 7 give 9 / 3 = 3.
        int pages = (f.Cards.cardDBs.Count + f.Cards.opponentCardDBs.Count + 2) / 3;
        Assert.Equal($"1/{pages}", grid.pageText!.Content);

        f.Tap(grid.reward[0]);
        Assert.Equal(1, ads.ShowRewardedCalls);
        ads.CompleteReward();
        Assert.Equal(1, f.Cards.cardDBs[0].currentCardAmount[0]);
        // Loaded back from the store, so the star must have been saved and not just added in
        // memory.
        Assert.Equal(1, f.Store.Load<List<CardDB>>(SaveKeys.CardDB)[0].currentCardAmount[0]);
        Assert.True(grid.buttons[0].ActiveSelf, "the granted star shows as owned at once");
    }

    [Fact]
    public void The_full_size_picture_zooms_and_drags_without_closing_and_opens_afresh_after_a_tap_closes_it()
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(3, cards: c => c[1].currentCardAmount = [1, 1, 0, 0])).Start();
        f.Tap(UIManager.Instance!.CollectionButton!);
        f.Tap(f.World.Find(SceneObjectNames.Collection.CollectionPanel)!.Transform.Find("Card/Slots")!.GetChild(1).Find("Button")!.GameObject);
        var detail = f.World.Find(SceneObjectNames.Collection.ShowThree)!.GetComponent<ShowThree>()!;
        detail.ShowImage(f.Cards.CollectionSearchSprite(1, 0));
        f.Host.Step();
        var viewer = f.World.Find(SceneObjectNames.Collection.ShowCurrentCard)!;
        var holder = viewer.Transform.Find(SceneObjectNames.Viewer.Holder)!;
        var picture = holder.Find(SceneObjectNames.Viewer.Picture)!.GameObject.GetComponent<RectTransform>()!;
        var centre = new Vector2(f.World.Screen.Width / 2f, f.World.Screen.Height / 2f);

        // Two fingers spread over the picture: it grows, and lifting them is no tap.
        f.Host.TouchDown(centre - new Vector2(60, 0), finger: 0);
        f.Host.TouchDown(centre + new Vector2(60, 0), finger: 1);
        f.Host.Step();
        // Each finger moves out 15 px a frame, from 60 to 210 px off centre. The gap grows from
        // 120 to 420 px, 3.5 times, so the scale check of 1.2 leaves plenty of room.
        for (int i = 1; i <= 10; i++)
        {
            f.Host.TouchMove(centre - new Vector2(60 + i * 15, 0), finger: 0);
            f.Host.TouchMove(centre + new Vector2(60 + i * 15, 0), finger: 1);
            f.Host.Step();
        }
        f.Host.TouchUp(0);
        f.Host.TouchUp(1);
        // Frames after the release give a wrongly recognised tap the chance to close the viewer
        // before the check.
        f.Host.Step(2);
        Assert.True(holder.LocalScale.X > 1.2f, $"scale {holder.LocalScale.X}");
        Assert.True(viewer.ActiveSelf, "lifting the pinch closed the viewer");

        // One finger drags the picture about inside the frame, and that is no tap either.
        f.Host.TouchDown(centre);
        f.Host.Step();
        // The finger travels 900 px to the right in total, far more than the picture may move, so
        // the range checked below also shows that the drag is held at a limit.
        for (int i = 1; i <= 30; i++)
        {
            f.Host.TouchMove(centre + new Vector2(i * 30, 0));
            f.Host.Step();
        }
        f.Host.TouchUp();
        f.Host.Step(2);
        Assert.True(viewer.ActiveSelf, "the drag closed the viewer");
        Assert.True(picture.AnchoredPosition.X > 0f && picture.AnchoredPosition.X <= 200f, $"picture at {picture.AnchoredPosition}");

        // A press and release without movement is the gesture that does close the viewer.
        f.Tap(holder.GameObject);
        Assert.False(viewer.ActiveSelf);
        // Opens another picture of the same card after the zoom and drag above. Scale 1 and both
        // positions at zero prove that nothing carried over from the previous viewing.
        detail.ShowImage(f.Cards.CollectionSearchSprite(1, 1));
        f.Host.Step();
        Assert.Equal((1f, Vector2.Zero, Vector2.Zero), (holder.LocalScale.X, holder.GameObject.GetComponent<RectTransform>()!.AnchoredPosition, picture.AnchoredPosition));
    }
}
