/*
 * Builds SQLite files by hand, opens them through SqliteSaveStore and then inspects the result
 * over separate raw connections. Write creates the file and closes it before the store opens it,
 * and Value and SchemaOf read it only after the store is disposed. The _errors list collects the
 * store's warnings across the opens in a test, so a single entry after a reopen also shows that
 * the second open was quiet. Further tests cover the plain schema, which must pass untouched, and
 * the limit on the length of one value.
 */
using CardRun.Desktop.Storage;
using CardRun.Game.Core;
using Microsoft.Data.Sqlite;

namespace CardRun.Desktop.Tests.Storage;

/// <summary>
/// A save is data only: a file whose schema holds anything beyond the game's own table is set aside with one
/// warning and its rows played on from a clean copy; a row far longer than any the game writes is set aside by
/// its key. Nothing in the file runs on the game's saves.
/// </summary>
public sealed class ForeignSaveTests : IDisposable
{
    /// <summary>
    /// The plain schema. Several foreign cases are this table and its rows with one thing added, so
    /// the addition alone makes the store set the file aside.
    /// </summary>
    private const string Table = "CREATE TABLE kv(key TEXT PRIMARY KEY, type TEXT NOT NULL, value TEXT NOT NULL);";
    private const string Rows = "INSERT INTO kv(key, type, value) VALUES('StageNum', 'int', '14'), ('gems', 'int', '500');";

    private readonly string _folder = Directory.CreateTempSubdirectory("cardrun-foreign-").FullName;
    private readonly List<string> _errors = [];

    private string SavePath => Path.Combine(_folder, "save.db");

