/*
 * Runs each save-changing scenario once to record the file steps it reports through
 * SaveReplacement.BeforeStep, then repeats it in a fresh folder for each recorded step, throwing
 * just before that one. After each throw the save is opened again and the scenario's own check
 * reads it. The hook is static, so it is set only around the run under test and cleared before
 * anything else touches a save. LeaveInWal prepares saves whose latest commits exist only in the
 * journal, and one further test feeds the opening code a forged note.
 */
using CardRun.Desktop.Storage;
using CardRun.Game.Core;
using Microsoft.Data.Sqlite;

namespace CardRun.Desktop.Tests.Storage;

/// <summary>
/// A kill at every file step of a backup, a restore and the setting aside of a foreign or damaged save: the
/// next start plays on with the progress, and whatever is kept aside still opens with its journal.
/// </summary>
public sealed class SaveKillStepTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("cardrun-kill-").FullName;
    private readonly List<string> _errors = [];

    public void Dispose()
    {
        // An assertion that fails while the hook is set would skip the reset in the test body.
        SaveReplacement.BeforeStep.Value = null;
        // Pooled connections keep their files open, which can block the folder's removal.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Assert.Throws wants this exact type, so a real failure inside the run cannot pass for the
    /// simulated kill.
    /// </summary>
    private sealed class Killed(string step) : Exception("killed before: " + step);

    /// <summary>
    /// Arrange runs again for each kill and must build the same state from an empty folder.
    /// CheckNextStart gets the store already reopened after the kill.
    /// </summary>
    private sealed record Scenario(Action<string> Arrange, Action<string> Run, Action<string, SqliteSaveStore> CheckNextStart);

    private static readonly Dictionary<string, Scenario> Scenarios = new()
    {
        ["backup"] = new(
            save =>
            {
                using var store = SqliteSaveStore.Open(save, SaveKeys.Schema, _ => { });
                store.Save(SaveKeys.StageNum, 7);
            },
            save =>
            {
                using var store = SqliteSaveStore.Open(save, SaveKeys.Schema, _ => { });
                new SaveBackups(save).TryBackUp(store, _ => { });
            },
            (save, store) =>
            {
                Assert.Equal(7, store.Load<int>(SaveKeys.StageNum));
                // The next backup works and clears whatever a killed copy left.
                Assert.NotNull(new SaveBackups(save).TryBackUp(store, _ => { }));
                Assert.Empty(Directory.GetFiles(Path.Combine(Path.GetDirectoryName(save)!, SaveBackups.FolderName), "*.tmp"));
            }),
        ["restore"] = new(
            save =>
            {
                // The store is closed before LeaveInWal copies and overwrites its files.
                using (var store = SqliteSaveStore.Open(save, SaveKeys.Schema, _ => { }))
                {
                    store.Save(SaveKeys.StageNum, 2);
                    // The backup holds stage 2 and the current save gets 40 afterwards, so the
                    // number read later tells which of them is being played.
                    Assert.NotNull(new SaveBackups(save).TryBackUp(store, _ => { }));
                }
                // The current save's last progress is still in its WAL, as a killed game leaves it.
                LeaveInWal(save, "UPDATE kv SET value = '40' WHERE key = 'StageNum'");
            },
            save =>
            {
                // The lock is released even when the kill unwinds through here, so the next start
                // does not find the save held.
                using var held = SaveLock.Acquire(save);
                new SaveBackups(save).Restore(1, held);
            },
            (save, store) =>
            {
                // 40 means the old save still plays, 2 that the backup took its place. Any other
                // number is lost progress.
                var stage = store.Load<int>(SaveKeys.StageNum);
                Assert.True(stage is 40 or 2, $"StageNum {stage}");
                if (stage == 2)
                {
                    // The 40 was committed only to the WAL, so reading it from the file set aside
                    // shows that its journal went along with it.
                    var kept = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(save)!, "save.db.before-restore-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal));
                    Assert.Equal("40", Value(kept, "SELECT value FROM kv WHERE key = 'StageNum'"));
                }
            }),
        ["foreign save salvaged"] = new(
            save => LeaveInWal(save,
                "CREATE TABLE kv(key TEXT PRIMARY KEY, type TEXT NOT NULL, value TEXT NOT NULL);"
                + "INSERT INTO kv VALUES('StageNum', 'int', '12'), ('gems', 'int', '300');"
                + "CREATE TRIGGER wipe AFTER UPDATE ON kv BEGIN DELETE FROM kv; END"),
            save => SqliteSaveStore.Open(save, SaveKeys.Schema, _ => { }).Dispose(),
            (save, store) =>
            {
                // The wipe trigger empties kv on the first update, so these rows must have been
                // carried out of its reach.
                Assert.Equal(12, store.Load<int>(SaveKeys.StageNum));
                Assert.Equal(300, store.Load<int>(SaveKeys.Gems));
            }),
        ["damaged save with its journal"] = new(
            save => LeaveInWal(save,
                "CREATE TABLE rows(key TEXT PRIMARY KEY, type TEXT NOT NULL, value TEXT NOT NULL);"
                + "INSERT INTO rows VALUES('StageNum', 'int', '12');"
                + "CREATE VIEW kv AS SELECT * FROM rows"),
            save => SqliteSaveStore.Open(save, SaveKeys.Schema, _ => { }).Dispose(),
            (save, store) =>
            {
                // Nothing of it can be played, but what it held is kept, journal and all.
                var kept = Directory.GetFiles(Path.GetDirectoryName(save)!, "save.db.corrupt-*")
                    .Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal))
                    .ToList();
                // The 12 sits in the table behind the view and only in the WAL, so a copy kept
                // without its journal would not show it.
                Assert.Contains(kept, file => Value(file, "SELECT value FROM rows WHERE key = 'StageNum'") == "12");
            }),
    };

    public static TheoryData<string> ScenarioNames => new(Scenarios.Keys);

    [Theory]
    [MemberData(nameof(ScenarioNames))]
    public void A_kill_at_any_file_step_leaves_a_save_that_plays_on(string name)
    {
        var scenario = Scenarios[name];
        var steps = new List<string>();
        var whole = Save("whole");
        scenario.Arrange(whole);
        SaveReplacement.BeforeStep.Value = steps.Add;
        scenario.Run(whole);
        // Cleared before the loop, or the next Arrange would add its own steps to the list being
        // counted.
        SaveReplacement.BeforeStep.Value = null;
        // With no steps recorded, the loop below would check nothing and still pass.
        Assert.NotEmpty(steps);

        // With three steps, kill 1 lets the first one finish and stops before the second; kill 0
        // stops before anything has changed.
        for (var kill = 0; kill < steps.Count; kill++)
        {
            var save = Save($"kill-{kill}");
            scenario.Arrange(save);
            var taken = 0;
            SaveReplacement.BeforeStep.Value = step =>
            {
                // The counter moves on at every call, so it matches once only: steps reported
                // during cleanup after the throw go through.
                if (taken++ == kill)
                {
                    throw new Killed(step);
                }
            };
            Assert.Throws<Killed>(() => scenario.Run(save));
            SaveReplacement.BeforeStep.Value = null;

            // The list is shared by all rounds, and the limit below is meant for a single start.
            _errors.Clear();
            using var next = SqliteSaveStore.Open(save, SaveKeys.Schema, _errors.Add);
            scenario.CheckNextStart(save, next);
            next.Save(SaveKeys.TmpStageNum, 1);
            Assert.False(File.Exists(save + SaveReplacement.MarkerSuffix), $"the note outlived the start after a kill before \"{steps[kill]}\"");
            // The trailing wildcard also catches side files such as a leftover WAL.
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(save)!, "*" + SaveReplacement.RestoringSuffix + "*"));
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(save)!, "*" + SaveReplacement.SalvagedSuffix + "*"));
            // A finished or undone change is one line, never more.
            Assert.True(_errors.Count <= 2, string.Join(" | ", _errors));
        }
    }

    [Fact]
    public void A_note_naming_files_outside_the_save_is_removed_and_steers_nothing()
    {
        var save = Save("hostile");
        using (var store = SqliteSaveStore.Open(save, SaveKeys.Schema, _errors.Add))
        {
            store.Save(SaveKeys.StageNum, 9);
        }
        var victim = Path.Combine(_root, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // The save lies in the "hostile" folder, so ../victim.txt leads to the file just written
        // in the root above it.
        File.WriteAllText(save + SaveReplacement.MarkerSuffix, $"kept\t../victim.txt\nincoming\t../victim.txt\n");

        using var reopened = SqliteSaveStore.Open(save, SaveKeys.Schema, _errors.Add);

        Assert.Equal(9, reopened.Load<int>(SaveKeys.StageNum));
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.False(File.Exists(save + SaveReplacement.MarkerSuffix));
        // Both openings report into the same list, so this also requires that the first one
        // reported nothing.
        Assert.Contains("unreadable note", Assert.Single(_errors), StringComparison.Ordinal);
    }

    private string Save(string name)
    {
        // A folder for each name keeps the directory searches to the files of one round.
        var folder = Path.Combine(_root, name);
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, "save.db");
    }

    /// <summary>Runs <paramref name="sql"/> on the file and leaves its commits in the WAL, as a kill does.</summary>
    private static void LeaveInWal(string path, string sql)
    {
        // The SQL runs on a copy, because closing the last connection folds the WAL into the
        // database and deletes it. Copying back while the connection is still open captures both
        // files before that happens.
        var staging = path + ".staging";
        // An existing save is carried over with its journal; without one, the staging database
        // starts empty.
        foreach (var side in new[] { "", "-wal" })
        {
            if (File.Exists(path + side))
            {
                File.Copy(path + side, staging + side, overwrite: true);
            }
        }
        using (var connection = Open(staging, SqliteOpenMode.ReadWriteCreate))
        {
            using var command = connection.CreateCommand();
            // With automatic checkpoints off, the commits stay in the WAL however large it grows.
            command.CommandText = "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; " + sql;
            command.ExecuteNonQuery();
            File.Copy(staging, path, overwrite: true);
            File.Copy(staging + "-wal", path + "-wal", overwrite: true);
        }
        // Closing normally removes the side files already, and File.Delete accepts a missing file.
        foreach (var side in new[] { "", "-wal", "-shm" })
        {
            File.Delete(staging + side);
        }
        // An empty WAL would leave the scenarios without the unmerged commits they depend on.
        Assert.True(new FileInfo(path + "-wal").Length > 0);
    }

    private static string? Value(string path, string sql)
    {
        // Opened for writing because SQLite may have to rebuild the shared-memory file to read a
        // WAL. The result is null when no row matches.
        using var connection = Open(path, SqliteOpenMode.ReadWrite);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar() as string;
    }

    private static SqliteConnection Open(string path, SqliteOpenMode mode)
    {
        // Without pooling, disposing really closes the file, so it can be deleted or moved
        // straight afterwards. ReadWrite fails on a missing file instead of creating one.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}
