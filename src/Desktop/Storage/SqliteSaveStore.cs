using System.Globalization;
using CardRun.Engine.Platform;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace CardRun.Desktop.Storage;

/// <summary>
/// The desktop save: one SQLite file with a single <c>kv</c> table. Each player action (a group, or a lone save)
/// is one synced transaction, written by the store's writer thread in the order the actions were made, so a
/// save never makes the frame wait on the disk. A kill keeps every action that the writer had committed, each
/// whole; those still queued (the last few milliseconds, or more while the disk is slow) are lost.
/// <see cref="KeyValueSaveStore.Flush"/> and <see cref="Dispose"/> wait until the queue is written. Only damage moves a file:
/// a file that is not a sound database with a proper <c>kv</c> table is moved aside and replaced with an empty
/// save, and a row that no longer reads back as its key's type is dropped alone. A file that is busy, on a full
/// disk or read-only is left untouched and refused with <see cref="SaveUnavailableException"/>.
/// </summary>
public sealed class SqliteSaveStore : KeyValueSaveStore, IDisposable
{
    private static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    // Seconds SQLite waits for another program's lock before a statement gives up; Microsoft.Data.Sqlite's
    // default of 30 froze the start behind a locked file.
    private const int BusyTimeoutSeconds = 1;

    // _gate guards the writer's connection (the writer thread, backups); _readGate the saving thread's reads,
    // which go through a second connection so a read never waits for a commit in progress.
    private readonly Lock _gate = new();
    private readonly Lock _readGate = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteConnection _readConnection;
    private readonly SqliteCommand _select;
    private readonly SqliteParameter _selectKey;
    private readonly SqliteCommand _exists;
    private readonly SqliteParameter _existsKey;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertType;
    private readonly SqliteParameter _upsertValue;
    private SaveLock? _ownLock;
    private bool _disposed;

    private SqliteSaveStore(string path, SqliteConnection connection, SqliteConnection readConnection)
        : base(backgroundWriter: true)
    {
        FilePath = path;
        _connection = connection;
        _readConnection = readConnection;

        // Statements are prepared once and only their parameter values change, so a save does no SQL parsing.
        _select = Prepare(_readConnection, "SELECT type, value FROM kv WHERE key = $key", "$key");
        _selectKey = _select.Parameters[0];
        _exists = Prepare(_readConnection, "SELECT 1 FROM kv WHERE key = $key", "$key");
        _existsKey = _exists.Parameters[0];
        _upsert = Prepare(_connection,
            "INSERT INTO kv(key, type, value) VALUES($key, $type, $value) "
            + "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value",
            "$key", "$type", "$value");
        _upsertKey = _upsert.Parameters[0];
        _upsertType = _upsert.Parameters[1];
        _upsertValue = _upsert.Parameters[2];
    }

    /// <summary>Called on the writer thread before each commit, so a test can hold the writer at a gate of its own.</summary>
    internal Action? BeforeCommit
    {
        get => BeforeBackgroundCommit;
        set => BeforeBackgroundCommit = value;
    }

    /// <summary>
    /// Runs <paramref name="job"/> on the writer thread once everything saved so far is committed (or refused:
    /// <see cref="RefusedBy"/> says so), in order with the saves; a backup made there holds them all.
    /// </summary>
    internal void AfterSavesWritten(Action job) => AfterWrites(job);

    /// <summary>Why the writer's last commit failed, or null; for work that runs on the writer thread.</summary>
    internal SaveFailure? RefusedBy => BackingFailure;

    /// <summary>The full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Takes the save's lock (<see cref="SaveLock"/>) and opens or creates the save at <paramref name="path"/>.
    /// A damaged file is kept beside as <c>.corrupt-&lt;unix seconds&gt;</c> and a fresh empty save is started in
    /// its place; rows of declared keys that hold something else are dropped after a copy of the file is kept
    /// the same way. Both are reported through <paramref name="logError"/>. Throws
    /// <see cref="SaveUnavailableException"/>, with the file untouched, when it is in use, busy, on a full disk,
    /// read-only or not a regular file.
    /// </summary>
    public static SqliteSaveStore Open(string path, SaveSchema schema, Action<string> logError) =>
        Open(path, schema, logError, TimeProvider.System);

