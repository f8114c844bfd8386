/*
 * Tests a key-value game save kept in one SQLite file, working against real files. The constructor
 * picks a fresh temporary folder for each test, OpenStore opens the save there and gathers logged
 * errors in _errors, and Dispose deletes the folder. Round-trip, corruption and mistyped-row cases
 * sit in dictionaries keyed by name; a theory receives the name and looks up the delegate. Many
 * tests close the store before opening it again or reading the file through a separate raw
 * connection, so that they judge what reached the disk. Damage is done to the closed file, and the
 * next open must repair or replace it.
 */
using System.Text.Json;
using CardRun.Desktop.Storage;
using CardRun.Engine.Platform;
using CardRun.Game.Core;
using CardRun.Game.Merge;
using Microsoft.Data.Sqlite;

namespace CardRun.Desktop.Tests.Storage;

public sealed class SqliteSaveStoreTests : IDisposable
{
    /// <summary>
    /// The declared keys and their types. Opening checks stored rows against this list, so a key
    /// outside it, such as "Other" or "FromNewerBuild", can hold anything without being dropped.
    /// </summary>
    private static readonly SaveSchema Schema = new(
        ("StageNum", typeof(int)),
        ("Sound", typeof(bool)),
        ("Volume", typeof(float)),
        ("Levels", typeof(List<int>)),
        ("Speeds", typeof(List<float>)),
        ("Cards", typeof(List<CardDB>)),
        ("Opponents", typeof(List<OpponentCardDB>)),
        ("Slots", typeof(List<SlotState>)));

    /// <summary>
    /// Used to skip the first page of the database file, which holds SQLite's header and schema,
    /// when searching for a stored key.
    /// </summary>
    private const int PageSize = 4096;

    private readonly string _folder;
    private readonly string _file;
    /// <summary>
    /// Filled by the callback given to each store a test opens, so a count taken after a reopen
    /// covers both openings.
    /// </summary>
    private readonly List<string> _errors = [];

    public SqliteSaveStoreTests()
    {
        // xUnit creates one instance of the class per test case, so the new GUID keeps cases from
        // seeing each other's files.
        _folder = Path.Combine(Path.GetTempPath(), "cardrun-save-tests", Guid.NewGuid().ToString("N"));
        // Nothing here creates the "nested" folder. Tests that open a store first therefore also
        // require it to create missing parent folders, while helpers that write the file directly
        // must create the folder themselves.
        _file = Path.Combine(_folder, "nested", "save.db");
    }

