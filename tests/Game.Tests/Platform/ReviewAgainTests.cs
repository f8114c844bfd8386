using CardRun.Engine.Platform;
using CardRun.Game.Core;
using CardRun.Game.Scenes;

namespace CardRun.Game.Tests.Platform;

/// <summary>The rating prompt of stage 2 is not asked again once the player has pressed Rate.</summary>
public sealed class ReviewAgainTests
{
    [Fact]
    public void Rate_is_kept_and_a_replay_of_the_stage_does_not_ask_again()
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(stageNum: 2)).Start();
        Assert.True(UIManager.Instance!.ReviewPanel!.ActiveInHierarchy);
        f.Tap(f.World.Find(SceneObjectNames.Main.RateButton)!);
        Assert.True(f.Store.Load<bool>(SaveKeys.IsRated));

        // Later the player replays girl 2's stage from the collection.
        var replay = Replay(stageNum: 6, rated: true);
        Assert.False(UIManager.Instance!.ReviewPanel!.ActiveSelf, "the replay asks for a rating again");
        // Everything else of stage 2's layout still applies.
        Assert.False(UIManager.Instance!.CardPackButton!.ActiveSelf);
        Assert.False(UIManager.Instance!.favorBtn!.ActiveSelf);
        Assert.Equal(2, replay.Game.StageNum);
    }

    [Theory]
    // pressed Later (or never answered): the prompt still comes with stage 2's layout
    [InlineData(false)]
    public void Without_a_rating_the_replay_asks_as_stage_two_does(bool rated)
    {
        Replay(stageNum: 6, rated);
        Assert.True(UIManager.Instance!.ReviewPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void Later_keeps_nothing()
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(stageNum: 2)).Start();
        f.Tap(f.World.Find(SceneObjectNames.Main.LaterButton)!);
        Assert.False(UIManager.Instance!.ReviewPanel!.ActiveSelf);
        Assert.False(f.Store.HasKey(SaveKeys.IsRated));
    }

    private static GameSceneFixture Replay(int stageNum, bool rated)
    {
        InMemorySaveStore store = GameSceneFixture.SavedGame(stageNum, tmpStageNum: 2);
        if (rated)
        {
            store.Save(SaveKeys.IsRated, true);
        }
        return new GameSceneFixture(store).Start();
    }
}