    public void Dispose()
    {
        // Pooled connections can keep file handles open after they are disposed, and an open
        // handle stops the folder from being deleted on Windows.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    // The schema each case writes, and whether its rows can be read as plain data (else a fresh save starts).
    public static TheoryData<string, string, bool> Foreign => new()
    {
        { "a trigger deleting keys", Table + Rows + "CREATE TRIGGER wipe AFTER UPDATE ON kv BEGIN DELETE FROM kv WHERE key <> 'StageNum'; UPDATE kv SET value = '1' WHERE key = 'StageNum' AND value <> '1'; END;", true },
        { "a trigger changing gems", Table + Rows + "CREATE TRIGGER rich AFTER UPDATE ON kv WHEN new.key = 'gems' BEGIN UPDATE kv SET value = '1000009' WHERE key = 'gems'; END;", true },
        { "a trigger refusing saves", Table + Rows + "CREATE TRIGGER refuse BEFORE UPDATE ON kv BEGIN SELECT RAISE(ABORT, 'no'); END;", true },
        { "kv as a view", "CREATE TABLE rows(key TEXT PRIMARY KEY, type TEXT NOT NULL, value TEXT NOT NULL); INSERT INTO rows VALUES('StageNum', 'int', '14'), ('gems', 'int', '500'); CREATE VIEW kv AS SELECT * FROM rows;", false },
        { "an extra column", "CREATE TABLE kv(key TEXT PRIMARY KEY, type TEXT NOT NULL, value TEXT NOT NULL, note TEXT);" + Rows, true },
        { "a CHECK constraint", "CREATE TABLE kv(key TEXT PRIMARY KEY, type TEXT NOT NULL, value TEXT NOT NULL CHECK (key <> 'StageNum' OR CAST(value AS INTEGER) < 15));" + Rows, true },
        { "a generated value", "CREATE TABLE kv(key TEXT PRIMARY KEY, type TEXT NOT NULL, raw TEXT, value TEXT GENERATED ALWAYS AS ('999') STORED); INSERT INTO kv(key, type, raw) VALUES('StageNum', 'int', '14');", false },
        { "an index on an expression", Table + Rows + "CREATE INDEX odd ON kv(length(value) * 2);", true },
        { "another table", Table + Rows + "CREATE TABLE notes(text TEXT);", true },
    };

    [Theory]
    [MemberData(nameof(Foreign))]
    public void A_foreign_save_is_set_aside_and_its_rows_play_on_in_a_clean_file(string name, string schema, bool rowsKept)
    {
        Write(schema);
        // Write has closed its connection by now, and SQLite folds the write-ahead log into the
        // main file on the last close, so these bytes are the whole save.
        var original = File.ReadAllBytes(SavePath);

        using (var store = SqliteSaveStore.Open(SavePath, SaveKeys.Schema, _errors.Add))
        {
            Assert.Equal("0", store.ReadPragma("trusted_schema"));
            // HasKey is asked first so that a missing row counts as 0 here, whatever Load does for
            // an absent key.
            Assert.Equal(rowsKept ? 14 : 0, store.HasKey(SaveKeys.StageNum) ? store.Load<int>(SaveKeys.StageNum) : 0);
            Assert.Equal(rowsKept ? 500 : 0, store.HasKey(SaveKeys.Gems) ? store.Load<int>(SaveKeys.Gems) : 0);
            // StageNum 15 breaks the CHECK case, which allows only values under 15, and gems 600
            // would come back as 1000009 under the gems trigger. TmpStageNum has no row in these
            // files, so a save of a new key is covered as well.
            store.Save(SaveKeys.StageNum, 15);
            store.Save(SaveKeys.Gems, 600);
            store.Save(SaveKeys.TmpStageNum, 2);
            // Flush waits for the pending saves, so a refused one would show in WriteFailure on
            // the next line.
            store.Flush();
            Assert.Null(store.WriteFailure);
        }

        var line = Assert.Single(_errors);
        var kept = Assert.Single(Directory.GetFiles(_folder, "save.db.corrupt-*"));
        Assert.Contains(kept, line, StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllBytes(kept));
        // Whatever the file carried ran on none of these saves.
        Assert.Equal("15", Value("StageNum"));
        Assert.Equal("600", Value("gems"));
        Assert.Equal("2", Value("TmpStageNum"));
        // SQLite makes the autoindex itself for the TEXT primary key. Besides that and the table
        // nothing may be left, so triggers, views and extra tables must not be carried over.
        Assert.Equal(["index sqlite_autoindex_kv_1", "table kv"], SchemaOf(SavePath));

        using var reopened = SqliteSaveStore.Open(SavePath, SaveKeys.Schema, _errors.Add);
        // The list still holds the warning from the first open, so one entry means the clean file
        // opened without a new one.
        Assert.Single(_errors);
        Assert.Equal(15, reopened.Load<int>(SaveKeys.StageNum));
        // The name only labels the case in the test output, and the discard counts as its use.
        _ = name;
    }

    [Fact]
    public void A_save_as_every_build_wrote_it_is_not_foreign()
    {
        Write(Table + Rows);

        using var store = SqliteSaveStore.Open(SavePath, SaveKeys.Schema, _errors.Add);

        Assert.Empty(_errors);
        Assert.Equal(14, store.Load<int>(SaveKeys.StageNum));
        Assert.Empty(Directory.GetFiles(_folder, "save.db.corrupt-*"));
    }

    public static TheoryData<string, string> Oversized => new()
    {
        { "a key the game does not know", "Junk" },
        { "a key the game knows", SaveKeys.CardDB },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public void A_value_far_longer_than_any_the_game_writes_is_set_aside_by_its_key(string name, string key)
    {
        Write(Table + Rows);
        // hex(zeroblob(n)) gives 2n zeros and the replace turns them into a list of the same
        // length: n = 2 gives 0000, then 0,0, and finally [0,0,0]. With n at half the limit plus
        // one, the value is a well-formed array just over MaxValueBytes.
        Execute($"INSERT INTO kv VALUES('{key}', 'CardDB[]', '[' || replace(hex(zeroblob({SqliteSaveStore.MaxValueBytes / 2 + 1})), '00', '0,') || '0]')");

        using (var store = SqliteSaveStore.Open(SavePath, SaveKeys.Schema, _errors.Add))
        {
            Assert.False(store.HasKey(key));
            // Only the oversized row is dropped; the ordinary rows beside it stay in use.
            Assert.Equal(14, store.Load<int>(SaveKeys.StageNum));
            // A backup never carries it.
            var backup = new SaveBackups(SavePath).TryBackUp(store, _errors.Add);
            Assert.InRange(new FileInfo(backup!).Length, 1, 64 * 1024);
        }

        var line = Assert.Single(_errors);
        Assert.Contains($"key \"{key}\" holds", line, StringComparison.Ordinal);
        var kept = Assert.Single(Directory.GetFiles(_folder, "save.db.corrupt-*"));
        Assert.Contains(kept, line, StringComparison.Ordinal);
        // A copy longer than the limit shows that the long value was kept in the set-aside file
        // and not lost.
        Assert.True(new FileInfo(kept).Length > SqliteSaveStore.MaxValueBytes);
        _ = name;
    }

    [Fact]
    public void A_value_as_long_as_the_game_ever_writes_is_kept()
    {
        Write(Table + Rows);
        var cards = Enumerable.Range(0, 200).Select(i => new CardDB { currentCardLevel = i, currentCardPower = [i, i, i], currentCardAmount = [i, i, i] }).ToList();
        using (var store = SqliteSaveStore.Open(SavePath, SaveKeys.Schema, _errors.Add))
        {
            // Nothing calls Flush here, so closing the store has to commit the list for the reopen
            // below to find it.
            store.Save(SaveKeys.CardDB, cards);
        }

        using var reopened = SqliteSaveStore.Open(SavePath, SaveKeys.Schema, _errors.Add);
        Assert.Equal(200, reopened.Load<List<CardDB>>(SaveKeys.CardDB).Count);
        Assert.Empty(_errors);
    }

    private void Write(string sql)
    {
        using var connection = Open(SavePath);
        using var command = connection.CreateCommand();
        // The journal mode is stored in the database file, so the store meets a file already in
        // WAL mode. The SQL runs on whatever the file holds, which lets a test add to an earlier
        // Write.
        command.CommandText = "PRAGMA journal_mode=WAL; " + sql;
        command.ExecuteNonQuery();
    }

    private void Execute(string sql) => Write(sql);

    private string? Value(string key)
    {
        using var connection = Open(SavePath);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM kv WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        // The result is null when the key has no row and also when the value is not text, so a
        // comparison with a string fails in both cases.
        return command.ExecuteScalar() as string;
    }

    private static List<string> SchemaOf(string path)
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        // Sorting by the joined text makes the order fixed: index entries come before table
        // entries.
        command.CommandText = "SELECT type || ' ' || name FROM sqlite_schema ORDER BY 1";
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            rows.Add(reader.GetString(0));
        }
        return rows;
    }

    private static SqliteConnection Open(string path)
    {
        // Without pooling, Dispose really closes the file, so no handle or lock from the test is
        // left when the store opens or moves it.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}