    /// <param name="heldLock">The save's lock when the caller took it already (a restore runs under it too); the store leaves it held.</param>
    internal static SqliteSaveStore Open(string path, SaveSchema schema, Action<string> logError, TimeProvider clock, SaveLock? heldLock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(schema);
        ArgumentNullException.ThrowIfNull(logError);
        ArgumentNullException.ThrowIfNull(clock);

        var fullPath = Path.GetFullPath(path);
        if (heldLock is not null && !string.Equals(heldLock.SavePath, fullPath, StringComparison.Ordinal))
        {
            throw new ArgumentException($"The lock held is for \"{heldLock.SavePath}\", not \"{fullPath}\".", nameof(heldLock));
        }
        var ownLock = heldLock is null ? SaveLock.Acquire(fullPath) : null;
        try
        {
            if (heldLock is not null)
            {
                SaveLock.CheckPath(fullPath);
            }
            var store = OpenLocked(fullPath, schema, logError, clock);
            store._ownLock = ownLock;
            return store;
        }
        catch
        {
            ownLock?.Dispose();
            throw;
        }
    }

    private static SqliteSaveStore OpenLocked(string fullPath, SaveSchema schema, Action<string> logError, TimeProvider clock)
    {
        var before = FilesPresent(fullPath);
        try
        {
            var inspection = Inspect(fullPath, schema);
            if (inspection.Damage is { } damage)
            {
                var keptAs = MoveAside(fullPath, ".corrupt-", clock);
                logError(
                    $"Save file \"{fullPath}\" could not be used ({damage}); it was kept as \"{keptAs}\" "
                    + "and a new empty save was started.");
                before = FilesPresent(fullPath);
                inspection = Inspect(fullPath, schema);
                if (inspection.Damage is { } again)
                {
                    throw new SaveUnavailableException(SaveProblem.CannotOpen, fullPath,
                        $"Save file \"{fullPath}\" could not be created: {again}.");
                }
            }
            var store = Start(fullPath, inspection.Connection!);
            try
            {
                if (inspection.BadRows.Count > 0)
                {
                    store.DropBadRows(inspection.BadRows, logError, clock);
                }
            }
            catch
            {
                store.Dispose();
                throw;
            }
            return store;
        }
        catch (Exception e) when (e is not SaveUnavailableException && SaveErrors.Classify(e, fullPath) is { } unavailable)
        {
            ForgetCreated(fullPath, before);
            throw unavailable;
        }
        catch (SaveUnavailableException)
        {
            ForgetCreated(fullPath, before);
            throw;
        }
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            // Everything queued is written (a save that failed earlier gets a last try) before the file closes.
            Flush();
            StopWriter();
        }
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            _select.Dispose();
            _exists.Dispose();
            _upsert.Dispose();
            lock (_readGate)
            {
                _readConnection.Dispose();
            }
            _connection.Dispose();
            // The file is closed before the lock goes, so the next game never sees it half shut.
            _ownLock?.Dispose();
        }
    }

    /// <summary>
    /// Writes a consistent copy of everything committed to <paramref name="target"/> (a new file), for backups.
    /// Saves still queued are not in it: call <see cref="KeyValueSaveStore.Flush"/> first.
    /// </summary>
    internal void CopyTo(string target)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            VacuumInto(_connection, target);
        }
    }

    /// <summary>Reads a pragma on the store's own connection, for checks that are per connection.</summary>
    internal string ReadPragma(string name)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            using var command = _connection.CreateCommand();
            command.CommandText = "PRAGMA " + name;
            return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? string.Empty;
        }
    }

    protected override void ThrowIfClosed() => ObjectDisposedException.ThrowIf(_disposed, this);

    protected override bool TryReadRow(string key, out string type, out string json)
    {
        lock (_readGate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _selectKey.Value = key;
            using var reader = _select.ExecuteReader();
            if (reader.Read())
            {
                type = reader.GetString(0);
                json = reader.GetString(1);
                return true;
            }
            type = json = string.Empty;
            return false;
        }
    }

    protected override void WriteRows(IReadOnlyList<SaveRow> rows)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (rows.Count == 1)
            {
                // Outside an explicit transaction a single statement commits on its own, synced by synchronous=FULL.
                Upsert(rows[0]);
                return;
            }
            using var transaction = _connection.BeginTransaction();
            _upsert.Transaction = transaction;
            try
            {
                foreach (var row in rows)
                {
                    Upsert(row);
                }
                transaction.Commit();
            }
            finally
            {
                _upsert.Transaction = null;
            }
        }
    }

    protected override bool IsWriteFailure(Exception error) => error is SqliteException || base.IsWriteFailure(error);

    // Sorted as an open's errors are, so a refused write and a refused start name a cause the same way.
    protected override string DescribeWriteFailure(Exception error) => error is SqliteException
        ? SaveErrors.Classify(error, FilePath)?.Problem switch
        {
            SaveProblem.DiskFull => "disk full",
            SaveProblem.ReadOnly => "the save file is read-only",
            SaveProblem.Busy => "the save file is busy",
            SaveProblem.CannotOpen => "the save file cannot be opened",
            _ => "disk error",
        }
        : base.DescribeWriteFailure(error);

    private void Upsert(SaveRow row)
    {
        _upsertKey.Value = row.Key;
        _upsertType.Value = row.Type;
        _upsertValue.Value = row.Json;
        _upsert.ExecuteNonQuery();
    }

    protected override bool RowExists(string key)
    {
        lock (_readGate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _existsKey.Value = key;
            return _exists.ExecuteScalar() is not null;
        }
    }

    private static SqliteSaveStore Start(string path, SqliteConnection connection)
    {
        try
        {
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=FULL");
            Execute(connection, "CREATE TABLE IF NOT EXISTS kv(key TEXT PRIMARY KEY, type TEXT NOT NULL, value TEXT NOT NULL)");
            // In WAL mode readers pass another program's write lock, so only taking it shows the file is busy.
            Execute(connection, "BEGIN IMMEDIATE");
            Execute(connection, "ROLLBACK");
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        var reader = new SqliteConnection(connection.ConnectionString);
        try
        {
            reader.Open();
            var store = new SqliteSaveStore(path, connection, reader);
            store.StartWriter();
            return store;
        }
        catch
        {
            reader.Dispose();
            connection.Dispose();
            throw;
        }
    }

    /// <summary>What a look at the file found, without writing to it.</summary>
    private sealed record Inspection(SqliteConnection? Connection, string? Damage, IReadOnlyList<(string Key, string Problem)> BadRows);

    /// <summary>
    /// Opens the file and checks it without writing anything, so a file found bad is moved aside with the
    /// bytes it had. Damage comes back in the inspection; a file that cannot be used now throws
    /// <see cref="SaveUnavailableException"/>.
    /// </summary>
    private static Inspection Inspect(string path, SaveSchema schema)
    {
        // Caught before SQLite sees the file: on a foreign file it may already tidy away side files we want to keep.
        if (HeaderProblem(path) is { } headerProblem)
        {
            return new Inspection(null, headerProblem, []);
        }
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, disposing really closes the file, which moving it aside depends on.
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        };
        var candidate = new SqliteConnection(builder.ToString());
        try
        {
            candidate.Open();
            // SQLite falls back to read-only quietly when it may not write; the first save would fail.
            if (raw.sqlite3_db_readonly(candidate.Handle, "main") == 1)
            {
                throw SaveErrors.FolderIsReadOnly(path) ? SaveErrors.ReadOnlyFolder(path, null) : SaveErrors.ReadOnlyFile(path, null);
            }
            var damage = CheckIntegrity(candidate) ?? CheckTable(candidate);
            if (damage is not null)
            {
                candidate.Dispose();
                return new Inspection(null, damage, []);
            }
            return new Inspection(candidate, null, CheckRows(candidate, schema));
        }
        catch (SqliteException e) when (SaveErrors.Classify(e, path) is null)
        {
            candidate.Dispose();
            return new Inspection(null, e.Message, []);
        }
        catch
        {
            candidate.Dispose();
            throw;
        }
    }

    private static string? HeaderProblem(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (file.Length == 0)
        {
            return null;
        }
        Span<byte> header = stackalloc byte[SqliteHeader.Length];
        return file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length && header.SequenceEqual(SqliteHeader)
            ? null
            : "not a SQLite database: the file does not start with the SQLite header";
    }

    private static string? CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        using var reader = command.ExecuteReader();
        var lines = new List<string>();
        while (reader.Read() && lines.Count < 3)
        {
            lines.Add(reader.IsDBNull(0) ? string.Empty : reader.GetString(0));
        }
        return lines is ["ok"] ? null : "integrity check failed: " + string.Join("; ", lines);
    }

    /// <summary>
    /// The <c>kv</c> table must be what every build wrote, or saves would fail or land in the wrong place:
    /// a table (not a view) of exactly key, type and value, all TEXT, with key the primary key.
    /// </summary>
    private static string? CheckTable(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT type FROM sqlite_schema WHERE name = 'kv' COLLATE NOCASE";
        var kind = command.ExecuteScalar() as string;
        if (kind is null)
        {
            return null;
        }
        if (kind != "table")
        {
            return $"\"kv\" is a {kind}, not a table";
        }
        command.CommandText = "SELECT name, type, pk FROM pragma_table_info('kv')";
        var columns = new List<string>();
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                columns.Add($"{reader.GetString(0)} {reader.GetString(1).ToUpperInvariant()}{(reader.GetInt64(2) > 0 ? " PRIMARY KEY" : "")}");
            }
        }
        return columns is ["key TEXT PRIMARY KEY", "type TEXT", "value TEXT"]
            ? null
            : $"table \"kv\" has the columns ({string.Join(", ", columns)}), not (key TEXT PRIMARY KEY, type TEXT, value TEXT)";
    }

    /// <summary>The declared keys whose rows do not read back as their type, each with what is wrong.</summary>
    private static List<(string Key, string Problem)> CheckRows(SqliteConnection connection, SaveSchema schema)
    {
        var bad = new List<(string, string)>();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT 1 FROM sqlite_schema WHERE type = 'table' AND name = 'kv'";
        if (command.ExecuteScalar() is null)
        {
            return bad;
        }
        command.CommandText = "SELECT key, type, value FROM kv";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
            {
                continue;
            }
            var key = reader.GetString(0);
            if (!schema.Declares(key))
            {
                continue;
            }
            if (reader.IsDBNull(1) || reader.IsDBNull(2))
            {
                bad.Add((key, $"key \"{key}\" has no type or value"));
            }
            else if (!schema.CheckRow(key, reader.GetString(1), reader.GetString(2), out var problem))
            {
                bad.Add((key, problem));
            }
        }
        return bad;
    }

    /// <summary>
    /// Keeps a copy of the file as it is, then deletes only the rows that do not read back, so those keys start
    /// at their defaults and every other key keeps its progress.
    /// </summary>
    private void DropBadRows(IReadOnlyList<(string Key, string Problem)> badRows, Action<string> logError, TimeProvider clock)
    {
        var keptAs = FreeName(FilePath, ".corrupt-", clock);
        try
        {
            VacuumInto(_connection, keptAs);
        }
        catch
        {
            // Without the copy the rows stay: nothing is dropped that is not kept somewhere.
            File.Delete(keptAs);
            throw;
        }
        using (var transaction = _connection.BeginTransaction())
        {
            using var delete = _connection.CreateCommand();
            delete.Transaction = transaction;
            delete.CommandText = "DELETE FROM kv WHERE key = $key";
            var key = delete.Parameters.Add("$key", SqliteType.Text);
            foreach (var row in badRows)
            {
                key.Value = row.Key;
                delete.ExecuteNonQuery();
            }
            transaction.Commit();
        }
        var keys = string.Join(", ", badRows.Select(row => $"\"{row.Key}\""));
        var what = badRows.Count == 1
            ? $"so key {keys} was removed and starts at its default"
            : $"so keys {keys} were removed and start at their defaults";
        logError(
            $"Save file \"{FilePath}\": {string.Join("; ", badRows.Select(row => row.Problem))}; {what}, "
            + $"every other key was kept, and the file as it was is kept as \"{keptAs}\".");
    }

    private static readonly string[] AllSides = ["", "-wal", "-shm", "-journal"];

    private static HashSet<string> FilesPresent(string path) => AllSides.Where(side => File.Exists(path + side)).ToHashSet();

    /// <summary>
    /// Files this open created and then could not use go again, so a refusal leaves things as they were: a new
    /// save entirely, and of an existing one only side files that hold nothing (an empty journal, the shared
    /// memory index SQLite rebuilds).
    /// </summary>
    private static void ForgetCreated(string path, HashSet<string> before)
    {
        var newSave = !before.Contains("");
        foreach (var side in AllSides.Where(side => !before.Contains(side)))
        {
            try
            {
                var file = new FileInfo(path + side);
                if (file.Exists && (newSave || side == "-shm" || file.Length == 0))
                {
                    file.Delete();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the next start, which copes with an empty file or a stale index.
            }
        }
    }

    /// <summary>Moves the file and its WAL side files aside under one free suffix; returns the new main path.</summary>
    internal static string MoveAside(string path, string suffixStem, TimeProvider clock)
    {
        var kept = FreeName(path, suffixStem, clock);
        var chosen = kept[path.Length..];
        foreach (var side in Sides)
        {
            if (File.Exists(path + side))
            {
                File.Move(path + side, path + side + chosen);
            }
        }
        return kept;
    }

    private static readonly string[] Sides = ["", "-wal", "-shm"];

    /// <summary>
    /// <paramref name="path"/> plus <paramref name="suffixStem"/> and the unix time, with a counter when that
    /// name, or the name of one of its side files, is taken.
    /// </summary>
    private static string FreeName(string path, string suffixStem, TimeProvider clock)
    {
        var suffix = suffixStem + clock.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        var chosen = suffix;
        for (var counter = 1; Sides.Any(side => Exists(path + side + chosen)); counter++)
        {
            chosen = suffix + "-" + counter.ToString(CultureInfo.InvariantCulture);
        }
        return path + chosen;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private static void VacuumInto(SqliteConnection connection, string target)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "VACUUM INTO $target";
        command.Parameters.AddWithValue("$target", target);
        command.ExecuteNonQuery();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static SqliteCommand Prepare(SqliteConnection connection, string sql, params ReadOnlySpan<string> parameterNames)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameterNames)
        {
            command.Parameters.Add(name, SqliteType.Text);
        }
        command.Prepare();
        return command;
    }
}