    public void Dispose()
    {
        // The folder exists only once a store or helper has made it, and deleting a missing one
        // would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Every store of a test shares one path, schema and error list. Only the clock varies, and
    /// tests fix it when they need to predict the name of a file set aside.
    /// </summary>
    private SqliteSaveStore OpenStore(TimeProvider? clock = null) =>
        SqliteSaveStore.Open(_file, Schema, _errors.Add, clock ?? TimeProvider.System);

    // Each case saves, reads back in the same session, then again after the file was closed and reopened.
    private static readonly Dictionary<string, Action<Func<SqliteSaveStore>>> RoundTrips = new()
    {
        ["int"] = open => AssertDurable(open, "StageNum", int.MinValue, Assert.Equal),
        ["bool"] = open => AssertDurable(open, "Sound", true, Assert.Equal),
        ["float"] = open => AssertDurable(open, "Volume", 0.1f, (a, b) => Assert.Equal(Bits(a), Bits(b))),
        ["float negative zero"] = open => AssertDurable(open, "Volume", -0f, (a, b) => Assert.Equal(Bits(a), Bits(b))),
        ["float NaN"] = open => AssertDurable(open, "Volume", float.NaN, (a, b) => Assert.Equal(Bits(a), Bits(b))),
        ["int list"] = open => AssertDurable(open, "Levels", new List<int> { 1, -2, int.MaxValue }, Assert.Equal),
        ["float list"] = open => AssertDurable(open, "Speeds", new List<float> { 1f / 3f, float.Epsilon, float.MaxValue },
            (a, b) => Assert.Equal(a.Select(Bits), b.Select(Bits))),
        ["card list"] = open => AssertDurable(open, "Cards", Cards(20), AssertCardsEqual),
        ["empty card list"] = open => AssertDurable(open, "Cards", new List<CardDB>(), AssertCardsEqual),
        ["opponent card list"] = open => AssertDurable(open, "Opponents",
            new List<OpponentCardDB> { new() { currentCardPower = [5, 6], currentCardAmount = [1, 0] }, new() },
            (a, b) =>
            {
                // The lists are compared through their fields, and the count goes first so that a
                // lost or added entry shows as such.
                Assert.Equal(a.Count, b.Count);
                Assert.Equal(a.Select(x => x.currentCardPower), b.Select(x => x.currentCardPower));
                Assert.Equal(a.Select(x => x.currentCardAmount), b.Select(x => x.currentCardAmount));
            }),
        ["slot states"] = open => AssertDurable(open, "Slots",
            new List<SlotState> { new() { slotStates = [0, 1, 3, 0] }, new() { slotStates = [] } },
            (a, b) => Assert.Equal(a.Select(x => x.slotStates), b.Select(x => x.slotStates))),
    };

    /// <summary>
    /// Hands xUnit plain names instead of delegates, so each case shows up under a readable name.
    /// </summary>
    public static TheoryData<string> RoundTripCases => new(RoundTrips.Keys);

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void Saved_value_loads_back_equal_and_survives_reopen(string name)
    {
        // Passes a way to open the store, not an open store, because AssertDurable has to open it
        // twice.
        RoundTrips[name](() => OpenStore());
        Assert.Empty(_errors);
    }

    [Fact]
    public void Saving_again_replaces_value_and_type_on_disk()
    {
        // The block closes the store before the reopen below, so the later checks can't be met
        // from the first store's memory.
        using (var store = OpenStore())
        {
            store.Save("Other", 3);
            store.Save("Other", new List<float> { 2.5f });
        }

        using var reopened = OpenStore();
        Assert.Equal([2.5f], reopened.Load<List<float>>("Other"));
        // The second save changed the row's type from int to float[], so asking for the first type
        // must fail and name both types in their short form.
        var error = Assert.Throws<SaveTypeMismatchException>(() => reopened.Load<int>("Other"));
        Assert.Equal("Save key \"Other\" holds float[] but was loaded as int.", error.Message);
        // One row shows that the second save replaced the first. The expected value is a long
        // because SQLite integers come back as Int64, and a boxed int would not be equal.
        Assert.Equal(1L, Scalar("SELECT COUNT(*) FROM kv"));
    }

    [Fact]
    public void Missing_key_throws_key_not_found()
    {
        using var store = OpenStore();

        // A declared key is still absent until something is saved under it; the schema supplies no
        // default value.
        Assert.False(store.HasKey("StageNum"));
        Assert.Throws<KeyNotFoundException>(() => store.Load<int>("StageNum"));
    }

    [Fact]
    public void Rows_hold_short_type_names_and_records_by_field_name()
    {
        using (var store = OpenStore())
        {
            store.Save("StageNum", 12);
            store.Save("Speeds", new List<float> { 0.5f });
            store.Save("Cards", new List<CardDB> { new() { currentCardLevel = 4, currentCardPower = [10, 20], currentCardAmount = [2, 0] } });
        }

        // Read through a raw connection, so these are the texts on disk, not the store's own
        // reading of them.
        var rows = new Dictionary<string, (string Type, string Value)>();
        using (var connection = RawConnection())
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT key, type, value FROM kv";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                rows[reader.GetString(0)] = (reader.GetString(1), reader.GetString(2));
            }
        }

