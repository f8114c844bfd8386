using System.Numerics;
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;
using CardRun.Game.Merge;
using CardRun.Game.Runner;
using CardRun.Game.Tests.Merge;
using CardRun.Game.Tests.Trade;

namespace CardRun.Game.Tests.Scenario;

/// <summary>
/// Once a scene runs, its frames allocate nothing on the main thread: no garbage, so no collector pauses in
/// play. Measured with the thread's allocation counter, which counts bytes, not time.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class PlayAllocationTests
{
    // Only a writer that never lets go runs into it.
    private static readonly TimeSpan WriterBound = TimeSpan.FromSeconds(30);

    [Fact]
    public void A_runner_steered_through_gates_and_traps_allocates_nothing_once_its_first_flash_has_played()
    {
        var f = new GameSceneFixture().Start();
        f.Host.Step(30);
        var runner = f.Runner;
        runner.StartTouch();
        f.Host.Step(10);
        // Jump pads still start an iterator of their own (a few a stage); everything else on the track stays.
        var jumps = new List<Jump>();
        f.Game.CurrentMap!.GetComponentsInChildren(jumps, includeInactive: true);
        foreach (var pad in jumps)
        {
            f.World.Destroy(pad.GameObject);
        }
        var finger = new Vector2(270, 200);
        f.Host.TouchDown(finger);
        // The first flashes of a stage size the engine's lists; from then on a pickup reuses everything.
        int frame = 0;
        for (; frame < 150; frame++)
        {
            Steer(f, ref finger, frame);
        }
        Assert.True(runner.IsStart);

        int pickups = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (; frame < 450 && runner.IsStart; frame++)
        {
            int counter = f.Game.gemCount, gems = f.Game.gems;
            Steer(f, ref finger, frame);
            pickups += counter != f.Game.gemCount || gems != f.Game.gems ? 1 : 0;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(pickups >= 2, $"the runner met only {pickups} gates, gems or traps");
        Assert.Equal(0, allocated);
    }

    private static void Steer(GameSceneFixture f, ref Vector2 finger, int frame)
    {
        finger.X += MathF.Sin(frame * 0.05f) * 12f;
        f.Host.TouchMove(finger);
        f.Host.Step();
    }

    [Fact]
    public void Merge_moves_with_their_saves_allocate_nothing_once_the_board_has_run_and_a_merge_next_to_nothing()
    {
        // The desktop's store commits on its own thread; so does this one, leaving the frame's own cost.
        var store = new InMemorySaveStore(backgroundWriter: true);
        // Not disposed: the writer thread may still pass through the gate after the test has ended.
        var writerFree = new ManualResetEventSlim(initialState: true);
        store.BeforeCommit = () => writerFree.Wait(WriterBound);
        var f = new MergeBoardFixture([1, 0, 1, 0], store: store);
        var first = f.SlotScreen(0);
        var second = f.SlotScreen(1);
        var third = f.SlotScreen(2);
        // The writer is held through each move and let go after it, so every move queues its saves the
        // same way however fast the writer runs: the first moves grow the store's buffers, the later reuse them.
        void Move(Vector2 from, Vector2 to)
        {
            writerFree.Reset();
            f.Drag(from, to);
            writerFree.Set();
            store.Flush();
        }
        Move(first, second);
        Move(second, first);
        Assert.Equal([1, 0, 1, 0], f.Board);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Move(first, second);
        Move(second, first);
        f.Host.Step(30);
        long moves = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, moves);

        // A merge is as cheap but for one small object (24 B) the board's merge itself still makes.
        before = GC.GetAllocatedBytesForCurrentThread();
        Move(first, third);
        f.Host.Step(30);
        long merge = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal([0, 0, 2, 0], f.Board);
        Assert.True(merge <= 24, $"a merge allocated {merge} B");
        Assert.Equal([0, 0, 2, 0], f.SavedBoard()[..4]);
    }

    [Fact]
    public void The_trade_table_waiting_for_the_player_allocates_nothing_per_frame()
    {
        var rig = new TradeRig();
        rig.Host.Step(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.Step(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
