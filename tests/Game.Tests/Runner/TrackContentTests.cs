/*
 * Builds the authored track maps into a game scene and compares the number of track components
 * under the resulting root with the number the map's items call for. A made-up item kind covers
 * the failing path, where the build must throw and name both the map and the item.
 */
using CardRun.Engine.Runtime;
using CardRun.Game.Content;
using CardRun.Game.Runner;
using CardRun.Game.Scenes;

namespace CardRun.Game.Tests.Runner;

/// <summary>Every authored map builds every item it holds; an item kind no builder knows stops the build.</summary>
public sealed class TrackContentTests
{
    /// <summary>
    /// Cases are indexes into TrackMaps.All, so a map added there is tested without a change here.
    /// </summary>
    public static TheoryData<int> EveryMap => [.. Enumerable.Range(0, TrackMaps.All.Count)];

    [Theory]
    [MemberData(nameof(EveryMap))]
    public void Each_item_of_the_map_becomes_its_track_object(int index)
    {
        var f = new GameSceneFixture().Create();
        var map = TrackMaps.All[index];

        var root = TrackMapBuilder.Build(f.World, map, index);

        var items = map.Items;
        int rewards = items.OfType<RewardGateItem>().Count();
        // A gate pair yields two gates. A reward item yields two on map 0 and one on the others,
        // so three pairs and one reward item make 8 gates on map 0 and 7 elsewhere.
        Assert.Equal(2 * items.OfType<GatePair>().Count() + (index == 0 ? 2 * rewards : rewards), Count<Gate>(root));
        Assert.Equal(items.OfType<GemLine>().Sum(l => l.Count), Count<Gem>(root));
        Assert.Equal(items.OfType<TrapItem>().Count(), Count<Trap>(root));
        Assert.Equal(items.OfType<TrapItem>().Count(), Count<TrapBtn>(root));
        Assert.Equal(items.OfType<JumpPadItem>().Count(), Count<Jump>(root));
        Assert.Equal(1, Count<Final>(root));
    }

    private sealed record UnbuiltItem(float Z) : TrackItem(Z);

    [Fact]
    public void An_item_kind_without_a_builder_fails_the_build_and_names_itself()
    {
        var f = new GameSceneFixture().Create();
        // The gate pair is a kind the builder knows, which leaves the unknown item as the cause of
        // the failure.
        var map = new TrackMap("Odd", 200, [new GatePair(50, 10, -10), new UnbuiltItem(100)]);

        var e = Assert.Throws<InvalidOperationException>(() => TrackMapBuilder.Build(f.World, map, 1));

        Assert.Contains("Odd", e.Message);
        Assert.Contains(nameof(UnbuiltItem), e.Message);
    }

    private static int Count<T>(GameObject root) where T : Component
    {
        var found = new List<T>();
        // Inactive objects are counted as well, since a track object may be built switched off.
        root.GetComponentsInChildren(found, includeInactive: true);
        return found.Count;
    }
}
