using CardRun.Game.Content;
using CardRun.Game.Core;
using static CardRun.Game.Tests.Scenario.ScenarioDriver;

namespace CardRun.Game.Tests.Scenario;

/// <summary>Whole stages played headless through the real start control and scripted drags.</summary>
public sealed class WholeRunTests
{
    // Stage N below the map count plays map N, so this walks every authored map.
    public static TheoryData<int> EveryMap => [.. Enumerable.Range(0, TrackMaps.All.Count)];

    [Theory]
    [MemberData(nameof(EveryMap))]
    public void A_runner_steered_through_the_good_gates_reaches_star_two(int stage)
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(stage)).Start();
        Begin(f);
        Assert.True(PlayCarefully(f), "the stage never ended");
        Assert.True(Level(f) >= 2, $"a careful run of stage {stage} ended at star {Level(f)}");
        Assert.True(UIManager.Instance!.EngindUI!.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(EveryMap))]
    public void A_runner_left_in_the_middle_ends_below_star_two(int stage)
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(stage)).Start();
        Begin(f);
        Assert.True(Play(f, () => { }), "the stage never ended");
        Assert.True(Level(f) < 2, $"a careless run of stage {stage} reached star {Level(f)}");
        Assert.True(UIManager.Instance!.EndingUITwo!.ActiveSelf);
        Assert.Equal(0f, f.Runner.follower.Offset.X);
    }
}
