/*
 * Checks how the in-memory save store batches its writes. Saves made inside a group can be read
 * back at once but are committed together when the outermost group ends; a save outside a group
 * commits by itself. Two tests set FailWrites to an exception: an I/O error leaves the saves
 * pending until a later save gets through, while an InvalidOperationException reaches the caller.
 */
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Tests.Platform;

public class SaveGroupTests
{
    [Fact]
    public void A_group_commits_once_at_its_end_and_reads_its_own_saves_before()
    {
        var store = new InMemorySaveStore();
        using (store.Group())
        {
            store.Save("a", 1);
            store.Save("b", true);
            store.Save("a", 2);
            Assert.True(store.HasKey("a"));
            Assert.Equal(2, store.Load<int>("a"));
            Assert.Equal(0, store.CommitCount);
            using (store.Group())
            {
                store.Save("c", 3f);
            }
            Assert.Equal(0, store.CommitCount);
        }
        Assert.Equal(1, store.CommitCount);
        // Four saves were made but the count is 3, one per key: both saves of "a" end up as its
        // last value.
        Assert.Equal(3, store.SaveCount);
        Assert.Equal(2, store.Load<int>("a"));
        Assert.Equal(3f, store.Load<float>("c"));
        Assert.Equal(0, store.PendingCount);
    }

    [Fact]
    public void Ending_a_group_twice_or_an_outer_group_first_still_commits_once()
    {
        var store = new InMemorySaveStore();
        var outer = store.Group();
        // This inner group is never disposed, so ending the outer one has to commit without
        // waiting for it.
        _ = store.Group();
        store.Save("a", 1);
        outer.Dispose();
        Assert.Equal(1, store.CommitCount);
        // The second Dispose commits nothing. The save after it finds no open group and commits at
        // once, which makes 2.
        outer.Dispose();
        store.Save("b", 2);
        Assert.Equal(2, store.CommitCount);
    }

    [Fact]
    public void A_failed_commit_keeps_the_saves_tells_once_and_the_next_save_carries_them()
    {
        var store = new InMemorySaveStore();
        var world = new World(new PlatformServices { SaveStore = store });
        var errors = new List<string>();
        world.Log.AddSink(new DelegateSink(entry =>
        {
            if (entry.Level == LogLevel.Error)
            {
                errors.Add(entry.Text);
            }
        }));
        var changes = 0;
        store.WriteFailureChanged += () => changes++;

        store.FailWrites = new IOException("No space left on device");
        using (store.Group())
        {
            store.Save("StageNum", 4);
            store.Save("CardDB-ish", new List<int> { 1, 2 });
        }
        store.Save("gems", 7);
        store.Save("gems", 8);

        Assert.NotNull(store.WriteFailure);
        // The failed group and the two gems saves after it count as a single change, so the error
        // is logged once, not at every save.
        Assert.Equal(1, changes);
        Assert.Single(errors);
        Assert.Contains("Progress can't be saved", errors[0]);
        Assert.Equal(0, store.SaveCount);
        // The game plays on with what it saved.
        Assert.Equal(8, store.Load<int>("gems"));
        Assert.Equal(4, store.Load<int>("StageNum"));
        // StageNum, CardDB-ish and gems: pending saves are held by key, so 8 has replaced 7.
        Assert.Equal(3, store.PendingCount);

        store.FailWrites = null;
        store.Save("gems", 9);
        Assert.Null(store.WriteFailure);
        // The second change is the failure clearing.
        Assert.Equal(2, changes);
        Assert.Equal(1, store.CommitCount);
        Assert.Equal(4, store.Load<int>("StageNum"));
        Assert.Equal(9, store.Load<int>("gems"));
        Assert.Equal(0, store.PendingCount);
    }

    [Fact]
    public void A_fault_in_the_caller_is_not_taken_for_a_full_disk()
    {
        var store = new InMemorySaveStore { FailWrites = new InvalidOperationException("bug") };
        Assert.Throws<InvalidOperationException>(() => store.Save("a", 1));
        Assert.Null(store.WriteFailure);
    }

    private sealed class DelegateSink(Action<LogEntry> write) : ILogSink
    {
        public void Write(in LogEntry entry) => write(entry);
    }
}
