using System.Globalization;
using CardRun.Desktop.Host;
using CardRun.Desktop.Options;
using CardRun.Desktop.Play;
using CardRun.Desktop.Storage;
using CardRun.Game.Core;
using Microsoft.Data.Sqlite;

namespace CardRun.Desktop.Tests.Storage;

/// <summary>
/// The SQLite store's writer thread: saves return without waiting for the disk, commits keep the order of the
/// actions, the queued rows are what reads see until written, a refused commit is still told and retried, and
/// closing writes everything queued. The writer is held by a gate the test opens, never by the clock.
/// </summary>
public sealed class SaveWriterTests : IDisposable
{
    // Generous: only a writer that never lets go runs into it.
    private static readonly TimeSpan Stuck = TimeSpan.FromSeconds(60);

    private readonly string _folder = Directory.CreateTempSubdirectory("cardrun-writer-").FullName;
    private readonly List<string> _errors = [];
    private readonly ManualResetEventSlim _gate = new(initialState: true);
    private readonly ManualResetEventSlim _writerHeld = new();

    private string SavePath => Path.Combine(_folder, "save.db");

    public void Dispose()
    {
        _gate.Set();
        Directory.Delete(_folder, recursive: true);
    }

    private SqliteSaveStore OpenStore()
    {
        var store = SqliteSaveStore.Open(SavePath, SaveKeys.Schema, _errors.Add);
        store.BeforeCommit = () =>
        {
            if (!_gate.IsSet)
            {
                _writerHeld.Set();
                // Bounded: a test that fails while holding the writer must still let its store close.
                _gate.Wait(Stuck);
            }
        };
        return store;
    }

    /// <summary>Closes the gate and waits until the writer is stopped at it, holding a first commit of <paramref name="key"/>.</summary>
    private void HoldWriter(SqliteSaveStore store, string key = "WriterHeldBy")
    {
        _gate.Reset();
        store.Save(key, -1);
        Assert.True(_writerHeld.Wait(Stuck), "The writer never reached its commit.");
    }