        Assert.Equal(("int", "12"), rows["StageNum"]);
        // 0.5 has an exact binary form, so its text is short and can be compared literally.
        Assert.Equal(("float[]", "[0.5]"), rows["Speeds"]);
        Assert.Equal("CardDB[]", rows["Cards"].Type);
        // The card is parsed and checked by property, so the test doesn't depend on property order
        // or on other members a card may have. The arrays are compared as raw text, which also
        // fixes that they are written without spaces.
        using var json = JsonDocument.Parse(rows["Cards"].Value);
        var card = Assert.Single(json.RootElement.EnumerateArray().ToList());
        Assert.Equal(4, card.GetProperty("currentCardLevel").GetInt32());
        Assert.Equal("[10,20]", card.GetProperty("currentCardPower").GetRawText());
        Assert.Equal("[2,0]", card.GetProperty("currentCardAmount").GetRawText());
    }

    [Fact]
    public void Table_has_the_expected_columns()
    {
        // Opening and closing without a save must be enough to create the table.
        OpenStore().Dispose();

        var columns = new List<(string Name, string Type, bool NotNull, bool Key)>();
        using (var connection = RawConnection())
        {
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA table_info(kv)";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                columns.Add((reader.GetString(1), reader.GetString(2), reader.GetInt64(3) == 1, reader.GetInt64(5) == 1));
            }
        }

        // The key column is expected to be nullable because SQLite doesn't imply NOT NULL for a
        // TEXT PRIMARY KEY.
        Assert.Equal([("key", "TEXT", false, true), ("type", "TEXT", true, false), ("value", "TEXT", true, false)], columns);
    }

    [Fact]
    public void File_is_in_wal_mode_and_saves_sync_fully()
    {
        using (var store = OpenStore())
        {
            // The synchronous setting belongs to a connection and isn't stored in the file, so the
            // store's own connection must be asked. The value 2 is FULL.
            Assert.Equal("2", store.ReadPragma("synchronous"));
            store.Save("StageNum", 1);
        }

        // WAL mode, by contrast, is recorded in the database file, so another connection can see
        // it after the store has closed.
        Assert.Equal("wal", Scalar("PRAGMA journal_mode"));
    }

    [Fact]
    public void A_flushed_save_is_visible_to_another_connection_before_the_store_closes()
    {
        using var store = OpenStore();
        store.Save("StageNum", 7);
        // The store stays open during the check, so closing it can't be what makes the row
        // visible.
        store.Flush();

        // Flushed means committed and readable elsewhere now, not at dispose.
        Assert.Equal("7", Scalar("SELECT value FROM kv WHERE key = 'StageNum'"));
    }

    [Fact]
    public void Undeclared_keys_are_left_alone_whatever_they_hold()
    {
        using (var store = OpenStore())
        {
            store.Save("StageNum", 5);
        }
        // Neither the type name nor the value could pass a check, so the test fails if opening
        // tries to interpret undeclared rows.
        Execute("INSERT INTO kv(key, type, value) VALUES('FromNewerBuild', 'Gizmo[]', 'not json at all')");

        using var reopened = OpenStore();

        Assert.Empty(_errors);
        Assert.Equal(5, reopened.Load<int>("StageNum"));
        Assert.True(reopened.HasKey("FromNewerBuild"));
        Assert.Empty(CorruptFiles());
    }

    [Fact]
    public void Disposed_store_refuses_use()
    {
        var store = OpenStore();
        store.Dispose();
        // A second Dispose must do nothing, not throw.
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.Save("StageNum", 1));
        Assert.Throws<ObjectDisposedException>(() => store.Load<int>("StageNum"));
        Assert.Throws<ObjectDisposedException>(() => store.HasKey("StageNum"));
    }

    /// <summary>
    /// A property computed on access, not a field, because static fields are initialized in textual
    /// order and Corruptions, declared below, would still be null.
    /// </summary>
    public static TheoryData<string> CorruptionCases => new(Corruptions.Keys);

    // Each case leaves a bad file at the save path.
    private static readonly Dictionary<string, Action<SqliteSaveStoreTests>> Corruptions = new()
    {
        ["random bytes"] = t => t.WriteFile(RandomBytes(8192)),
        ["zeros"] = t => t.WriteFile(new byte[16384]),
        ["header then garbage"] = t => t.WriteFile([.. "SQLite format 3\0"u8, .. RandomBytes(8192)]),
        ["index out of step with its table"] = t =>
        {
            // The table's copy of a key is changed and its index's is not; only the integrity check can tell.
            t.WriteRealStore();
            // WriteRealStore has closed its store by now, so the rows are expected in the main
            // file and not in a journal beside it. The assertion on the offset stops the case if
            // the key isn't there.
            var bytes = File.ReadAllBytes(t._file);
            var tableCopy = bytes.AsSpan(PageSize).IndexOf("StageNum"u8);
            Assert.True(tableCopy >= 0);
            // Overwrites the S with one byte of the same width, so the table reads "XtageNum"
            // while the index keeps "StageNum". Lengths and offsets stay valid, and the page still
            // looks well formed.
            bytes[PageSize + tableCopy] = (byte)'X';
            File.WriteAllBytes(t._file, bytes);
        },
        ["truncated database"] = t =>
        {
            t.WriteRealStore();
            var bytes = File.ReadAllBytes(t._file);
            // The header at the start survives the cut while later pages are gone, so the file
            // still looks like SQLite at first glance.
            File.WriteAllBytes(t._file, bytes[..(bytes.Length / 2)]);
        },
        // A kv table that saves would fail on, or write past: the whole file is suspect.
        ["kv without its primary key"] = t => t.WriteTable(
            "CREATE TABLE kv(key TEXT, type TEXT NOT NULL, value TEXT NOT NULL)"),
        ["kv with other columns"] = t => t.WriteTable(
            "CREATE TABLE kv(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value TEXT NOT NULL)"),
        ["kv with a column more"] = t => t.WriteTable(
            "CREATE TABLE kv(key TEXT PRIMARY KEY, type TEXT NOT NULL, value TEXT NOT NULL, extra TEXT NOT NULL)"),
        ["kv keyed by an integer"] = t => t.WriteTable(
            "CREATE TABLE kv(key INTEGER PRIMARY KEY, type TEXT NOT NULL, value TEXT NOT NULL)"),
        ["kv as a view"] = t => t.WriteTable(
            "CREATE TABLE rows(key TEXT PRIMARY KEY, type TEXT NOT NULL, value TEXT NOT NULL); CREATE VIEW kv AS SELECT * FROM rows"),
    };

    public static TheoryData<string> MistypedRowCases => new(MistypedRows.Keys);

    // Each case spoils the rows of the keys it returns in a save otherwise sound.
    private static readonly Dictionary<string, Func<SqliteSaveStoreTests, string[]>> MistypedRows = new()
    {
        ["declared key under another type"] = t =>
        {
            // Only the type name is wrong here: the stored text "9" would also parse as a float.
            t.Execute("UPDATE kv SET type = 'float' WHERE key = 'StageNum'");
            return ["StageNum"];
        },
        ["value that does not parse as its type"] = t =>
        {
            // The type name still matches, so only reading the value reveals that a level holds
            // text.
            t.Execute("UPDATE kv SET value = '[{\"currentCardLevel\":\"high\"}]' WHERE key = 'Cards'");
            return ["Cards"];
        },
        ["null value for a list"] = t =>
        {
            // The text null is valid JSON, so a successful parse alone doesn't prove that there is
            // a list.
            t.Execute("UPDATE kv SET value = 'null' WHERE key = 'Levels'");
            return ["Levels"];
        },
        ["two keys at once"] = t =>
        {
            t.Execute("UPDATE kv SET type = 'bool' WHERE key = 'Levels'");
            t.Execute("UPDATE kv SET value = '{}' WHERE key = 'StageNum'");
            // Levels fails by its type and StageNum by its value, so one opening must find both
            // kinds of fault and report them together.
            return ["StageNum", "Levels"];
        },
    };

    [Theory]
    [MemberData(nameof(MistypedRowCases))]
    public void Mistyped_rows_alone_are_dropped_and_the_file_as_it_was_is_kept(string name)
    {
        WriteRealStore();
        Execute("INSERT INTO kv(key, type, value) VALUES('FromNewerBuild', 'Gizmo[]', 'not json at all')");
        var bad = MistypedRows[name](this);
        // Taken after the rows were spoiled, because the file set aside must hold the bad rows
        // too.
        var before = Rows();

        using (var store = OpenStore(new FixedClock(1_700_000_000)))
        {
            // In the "two keys at once" case, StageNum and Levels must be gone, leaving Cards and
            // FromNewerBuild.
            Assert.All(bad, key => Assert.False(store.HasKey(key), $"bad key {key} is still there"));
            // Every sound key keeps its progress, the undeclared one included.
            Assert.Equal(before.Keys.Except(bad).Order(), Rows(store).Order());
            if (!bad.Contains("Cards"))
            {
                Assert.Equal(20, store.Load<List<CardDB>>("Cards").Count);
            }
            if (!bad.Contains("StageNum"))
            {
                Assert.Equal(9, store.Load<int>("StageNum"));
            }
            // Shows that the repaired store accepts writes. As the kept file is compared with the
            // earlier rows below, it also shows that the write didn't land there.
            store.Save("Sound", true);
        }

        var kept = Assert.Single(CorruptFiles());
        Assert.Equal(_file + ".corrupt-1700000000", kept);
        // Compared by rows and not by bytes, unlike the wholly bad files, whose copies must match
        // byte for byte.
        Assert.Equal(before, Rows(kept));
        var logged = Assert.Single(_errors);
        Assert.DoesNotContain('\n', logged);
        Assert.Contains(_file, logged, StringComparison.Ordinal);
        Assert.Contains(kept, logged, StringComparison.Ordinal);
        // Keys are matched with their quotes, so a key's letters occurring elsewhere in the
        // message, such as in a path, don't count. The next check requires that sound keys aren't
        // blamed.
        Assert.All(bad, key => Assert.Contains($"\"{key}\"", logged, StringComparison.Ordinal));
        Assert.All(before.Keys.Except(bad), key => Assert.DoesNotContain($"\"{key}\"", logged, StringComparison.Ordinal));

        // The save is sound now: it reopens without a word and sets nothing more aside.
        using var reopened = OpenStore(new FixedClock(1_700_000_001));
        Assert.Single(_errors);
        // The second clock is one second later, so another file set aside would get a new name and
        // show up here.
        Assert.Equal([kept], CorruptFiles());
    }

    [Theory]
    [MemberData(nameof(CorruptionCases))]
    public void Bad_file_is_kept_aside_and_a_fresh_store_starts(string name)
    {
        Corruptions[name](this);
        // Read after the damage and before the open, as the reference for the kept copy.
        var original = File.ReadAllBytes(_file);

        using (var store = OpenStore(new FixedClock(1_700_000_000)))
        {
            // When the file as a whole is bad, no declared key may survive, unlike the case of
            // single bad rows.
            Assert.All(Schema.Keys, key => Assert.False(store.HasKey(key)));
            store.Save("StageNum", 2);
            Assert.Equal(2, store.Load<int>("StageNum"));
        }

        var kept = Assert.Single(CorruptFiles());
        Assert.Equal(_file + ".corrupt-1700000000", kept);
        Assert.Equal(original, File.ReadAllBytes(kept));
        var logged = Assert.Single(_errors);
        Assert.Contains(_file, logged, StringComparison.Ordinal);
        Assert.Contains(kept, logged, StringComparison.Ordinal);
        // The new file holds just the one value saved above, with nothing carried over from the
        // bad one.
        Assert.Equal(1L, Scalar("SELECT COUNT(*) FROM kv"));

        // The replacement is a proper save: it reopens without complaint and keeps what was saved into it.
        using var reopened = OpenStore(new FixedClock(1_700_000_001));
        Assert.Equal(2, reopened.Load<int>("StageNum"));
        Assert.Single(_errors);
        Assert.Equal([kept], CorruptFiles());
        // Checked again after saving and reopening, so later use of the store must leave the kept
        // file untouched.
        Assert.Equal(original, File.ReadAllBytes(kept));
    }

    [Fact]
    public void Taken_corrupt_name_gets_a_counter_and_side_files_move_along()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
        // With this name and the next one occupied, the file must end up under the suffix -2, and
        // neither earlier file may be overwritten.
        File.WriteAllText(_file + ".corrupt-1700000000", "an earlier casualty");
        File.WriteAllText(_file + "-wal.corrupt-1700000000-1", "another one");
        var badMain = RandomBytes(4096);
        File.WriteAllBytes(_file, badMain);
        // Three bytes are no valid journal; they only serve to recognize the file after it has
        // moved.
        File.WriteAllBytes(_file + "-wal", [1, 2, 3]);

        OpenStore(new FixedClock(1_700_000_000)).Dispose();

        Assert.Equal("an earlier casualty", File.ReadAllText(_file + ".corrupt-1700000000"));
        Assert.Equal("another one", File.ReadAllText(_file + "-wal.corrupt-1700000000-1"));
        Assert.Equal(badMain, File.ReadAllBytes(_file + ".corrupt-1700000000-2"));
        // Kept under the name SQLite looks for beside the kept file, so it opens with its journal.
        Assert.Equal([1, 2, 3], File.ReadAllBytes(_file + ".corrupt-1700000000-2-wal"));
        Assert.Contains(_file + ".corrupt-1700000000-2", Assert.Single(_errors), StringComparison.Ordinal);
    }

    [Fact]
    public void Healthy_file_is_opened_without_complaint()
    {
        // The counterpart to the damage cases: the checks made on opening must not reject a save
        // that the store itself wrote.
        WriteRealStore();

        using var store = OpenStore();

        Assert.Empty(_errors);
        Assert.Empty(CorruptFiles());
        Assert.Equal(20, store.Load<List<CardDB>>("Cards").Count);
    }

    private void WriteFile(byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
        File.WriteAllBytes(_file, bytes);
    }

    /// <summary>A database of the caller's making at the save path, with a row for StageNum where the table allows.</summary>
    private void WriteTable(string sql)
    {
        // SQLite creates a missing database file but not a missing folder.
        Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
        using var connection = RawConnection();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // Runs every statement in the text, which the view case needs because it creates a table
        // and then a view.
        command.ExecuteNonQuery();
    }

    /// <summary>Every row of the kv table at <paramref name="path"/> (the save by default), as key to type and value.</summary>
    private Dictionary<string, (string Type, string Value)> Rows(string? path = null)
    {
        var rows = new Dictionary<string, (string, string)>();
        // Pooling is off so that disposing the connection really closes the file, which may then
        // be moved, overwritten or deleted.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path ?? _file, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM kv";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            rows[reader.GetString(0)] = (reader.GetString(1), reader.GetString(2));
        }
        return rows;
    }

    /// <summary>
    /// Asks the store about the four keys that the mistyped-row test puts into the file, in
    /// contrast to the other overload, which reads the table itself. A key outside these four would
    /// go unnoticed.
    /// </summary>
    private static IEnumerable<string> Rows(SqliteSaveStore store) =>
        new[] { "StageNum", "Levels", "Cards", "FromNewerBuild" }.Where(store.HasKey);

    /// <summary>
    /// Writes the sound save that the damage cases start from. Tests rely on its values, the 9 and
    /// the 20 cards, and the store is closed on return so that the file can be edited.
    /// </summary>
    private void WriteRealStore()
    {
        using var store = OpenStore();
        store.Save("StageNum", 9);
        store.Save("Levels", new List<int> { 1, 2, 3 });
        store.Save("Cards", Cards(20));
    }

    /// <summary>
    /// The first comparison could be met from memory; the second, made after closing and reopening,
    /// needs the value on disk. The caller supplies the comparison because floats are compared by
    /// bits and cards by field.
    /// </summary>
    private static void AssertDurable<T>(Func<SqliteSaveStore> open, string key, T value, Action<T, T> assertEqual)
    {
        using (var store = open())
        {
            store.Save(key, value);
            assertEqual(value, store.Load<T>(key));
        }
        using var reopened = open();
        Assert.True(reopened.HasKey(key));
        assertEqual(value, reopened.Load<T>(key));
    }

    private static void AssertCardsEqual(List<CardDB> expected, List<CardDB> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        Assert.Equal(expected.Select(c => c.currentCardLevel), actual.Select(c => c.currentCardLevel));
        Assert.Equal(expected.Select(c => c.currentCardPower), actual.Select(c => c.currentCardPower));
        Assert.Equal(expected.Select(c => c.currentCardAmount), actual.Select(c => c.currentCardAmount));
    }

    /// <summary>
    /// Values depend on the index, so swapped or repeated cards are noticed. Card 4, for example,
    /// has level 4, power [104, 204, 304] and amount [1, 1, 0].
    /// </summary>
    private static List<CardDB> Cards(int count) => Enumerable.Range(0, count)
        .Select(i => new CardDB
        {
            currentCardLevel = i,
            currentCardPower = [100 + i, 200 + i, 300 + i],
            currentCardAmount = [i % 3, 1, 0],
        })
        .ToList();

    /// <summary>
    /// Float equality treats 0 and -0 as equal, so a lost sign would pass; their bit patterns
    /// differ.
    /// </summary>
    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

    // Seeded so a failing case sees the same bytes each run.
    private static byte[] RandomBytes(int length)
    {
        var bytes = new byte[length];
        new Random(1234).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// The pattern also matches a journal kept beside a set-aside file, so a test that expects a
    /// single match rules that out too.
    /// </summary>
    private string[] CorruptFiles() => Directory.GetFiles(Path.GetDirectoryName(_file)!, "save.db.corrupt-*");

    private SqliteConnection RawConnection()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _file, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Returns SQLite's own types, long for integers and string for text, so expected values must
    /// be written accordingly.
    /// </summary>
    private object? Scalar(string sql)
    {
        using var connection = RawConnection();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private void Execute(string sql)
    {
        using var connection = RawConnection();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // Exactly one row must change. Otherwise an UPDATE that matched nothing would leave the
        // save sound, and the case would test nothing.
        Assert.Equal(1, command.ExecuteNonQuery());
    }

    /// <summary>
    /// Makes the name of a set-aside file predictable: 1700000000 seconds gives the suffix
    /// ".corrupt-1700000000".
    /// </summary>
    private sealed class FixedClock(long unixSeconds) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeSeconds(unixSeconds);
    }
}
