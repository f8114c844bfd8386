/*
 * Makes backups of a save, lists them and restores them, both through SaveBackups and through the
 * --backups and --restore options that SaveStartup.Prepare handles. Time comes from a clock that
 * moves only when a test advances it, so file names and list order are known beforehand.
 * MakeBackups gives backup n the values StageNum n and gems 10n, and as lists run newest first,
 * the last one made is number 1. Prepare returns an exit code when the program should stop, or
 * null together with the held save lock when it should go on.
 */
using CardRun.Desktop.Options;
using CardRun.Desktop.Storage;
using CardRun.Game.Core;
using Microsoft.Data.Sqlite;

namespace CardRun.Desktop.Tests.Storage;

public sealed class SaveBackupsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("cardrun-backups-").FullName;
    /// <summary>
    /// Backup names carry this time down to the millisecond, so the expected names below follow
    /// from it.
    /// </summary>
    private readonly SteppedClock _clock = new(new DateTimeOffset(2026, 12, 30, 8, 45, 12, 123, TimeSpan.Zero));
    private readonly List<string> _warnings = [];
    private readonly List<string> _errors = [];

    private string SavePath => Path.Combine(_folder, "save.db");

    private string BackupFolder => Path.Combine(_folder, "backups");

    public void Dispose()
    {
        // Pooled connections may still hold files in the folder, which would stop the delete on
        // Windows.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Eleven_backups_keep_the_newest_ten_named_after_the_save_and_listed_newest_first()
    {
        var backups = new SaveBackups(SavePath, _clock);
        using (var store = OpenStore())
        {
            // Stage n is backed up 3(n - 1) minutes after the start: stage 1 at 08:45:12, stage 2
            // at 08:48:12 and stage 11 at 09:15:12. The eleventh backup exceeds the limit of ten
            // and pushes out stage 1.
            for (var stage = 1; stage <= 11; stage++)
            {
                store.Save(SaveKeys.StageNum, stage);
                store.Save(SaveKeys.Gems, stage * 10);
                Assert.NotNull(backups.TryBackUp(store, _warnings.Add));
                _clock.Advance(TimeSpan.FromMinutes(3));
            }
        }

        Assert.Empty(_warnings);
        // The digits in the names have a fixed width, so ordinal order is also order of time and
        // the first name is the oldest backup.
        var names = Directory.GetFiles(BackupFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(SaveBackups.Kept, names.Count);
        // The first one (stage 1, made at 08:45:12.123) is the one that went.
        Assert.Equal("save-20261230-084812-123.db", names[0]);
        var listed = backups.List();
        Assert.Equal(Enumerable.Range(1, 10), listed.Select(b => b.Number));
        // The second argument of Range is a count, so this is 2 to 11, reversed to 11 down to 2.
        Assert.Equal(Enumerable.Range(2, 10).Reverse().Cast<int?>(), listed.Select(b => b.StageNum));
        Assert.Equal(Enumerable.Range(2, 10).Reverse().Select(s => (int?)(s * 10)), listed.Select(b => b.Gems));
        // Pairs each entry with the one after it and requires a strictly later time, so two equal
        // times would fail.
        Assert.True(listed.Zip(listed.Skip(1)).All(pair => pair.First.MadeAt > pair.Second.MadeAt));
    }

    [Fact]
    public void Backups_made_in_the_same_millisecond_get_distinct_names_in_the_order_made()
    {
        // The clock is not advanced in this test, so both backups ask for a name at the same
        // instant.
        var backups = new SaveBackups(SavePath, _clock);
        using var store = OpenStore();
        store.Save(SaveKeys.StageNum, 1);
        var first = backups.TryBackUp(store, _warnings.Add);
        store.Save(SaveKeys.StageNum, 2);
        var second = backups.TryBackUp(store, _warnings.Add);

        Assert.NotEqual(first, second);
        // An unreadable backup has no stage, and -1 turns that into a plain mismatch in the
        // comparison.
        Assert.Equal([2, 1], backups.List().Select(b => b.StageNum ?? -1));
    }

    [Fact]
    public void Listing_shows_only_this_saves_backups_and_marks_an_unreadable_one()
    {
        // Both saves sit in one folder and share its backups folder, so only the start of the file
        // name tells their backups apart.
        var other = Path.Combine(_folder, "other.db");
        using (var store = SqliteSaveStore.Open(other, SaveKeys.Schema, _errors.Add, _clock))
        {
            store.Save(SaveKeys.StageNum, 5);
            Assert.StartsWith(Path.Combine(BackupFolder, "other-"), new SaveBackups(other, _clock).TryBackUp(store, _warnings.Add), StringComparison.Ordinal);
        }
        Directory.CreateDirectory(BackupFolder);
        // This name has the form of a backup but the content is no database, so it is listed and
        // marked. The text file below merely begins with the save's name and must not be listed.
        File.WriteAllText(Path.Combine(BackupFolder, "save-20261230-090000-000.db"), "not a database at all");
        File.WriteAllText(Path.Combine(BackupFolder, "save-notes.txt"), "not a backup");

        var listed = Assert.Single(new SaveBackups(SavePath, _clock).List());
        Assert.False(listed.IsReadable);
        var text = new SaveBackups(SavePath, _clock).Describe();
        Assert.Contains("  1  ", text, StringComparison.Ordinal);
        Assert.Contains("unreadable", text, StringComparison.Ordinal);
        Assert.Equal(5, Assert.Single(new SaveBackups(other, _clock).List()).StageNum);
    }

    [Fact]
    public void A_backup_is_skipped_with_a_warning_while_saves_are_not_reaching_the_disk()
    {
        var backups = new SaveBackups(SavePath, _clock);
        using var store = OpenStore();
        // The trigger below acts on updates only, so the row has to exist before a later save can
        // be refused.
        store.Save(SaveKeys.StageNum, 1);
        // Another writer refuses every save into kv; the store keeps the save pending and says why.
        Execute("CREATE TRIGGER refuse BEFORE UPDATE ON kv BEGIN SELECT RAISE(ABORT, 'refused'); END");
        store.Save(SaveKeys.StageNum, 2);
        // The writer's refusal reaches WriteFailure once the store has waited for it.
        store.Flush();
        Assert.NotNull(store.WriteFailure);

        Assert.Null(backups.TryBackUp(store, _warnings.Add));

        Assert.Contains("not reaching the disk", Assert.Single(_warnings), StringComparison.Ordinal);
        Assert.Empty(backups.List());
        // The refused value is still the one the store hands out, so play goes on with stage 2
        // although the disk does not have it.
        Assert.Equal(2, store.Load<int>(SaveKeys.StageNum));
    }

    [Fact]
    public void A_backup_that_cannot_be_written_is_one_warning_and_the_save_goes_on()
    {
        // A file with the folder's name makes it impossible to create the folder, which fails the
        // backup on any platform and for any user.
        File.WriteAllText(BackupFolder, "a file where the backups folder would go");
        using var store = OpenStore();
        store.Save(SaveKeys.StageNum, 3);

        Assert.Null(new SaveBackups(SavePath, _clock).TryBackUp(store, _warnings.Add));

        Assert.Single(_warnings);
        // Saving must still work after the failed backup, since the two write to different files.
        store.Save(SaveKeys.StageNum, 4);
        Assert.Null(store.WriteFailure);
    }

    [Fact]
    public void Restore_puts_the_backup_in_place_keeps_the_old_save_aside_and_the_game_opens_it()
    {
        MakeBackups(3);
        using (var store = OpenStore())
        {
            // Stage 40 is in none of the backups, so the set-aside file can be recognised as the
            // save that was replaced.
            store.Save(SaveKeys.StageNum, 40);
        }
        var output = new StringWriter();
        var error = new StringWriter();

        // Of three backups, number 1 is stage 3, number 2 is stage 2 and number 3 is stage 1, so
        // restoring 2 gives StageNum 2 and gems 20.
        var exit = SaveStartup.Prepare(Options("--restore", "2"), SavePath, output, error, out var held);

        Assert.Null(exit);
        Assert.NotNull(held);
        using (held)
        {
            var line = Assert.Single(output.ToString().ReplaceLineEndings("\n").TrimEnd().Split('\n'));
            Assert.Contains("Restored backup 2", line, StringComparison.Ordinal);
            Assert.Contains("StageNum 2", line, StringComparison.Ordinal);
            Assert.Empty(error.ToString());
            var kept = Assert.Single(Directory.GetFiles(_folder, "save.db.before-restore-*"));
            Assert.Contains(kept, line, StringComparison.Ordinal);
            Assert.Equal("40", Scalar(kept, "SELECT value FROM kv WHERE key = 'StageNum'"));

            // The lock from Prepare is handed on because it is still held: an Open that tried to
            // take it anew would be refused as in use.
            using var restored = SqliteSaveStore.Open(SavePath, SaveKeys.Schema, _errors.Add, _clock, held);
            Assert.Equal(2, restored.Load<int>(SaveKeys.StageNum));
            Assert.Equal(20, restored.Load<int>(SaveKeys.Gems));
        }
        Assert.Empty(_errors);
    }

    /// <summary>
    /// The texts are matched against the end of the line. The second is only a tail, because the
    /// message before it contains the path of the temporary folder.
    /// </summary>
    public static TheoryData<string, int, string> RefusedRestores => new()
    {
        { "no such backup", Program.ExitUsage, "Card Run: --restore 4: there are only backups 1 to 3; --backups lists them (see --help)" },
        { "another Card Run has the save", Program.ExitFailure, "is already open in another Card Run." },
    };

    [Theory]
    [MemberData(nameof(RefusedRestores))]
    public void A_refused_restore_is_one_line_and_changes_nothing(string name, int expectedExit, string expectedText)
    {
        MakeBackups(3);
        // In the lock case the test itself plays the other program. In the other case this is
        // null, which a using declaration accepts.
        using var other = name == "another Card Run has the save" ? SaveLock.Acquire(SavePath) : null;
        var before = File.ReadAllBytes(SavePath);
        var error = new StringWriter();

        // Number 4 is out of range for three backups. Number 1 exists, so in the lock case only
        // the lock can be the reason for the refusal.
        var exit = SaveStartup.Prepare(Options("--restore", other is null ? "4" : "1"), SavePath, TextWriter.Null, error, out var held);

        Assert.Equal(expectedExit, exit);
        Assert.Null(held);
        var line = Assert.Single(error.ToString().ReplaceLineEndings("\n").TrimEnd().Split('\n'));
        Assert.EndsWith(expectedText, line, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Empty(Directory.GetFiles(_folder, "*.before-restore-*"));
    }

    [Fact]
    public void Listing_backups_exits_at_once_without_the_lock()
    {
        MakeBackups(2);
        // Holding the lock here shows that listing works while another program has the save open.
        using var other = SaveLock.Acquire(SavePath);
        var output = new StringWriter();

        Assert.Equal(Program.ExitOk, SaveStartup.Prepare(Options("--backups"), SavePath, output, TextWriter.Null, out var held));

        Assert.Null(held);
        var lines = output.ToString().ReplaceLineEndings("\n").TrimEnd().Split('\n');
        // One heading line and two backups, the newest first.
        Assert.Equal(3, lines.Length);
        Assert.Contains("StageNum 2, gems 20", lines[1], StringComparison.Ordinal);
        Assert.Contains("StageNum 1, gems 10", lines[2], StringComparison.Ordinal);
    }

    public static TheoryData<string> UnusableBackups => new() { "a FIFO", "kv as a view", "a trigger" };

    [Theory]
    [MemberData(nameof(UnusableBackups))]
    public async Task A_backup_that_is_no_plain_save_is_listed_unreadable_and_refused_by_restore(string kind)
    {
        MakeBackups(1);
        // This date is later than the clock ever reaches in the test, so the bad file is number 1
        // and the good backup number 2.
        var name = Path.Combine(BackupFolder, "save-20261231-000000-000.db");
        switch (kind)
        {
            case "a FIFO":
                if (OperatingSystem.IsWindows())
                {
                    // There are no such FIFOs on Windows, so the case ends there without checking
                    // anything.
                    return;
                }
                Assert.Equal(0, UnusableFiles.MakeFifo(name, Convert.ToUInt32("644", 8)));
                break;
            case "kv as a view":
                ExecuteOn(name, "CREATE TABLE rows(key TEXT PRIMARY KEY, type TEXT NOT NULL, value TEXT NOT NULL); "
                    + "INSERT INTO rows VALUES('StageNum', 'int', '30'); CREATE VIEW kv AS SELECT * FROM rows");
                break;
            default:
                // The table itself is the normal one and would be readable; the trigger alone has
                // to make the backup unusable.
                ExecuteOn(name, "CREATE TABLE kv(key TEXT PRIMARY KEY, type TEXT NOT NULL, value TEXT NOT NULL); "
                    + "INSERT INTO kv VALUES('StageNum', 'int', '30'); CREATE TRIGGER t AFTER UPDATE ON kv BEGIN DELETE FROM kv; END");
                break;
        }
        var before = File.ReadAllBytes(SavePath);

        // Bounded, so a FIFO that blocks an open fails the case instead of hanging the run.
        var listing = await Task.Run(() => new SaveBackups(SavePath, _clock).Describe()).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Contains("  1  ", listing, StringComparison.Ordinal);
        // Index 0 is the heading, so index 1 is the newest backup. The good one must still be
        // listed after it.
        Assert.Contains("unreadable", listing.ReplaceLineEndings("\n").Split('\n')[1], StringComparison.Ordinal);
        Assert.Contains("StageNum 1", listing, StringComparison.Ordinal);

        var error = new StringWriter();
        var exit = await Task.Run(() => SaveStartup.Prepare(Options("--restore", "1"), SavePath, TextWriter.Null, error, out _))
            .WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(Program.ExitFailure, exit);
        Assert.Contains("cannot be read", error.ToString(), StringComparison.Ordinal);
        // The bad backup has to be found out before the current save is moved, so the save is
        // unchanged and no set-aside copy exists.
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Empty(Directory.GetFiles(_folder, "*.before-restore-*"));
    }

    [Fact]
    public void Listing_backups_of_a_folder_exits_with_the_usage_code()
    {
        // A folder at the save's path is a mistake in the --save argument, hence the usage code
        // and not the failure code.
        Directory.CreateDirectory(SavePath);
        var error = new StringWriter();

        Assert.Equal(Program.ExitUsage, SaveStartup.Prepare(Options("--backups"), SavePath, TextWriter.Null, error, out var held));

        Assert.Null(held);
        Assert.Equal($"Card Run: --save: \"{SavePath}\" is a folder, not a save file (see --help)", error.ToString().TrimEnd());
    }

    [Fact]
    public void Copies_left_by_killed_backups_are_cleared_by_the_next_one()
    {
        MakeBackups(1);
        var leftover = Path.Combine(BackupFolder, "save-20261230-080000-000.db.tmp");
        var others = Path.Combine(BackupFolder, "other-20261230-080000-000.db.tmp");
        File.WriteAllText(leftover, "half a copy");
        File.WriteAllText(others, "another save's");

        // Making the next backup is what clears the leftover. The second file belongs to another
        // save, whose program might still be writing it, and so must stay.
        MakeBackups(1);

        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(others));
    }

    private static void ExecuteOn(string path, string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Leaves the save at stage count with the clock 90 seconds past the last backup. A second call
    /// therefore gets new, later names, though its stages start again from 1.
    /// </summary>
    private void MakeBackups(int count)
    {
        var backups = new SaveBackups(SavePath, _clock);
        using var store = OpenStore();
        for (var stage = 1; stage <= count; stage++)
        {
            store.Save(SaveKeys.StageNum, stage);
            store.Save(SaveKeys.Gems, stage * 10);
            Assert.NotNull(backups.TryBackUp(store, _warnings.Add));
            _clock.Advance(TimeSpan.FromSeconds(90));
        }
    }

    /// <summary>
    /// The save path is appended to the arguments, so the options always point into the test
    /// folder.
    /// </summary>
    private DesktopOptions Options(params string[] args) => DesktopOptions.Parse([.. args, "--save", SavePath]);

    private SqliteSaveStore OpenStore() => SqliteSaveStore.Open(SavePath, SaveKeys.Schema, _errors.Add, _clock);

    private void Execute(string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = SavePath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string? Scalar(string path, string sql)
    {
        // Opened read-only so that looking at a set-aside save cannot change it or create a file
        // at a wrong path.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar() as string;
    }

    /// <summary>
    /// Time stands still between calls to Advance, so the names and times of backups do not depend
    /// on how fast a test runs.
    /// </summary>
    private sealed class SteppedClock(DateTimeOffset start) : TimeProvider
    {
        private DateTimeOffset _now = start;

        public override DateTimeOffset GetUtcNow() => _now;

        public void Advance(TimeSpan by) => _now += by;
    }
}