    [Fact]
    public void Saves_return_and_read_back_while_the_writer_is_held_and_the_file_has_none_of_them()
    {
        using var store = OpenStore();
        HoldWriter(store);

        // The game's calls all return with the disk's writer stuck: a lone save, a group, reads.
        store.Save(SaveKeys.Gems, 12);
        using (store.Group())
        {
            store.Save(SaveKeys.StageNum, 4);
            store.Save(SaveKeys.CardDB, new List<CardDB> { new() { currentCardLevel = 2, currentCardPower = [1], currentCardAmount = [3] } });
        }
        store.Save(SaveKeys.Gems, 13);

        Assert.True(store.HasKey(SaveKeys.StageNum));
        Assert.Equal(13, store.Load<int>(SaveKeys.Gems));
        Assert.Equal(4, store.Load<int>(SaveKeys.StageNum));
        Assert.Equal(2, Assert.Single(store.Load<List<CardDB>>(SaveKeys.CardDB)).currentCardLevel);
        Assert.Null(OnDisk(SaveKeys.Gems));
        Assert.Null(OnDisk(SaveKeys.StageNum));
        Assert.True(store.PendingCount >= 3);

        _gate.Set();
        store.Flush();
        Assert.Equal("13", OnDisk(SaveKeys.Gems));
        Assert.Equal("4", OnDisk(SaveKeys.StageNum));
        Assert.Equal(0, store.PendingCount);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Many_queued_actions_reach_the_disk_in_the_order_they_were_made()
    {
        using var store = OpenStore();
        HoldWriter(store);
        // A trigger records every row as the file receives it, so the order of the commits shows.
        Execute("CREATE TABLE seen(n INTEGER PRIMARY KEY AUTOINCREMENT, key TEXT, value TEXT)");
        Execute("CREATE TRIGGER seen_insert AFTER INSERT ON kv BEGIN INSERT INTO seen(key, value) VALUES(new.key, new.value); END");
        Execute("CREATE TRIGGER seen_update AFTER UPDATE ON kv BEGIN INSERT INTO seen(key, value) VALUES(new.key, new.value); END");

        const int actions = 400;
        for (int i = 1; i <= actions; i++)
        {
            using (store.Group())
            {
                store.Save(SaveKeys.IsTradeUI, i);
                store.Save(SaveKeys.StageNum, i);
            }
            if (i % 50 == 0)
            {
                // Part of the queue goes while the rest is still being made.
                _gate.Set();
            }
        }
        store.Flush();

        Assert.Equal(actions.ToString(CultureInfo.InvariantCulture), OnDisk(SaveKeys.StageNum));
        var stages = Column("SELECT value FROM seen WHERE key = 'StageNum' ORDER BY n").Select(int.Parse).ToList();
        var trades = Column("SELECT value FROM seen WHERE key = 'IsTradeUI' ORDER BY n").Select(int.Parse).ToList();
        // Never a step back, and each action's two keys land together.
        Assert.Equal(stages.Order(), stages);
        Assert.Equal(stages, trades);
        Assert.Equal(actions, stages[^1]);
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_refused_commit_is_told_on_the_saving_thread_and_retried_by_the_next_save()
    {
        using var store = OpenStore();
        store.Save(SaveKeys.StageNum, 1);
        store.Flush();
        var posted = new List<Action>();
        store.PostToSavingThread = action =>
        {
            lock (posted)
            {
                posted.Add(action);
            }
        };
        var changes = new List<int>();
        store.WriteFailureChanged += () => changes.Add(Environment.CurrentManagedThreadId);
        Execute("CREATE TRIGGER refuse BEFORE UPDATE ON kv BEGIN SELECT RAISE(ABORT, 'refused'); END");

        store.Save(SaveKeys.StageNum, 2);
        store.FlushQueued();
        // The writer only posts its news; nothing is raised on its thread.
        Assert.Empty(changes);
        lock (posted)
        {
            Assert.Single(posted)();
        }
        Assert.NotNull(store.WriteFailure);
        Assert.Equal([Environment.CurrentManagedThreadId], changes);
        Assert.Equal(2, store.Load<int>(SaveKeys.StageNum));
        Assert.Equal("1", OnDisk(SaveKeys.StageNum));

        Execute("DROP TRIGGER refuse");
        store.Save(SaveKeys.Gems, 5);
        store.Flush();
        Assert.Null(store.WriteFailure);
        Assert.Equal(2, changes.Count);
        Assert.Equal("2", OnDisk(SaveKeys.StageNum));
        Assert.Equal("5", OnDisk(SaveKeys.Gems));
    }

    [Fact]
    public void Closing_the_store_writes_everything_still_queued()
    {
        var store = OpenStore();
        HoldWriter(store);
        for (int i = 1; i <= 100; i++)
        {
            using (store.Group())
            {
                store.Save(SaveKeys.StageNum, i);
                store.Save(SaveKeys.Gems, i * 2);
            }
        }
        _gate.Set();
        store.Dispose();

        Assert.Equal("100", OnDisk(SaveKeys.StageNum));
        Assert.Equal("200", OnDisk(SaveKeys.Gems));
        Assert.Equal("-1", OnDisk("WriterHeldBy"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_stage_backup_asked_for_while_the_writer_is_held_holds_every_save_made_before_it()
    {
        using var store = OpenStore();
        var backups = new SaveBackups(SavePath);
        var made = new List<string>();
        var warnings = new List<string>();
        HoldWriter(store);
        store.Save(SaveKeys.StageNum, 9);
        store.Save(SaveKeys.Gems, 31);

        // Returns at once: the copy waits behind the saves on the writer.
        backups.BackUpAfterSaves(store, Warn, Made);
        store.Save(SaveKeys.Gems, 32);
        lock (made)
        {
            Assert.Empty(made);
        }

        _gate.Set();
        store.Flush();
        var backup = Assert.Single(backups.List());
        Assert.Equal(9, backup.StageNum);
        Assert.True(backup.Gems is 31 or 32, $"the backup has {backup.Gems} gems");
        lock (made)
        {
            Assert.Equal(backup.FilePath, Assert.Single(made));
        }
        Assert.Empty(warnings);

        void Warn(string text)
        {
            lock (warnings)
            {
                warnings.Add(text);
            }
        }

        void Made(string path)
        {
            lock (made)
            {
                made.Add(path);
            }
        }
    }

    [Fact]
    public void The_game_plays_on_while_the_writer_is_held_and_loses_nothing_once_it_goes()
    {
        var options = DesktopOptions.Parse(["--headless", "--autoplay", "--seed", "7", "--frames", "4800"]);
        var store = OpenStore();
        var session = GameSession.Create(options, store, SavePath, seed: 7);
        HoldWriter(store);
        var counters = store.Counters;
        try
        {
            // 80 s of play with the disk's writer stuck: the frames still run, and every save returns.
            Assert.Equal(0, session.RunHeadless(options, new AutoPlayer(7, session.World.Log)));
            Assert.True(store.Counters.Saves > counters.Saves + 5, "The run made too few saves to show anything.");
            Assert.Equal(counters.Commits, store.Counters.Commits);
            int stage = store.Load<int>(SaveKeys.StageNum);
            int gems = store.Load<int>(SaveKeys.Gems);
            Assert.True(stage > 0);

            _gate.Set();
            store.Flush();
            Assert.Equal(stage.ToString(CultureInfo.InvariantCulture), OnDisk(SaveKeys.StageNum));
            Assert.Equal(gems.ToString(CultureInfo.InvariantCulture), OnDisk(SaveKeys.Gems));
        }
        finally
        {
            _gate.Set();
            session.Dispose();
            store.Dispose();
        }
    }

    private string? OnDisk(string key) => Column($"SELECT value FROM kv WHERE key = '{key}'").SingleOrDefault();

    private List<string> Column(string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = SavePath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read())
        {
            values.Add(Convert.ToString(reader.GetValue(0), CultureInfo.InvariantCulture)!);
        }
        return values;
    }

    private void Execute(string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = SavePath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
