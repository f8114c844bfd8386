using System.Numerics;
using CardRun.Engine.Paths;
using CardRun.Engine.Runtime;
using CardRun.Game.Runner;

namespace CardRun.Game.Tests.Runner;

public sealed class MapSpawnerTests
{
    [Theory]
    // stage counter, map spawned of five, reward gate swapped
    [InlineData(0, 0, false)]
    [InlineData(3, 3, false)]
    [InlineData(7, 2, false)]
    [InlineData(5, 0, true)]
    [InlineData(10, 0, true)]
    public void The_stage_counter_picks_the_map_and_later_passes_over_map_zero_swap_its_reward_gate(int stage, int map, bool swapped)
    {
        var f = new GameSceneFixture(stage == 0 ? null : GameSceneFixture.SavedGame(stage)).Create();
        // The scene's own spawner stays out of it: only the fake maps are on the track.
        if (f.World.FindObjectOfType<MapSpawner>() is { } own)
        {
            own.Enabled = false;
        }
        var runner = f.Runner;
        runner.follower.Path = null;
        var spawner = f.World.CreateObject("MapSpawner").AddComponent<MapSpawner>();
        spawner.game = f.Game;
        spawner.Maps = Enumerable.Range(0, 5).Select(FakeMap).ToList();

        f.Host.Step();

        var spawned = f.Game.CurrentMap!;
        Assert.Equal("Map" + map, spawned.Name);
        Assert.Same(spawned.GetComponent<TrackPath>(), f.Game.spline);
        Assert.Same(f.Game.spline, runner.follower.Path);
        var first = spawned.Transform.Find("GateRewardMoving2")!.GameObject;
        var later = spawned.Transform.Find("GateRewardMovingParent/GateRewardMoving")!.GameObject;
        Assert.Equal(!swapped, first.ActiveSelf);
        Assert.Equal(swapped, later.ActiveSelf);
    }

    // Every fake map carries the two reward gates, so a swap on the wrong map would show.
    private static Template FakeMap(int i) => new("Map" + i, world =>
    {
        var root = world.CreateObject("Map" + i);
        root.AddComponent<TrackPath>().SetControlPoints([Vector3.Zero, new Vector3(0, 0, 500f)]);
        root.CreateChild("GateRewardMoving2");
        var parent = root.CreateChild("GateRewardMovingParent");
        var later = parent.CreateChild("GateRewardMoving");
        later.SetActive(false);
        parent.AddComponent<LaterRewardGate>().gate = later;
        return root;
    });
}
