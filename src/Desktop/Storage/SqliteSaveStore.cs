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
    /// <summary>
    /// Past this the WAL is checkpointed into the file and cut back to nothing after a commit, so the journal
    /// of a 12 KB save never takes a small disk: a handful of commits' worth, about the save's own size. A
    /// larger journal held the save's pages in it on a nearly full disk, where the file then could not grow
    /// to take them back, and every later commit was refused.
    /// </summary>
    internal const long WalLimitBytes = 32 * 1024;

    /// <summary>
    /// The longest value a row may hold. The largest the game writes is the card list, under 2 KB after long
    /// play; a megabyte is 500 times that, and still far too little to trouble memory or the backups.
    /// </summary>
    internal const long MaxValueBytes = 1024 * 1024;

    /// <summary>The longest key or type name a row may hold; the game's are a few dozen characters.</summary>
    internal const long MaxNameBytes = 1024;

    /// <summary>What every build has written, and so what <c>sqlite_schema</c> says for the one table a save holds.</summary>
    internal const string TableSql = "CREATE TABLE kv(key TEXT PRIMARY KEY, type TEXT NOT NULL, value TEXT NOT NULL)";

    private SqliteConnection _connection;
    private SqliteConnection _readConnection;
    private SqliteCommand _select = null!;
    private SqliteParameter _selectKey = null!;
    private SqliteCommand _exists = null!;
    private SqliteParameter _existsKey = null!;
    private SqliteCommand _upsert = null!;
    private SqliteParameter _upsertKey = null!;
    private SqliteParameter _upsertType = null!;
    private SqliteParameter _upsertValue = null!;
    private SqliteCommand _checkpoint = null!;
    private readonly string _walPath;
    private SaveLock _lock = null!;
    private SaveLock? _ownLock;
    private FileIdentity? _identity;
    private Action<string> _log = static _ => { };
    private TimeProvider _clock = TimeProvider.System;
    private bool _disposed;

    private SqliteSaveStore(string path, SqliteConnection connection, SqliteConnection readConnection)
        : base(backgroundWriter: true)
    {
        FilePath = path;
        _walPath = path + "-wal";
        _connection = connection;
        _readConnection = readConnection;
        PrepareStatements();
    }

    private void PrepareStatements()
    {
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
        _checkpoint = Prepare(_connection, "PRAGMA wal_checkpoint(TRUNCATE)");
    }

    private void DisposeStatements()
    {
        _select.Dispose();
        _exists.Dispose();
        _upsert.Dispose();
        _checkpoint.Dispose();
    }

    /// <summary>
    /// For tests: called on the writer before each commit; what it throws stands for the disk's refusal. It follows
    /// the flow that opened the store (the writer thread inherits it), so only that test's stores see it.
    /// </summary>
    internal static readonly AsyncLocal<Action?> CommitFault = new();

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
            var saveLock = heldLock ?? ownLock!;
            if (heldLock is not null)
            {
                SaveLock.CheckPath(saveLock.RealPath);
            }
            // The file the path leads to, so its side files are the ones SQLite uses beside it.
            var store = OpenLocked(saveLock.RealPath, schema, logError, clock, saveLock);
            store._ownLock = ownLock;
            return store;
        }
        catch
        {
            ownLock?.Dispose();
            throw;
        }
    }

    private static SqliteSaveStore OpenLocked(string fullPath, SaveSchema schema, Action<string> logError, TimeProvider clock, SaveLock saveLock)
    {
        var before = FilesPresent(fullPath);
        try
        {
            if (SaveReplacement.Recover(fullPath) is { } recovered)
            {
                logError(recovered);
                saveLock.HoldFile();
                before = FilesPresent(fullPath);
            }
            var inspection = Inspect(fullPath, schema);
            if (inspection.Damage is { } damage)
            {
                var salvaged = inspection.Foreign is { } foreign ? Salvage(fullPath, foreign) : null;
                var keptAs = FreeName(fullPath, ".corrupt-", clock);
                SaveReplacement.Replace(fullPath, salvaged?.Path, keptAs);
                saveLock.HoldFile();
                logError(salvaged is { } rows
                    ? $"Save file \"{fullPath}\" holds more than the game's own table ({damage}); its {Rows(rows.Count)} were "
                        + $"copied into a clean save{rows.Skipped} and the file as it was is kept as \"{keptAs}\"."
                    : $"Save file \"{fullPath}\" could not be used ({damage}); it was kept as \"{keptAs}\" "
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
            store._lock = saveLock;
            store._log = logError;
            store._clock = clock;
            try
            {
                // Now that the file is there, it is the file that is locked, by whatever name.
                saveLock.HoldFile();
                FileKinds.Identify(fullPath, out store._identity);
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
            DisposeStatements();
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
            WriteAgainIfGone();
            try
            {
                CommitFault.Value?.Invoke();
                Commit(rows);
            }
            catch (SqliteException e) when (SaveErrors.Classify(e, FilePath)?.Problem is SaveProblem.DiskFull)
            {
                // The journal's room may be all the disk lacks: fold it into the file, cut it back, try once more.
                Checkpoint();
                CommitFault.Value?.Invoke();
                Commit(rows);
            }
            if (FileKinds.Identify(_walPath, out var wal) is FileKind.RegularFile && wal?.Length > WalLimitBytes)
            {
                Checkpoint();
            }
        }
    }

    /// <summary>
    /// Copies the WAL's commits into the file and truncates it, when no reader is in the middle of it (the
    /// store's own reads are single statements, done before they return, so none holds it for long).
    /// </summary>
    private void Checkpoint()
    {
        try
        {
            _checkpoint.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // Busy or full: the next commit tries again, and the WAL keeps everything meanwhile.
        }
    }

    /// <summary>
    /// A save file deleted or replaced while the game runs: what the store has open (everything committed) is
    /// written out as a new file at the path, the one found there kept aside, and the log says so once.
    /// </summary>
    private void WriteAgainIfGone()
    {
        if (_identity is not { Inode: not 0 } mine)
        {
            return;
        }
        var kind = FileKinds.Identify(FilePath, out var now);
        if (kind is FileKind.RegularFile && now is { } found && found.IsSameFile(mine))
        {
            return;
        }
        if (kind is not (FileKind.Missing or FileKind.RegularFile))
        {
            return;
        }
        var incoming = FilePath + SaveReplacement.SalvagedSuffix;
        File.Delete(incoming);
        VacuumInto(_connection, incoming);
        lock (_readGate)
        {
            // The journal and index there now are this connection's, unless the replacement brought its own.
            FileKinds.Identify(_walPath, out var ownWal);
            FileKinds.Identify(FilePath + "-shm", out var ownShm);
            DisposeStatements();
            _readConnection.Dispose();
            _connection.Dispose();
            DeleteIfSame(_walPath, ownWal);
            DeleteIfSame(FilePath + "-shm", ownShm);
            var kept = FreeName(FilePath, ".corrupt-", _clock);
            SaveReplacement.Replace(FilePath, incoming, kept);
            _connection = OpenConnection(FilePath, SqliteOpenMode.ReadWrite);
            UseJournal(_connection);
            _readConnection = OpenConnection(FilePath, SqliteOpenMode.ReadWrite);
            PrepareStatements();
            _lock.HoldFile();
            FileKinds.Identify(FilePath, out _identity);
            var what = kind is FileKind.Missing
                ? "was deleted while the game ran; it was written again with everything saved so far"
                : $"was replaced while the game ran; it was written again with everything saved so far, and the file found there is kept as \"{kept}\"";
            _log($"Save file \"{FilePath}\" {what}.");
        }
    }

    private static void DeleteIfSame(string path, FileIdentity? identity)
    {
        if (identity is { Inode: not 0 } was && FileKinds.Identify(path, out var now) is FileKind.RegularFile
            && now is { } found && found.IsSameFile(was))
        {
            File.Delete(path);
        }
    }

    private void Commit(IReadOnlyList<SaveRow> rows)
    {
        {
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

    // Every connection that writes: the WAL, full syncs, and a journal cut back to its limit.
    private static void UseJournal(SqliteConnection connection)
    {
        Execute(connection, "PRAGMA journal_mode=WAL");
        Execute(connection, "PRAGMA synchronous=FULL");
        // A checkpoint that ends with the WAL reset also cuts the file back to this.
        Execute(connection, $"PRAGMA journal_size_limit={WalLimitBytes}");
    }

    private static SqliteSaveStore Start(string path, SqliteConnection connection)
    {
        try
        {
            UseJournal(connection);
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
        SqliteConnection? reader = null;
        try
        {
            reader = OpenConnection(path, SqliteOpenMode.ReadWrite);
            var store = new SqliteSaveStore(path, connection, reader);
            store.StartWriter();
            return store;
        }
        catch
        {
            reader?.Dispose();
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A connection to a save or backup with the file's own schema distrusted: no function with side effects
    /// runs from a view, trigger or index in it, whoever made the file.
    /// </summary>
    internal static SqliteConnection OpenConnection(string path, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // Without pooling, disposing really closes the file, which moving it aside depends on.
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA trusted_schema=OFF");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>What a look at the file found, without writing to it.</summary>
    private sealed record Inspection(SqliteConnection? Connection, string? Damage, IReadOnlyList<BadRow> BadRows, ForeignFile? Foreign = null);

    /// <summary>A row to set aside: its rowid (a key too long to name is still found by it), its key as shown, and what is wrong.</summary>
    private sealed record BadRow(long RowId, string Key, string Problem);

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
        SqliteConnection? candidate = null;
        try
        {
            candidate = OpenConnection(path, SqliteOpenMode.ReadWriteCreate);
            // SQLite falls back to read-only quietly when it may not write; the first save would fail.
            if (raw.sqlite3_db_readonly(candidate.Handle, "main") == 1)
            {
                throw SaveErrors.FolderIsReadOnly(path) ? SaveErrors.ReadOnlyFolder(path, null) : SaveErrors.ReadOnlyFile(path, null);
            }
            if (CheckIntegrity(candidate) is { } damage)
            {
                candidate.Dispose();
                return new Inspection(null, damage, []);
            }
            if (CheckSchema(candidate) is { } foreign)
            {
                candidate.Dispose();
                return new Inspection(null, foreign.Problem, [], foreign);
            }
            return new Inspection(candidate, null, CheckRows(candidate, schema));
        }
        catch (SqliteException e) when (SaveErrors.Classify(e, path) is null)
        {
            candidate?.Dispose();
            return new Inspection(null, e.Message, []);
        }
        catch
        {
            candidate?.Dispose();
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

    /// <summary>What makes a file more than a save, and whether its <c>kv</c> rows can be read as plain data.</summary>
    internal sealed record ForeignFile(string Problem, bool RowsReadable);

    /// <summary>
    /// A save is data only: the one table every build wrote (<see cref="TableSql"/>) and its key's index, or
    /// nothing yet. Anything else (a trigger, a view, an index, another table, other columns, a constraint, a
    /// generated column) would run or refuse something on the game's saves, so the file is foreign.
    /// </summary>
    internal static ForeignFile? CheckSchema(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT type, name, tbl_name, sql FROM sqlite_schema";
        var extras = new List<string>();
        string? kvType = null;
        string? kvSql = null;
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                var type = reader.IsDBNull(0) ? "?" : reader.GetString(0);
                var name = reader.IsDBNull(1) ? "?" : reader.GetString(1);
                var table = reader.IsDBNull(2) ? "?" : reader.GetString(2);
                var sql = reader.IsDBNull(3) ? null : reader.GetString(3);
                if (string.Equals(name, "kv", StringComparison.OrdinalIgnoreCase))
                {
                    kvType = type;
                    kvSql = sql;
                }
                else if (!(type == "index" && name == "sqlite_autoindex_kv_1" && table == "kv" && sql is null))
                {
                    extras.Add($"{(type is "table" or "view" or "index" or "trigger" ? "a" : "an entry of type")} {type} \"{Shown(name)}\"");
                }
            }
        }
        var kvProblem = kvType switch
        {
            null => null,
            "table" when kvSql == TableSql => null,
            "table" => $"table \"kv\" is not the game's own ({Shown(kvSql ?? "")}, not {TableSql})",
            _ => $"\"kv\" is a {kvType}, not a table",
        };
        if (kvProblem is null && extras.Count == 0)
        {
            return null;
        }
        var problems = new List<string>();
        if (kvProblem is not null)
        {
            problems.Add(kvProblem);
        }
        if (extras.Count > 0)
        {
            problems.Add("it also holds " + string.Join(", ", extras.Take(5)) + (extras.Count > 5 ? $" and {extras.Count - 5} more" : ""));
        }
        return new ForeignFile(string.Join("; ", problems), kvType == "table" && HasPlainColumns(connection));
    }

    /// <summary>True when kv's key, type and value are stored columns (not generated), so reading them runs nothing.</summary>
    private static bool HasPlainColumns(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, hidden FROM pragma_table_xinfo('kv')";
        var plain = new HashSet<string>(StringComparer.Ordinal);
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (!reader.IsDBNull(0) && reader.GetInt64(1) == 0)
            {
                plain.Add(reader.GetString(0));
            }
        }
        return plain.IsSupersetOf(["key", "type", "value"]);
    }

    private static string Shown(string text) => text.Length <= 120 ? SaveErrors.OneLine(text) : SaveErrors.OneLine(text[..120]) + "…";

    /// <summary>The rows copied out of a foreign file, and what was left behind.</summary>
    private sealed record Salvaged(string Path, int Count, string Skipped);

    /// <summary>
    /// Copies the foreign file's kv rows (text key, type and value, each within its bound) into a clean save
    /// beside it, made under a temporary name first; null when its rows cannot be read as plain data.
    /// </summary>
    private static Salvaged? Salvage(string path, ForeignFile foreign)
    {
        if (!foreign.RowsReadable)
        {
            return null;
        }
        var target = path + SaveReplacement.SalvagedSuffix;
        var temporary = target + SaveReplacement.TemporarySuffix;
        foreach (var side in AllSides)
        {
            File.Delete(temporary + side);
        }
        int copied = 0, skipped = 0;
        using (var source = OpenConnection(path, SqliteOpenMode.ReadOnly))
        using (var clean = OpenConnection(temporary, SqliteOpenMode.ReadWriteCreate))
        {
            Execute(clean, TableSql);
            using var transaction = clean.BeginTransaction();
            using var insert = clean.CreateCommand();
            insert.Transaction = transaction;
            insert.CommandText = "INSERT OR REPLACE INTO kv(key, type, value) VALUES($key, $type, $value)";
            var key = insert.Parameters.Add("$key", SqliteType.Text);
            var type = insert.Parameters.Add("$type", SqliteType.Text);
            var value = insert.Parameters.Add("$value", SqliteType.Text);
            using var select = source.CreateCommand();
            // Sizes are read from the record header, so an endless value is never loaded to be turned away.
            select.CommandText =
                "SELECT CASE WHEN ok THEN key END, CASE WHEN ok THEN type END, CASE WHEN ok THEN value END FROM "
                + "(SELECT key, type, value, typeof(key) = 'text' AND typeof(type) = 'text' AND typeof(value) = 'text' "
                + $"AND octet_length(key) <= {MaxNameBytes} AND octet_length(type) <= {MaxNameBytes} AND octet_length(value) <= {MaxValueBytes} AS ok FROM kv)";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0))
                {
                    skipped++;
                    continue;
                }
                key.Value = reader.GetString(0);
                type.Value = reader.GetString(1);
                value.Value = reader.GetString(2);
                insert.ExecuteNonQuery();
                copied++;
            }
            transaction.Commit();
        }
        SaveReplacement.Step("name the clean save");
        File.Move(temporary, target, overwrite: true);
        return new Salvaged(target, copied, skipped == 0 ? "" : $" ({Rows(skipped)} that were not plain text within bounds left out)");
    }

    private static string Rows(int count) => count == 1 ? "1 row" : $"{count} rows";

    /// <summary>
    /// The rows to set aside, each with what is wrong: any row longer than a save ever holds (under any key,
    /// known or not, named by its key), and rows of declared keys that do not read back as their type.
    /// </summary>
    private static List<BadRow> CheckRows(SqliteConnection connection, SaveSchema schema)
    {
        var bad = new List<BadRow>();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT 1 FROM sqlite_schema WHERE type = 'table' AND name = 'kv'";
        if (command.ExecuteScalar() is null)
        {
            return bad;
        }
        // Lengths come from the record header; a value is loaded only once it is known to be within bounds.
        command.CommandText =
            "SELECT rowid, octet_length(key), octet_length(type), octet_length(value), "
            + $"CASE WHEN octet_length(key) <= {MaxNameBytes} THEN key END, "
            + $"CASE WHEN octet_length(key) <= {MaxNameBytes} AND octet_length(type) <= {MaxNameBytes} AND octet_length(value) <= {MaxValueBytes} THEN type END, "
            + $"CASE WHEN octet_length(key) <= {MaxNameBytes} AND octet_length(type) <= {MaxNameBytes} AND octet_length(value) <= {MaxValueBytes} THEN value END "
            + "FROM kv";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var rowId = reader.GetInt64(0);
            if (reader.IsDBNull(1))
            {
                continue;
            }
            long keyBytes = reader.GetInt64(1);
            long typeBytes = reader.IsDBNull(2) ? 0 : reader.GetInt64(2);
            long valueBytes = reader.IsDBNull(3) ? 0 : reader.GetInt64(3);
            if (keyBytes > MaxNameBytes)
            {
                bad.Add(new BadRow(rowId, $"<a key of {keyBytes} bytes>", $"a key of {keyBytes} bytes is far longer than any the game writes"));
                continue;
            }
            var key = reader.GetString(4);
            if (typeBytes > MaxNameBytes || valueBytes > MaxValueBytes)
            {
                bad.Add(new BadRow(rowId, key, $"key \"{key}\" holds {Math.Max(typeBytes, valueBytes)} bytes, far more than any value the game writes"));
                continue;
            }
            if (!schema.Declares(key))
            {
                continue;
            }
            if (reader.IsDBNull(5) || reader.IsDBNull(6))
            {
                bad.Add(new BadRow(rowId, key, $"key \"{key}\" has no type or value"));
            }
            else if (!schema.CheckRow(key, reader.GetString(5), reader.GetString(6), out var problem))
            {
                bad.Add(new BadRow(rowId, key, problem));
            }
        }
        return bad;
    }

    /// <summary>
    /// Keeps a copy of the file as it is, then deletes only the rows that do not read back, so those keys start
    /// at their defaults and every other key keeps its progress.
    /// </summary>
    private void DropBadRows(IReadOnlyList<BadRow> badRows, Action<string> logError, TimeProvider clock)
    {
        var keptAs = FreeName(FilePath, ".corrupt-", clock);
        KeepCopy(keptAs);
        using (var transaction = _connection.BeginTransaction())
        {
            using var delete = _connection.CreateCommand();
            delete.Transaction = transaction;
            delete.CommandText = "DELETE FROM kv WHERE rowid = $row";
            var row = delete.Parameters.Add("$row", SqliteType.Integer);
            foreach (var bad in badRows)
            {
                row.Value = bad.RowId;
                delete.ExecuteNonQuery();
            }
            transaction.Commit();
        }
        // A set-aside value may have been huge: the journal goes back to nothing at once.
        Checkpoint();
        var keys = string.Join(", ", badRows.Select(row => $"\"{row.Key}\""));
        var what = badRows.Count == 1
            ? $"so key {keys} was removed and starts at its default"
            : $"so keys {keys} were removed and start at their defaults";
        logError(
            $"Save file \"{FilePath}\": {string.Join("; ", badRows.Select(row => row.Problem))}; {what}, "
            + $"every other key was kept, and the file as it was is kept as \"{keptAs}\".");
    }

    /// <summary>
    /// A copy of the file as it is, made by the system from the bytes (never through memory, however large a
    /// row), with its WAL beside it under the name SQLite looks for; nothing is dropped that is not kept.
    /// </summary>
    private void KeepCopy(string keptAs)
    {
        // Folded into the file first, so most often the copy is one self-contained file.
        Checkpoint();
        try
        {
            foreach (var side in new[] { "-wal", "" })
            {
                var from = FilePath + side;
                if (FileKinds.Identify(from, out var found) is FileKind.RegularFile && (side == "" || found?.Length > 0))
                {
                    var temporary = keptAs + side + SaveReplacement.TemporarySuffix;
                    File.Copy(from, temporary, overwrite: true);
                    File.Move(temporary, keptAs + side);
                }
            }
        }
        catch
        {
            File.Delete(keptAs + "-wal" + SaveReplacement.TemporarySuffix);
            File.Delete(keptAs + SaveReplacement.TemporarySuffix);
            File.Delete(keptAs + "-wal");
            File.Delete(keptAs);
            throw;
        }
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

    private static readonly string[] Sides = ["", "-wal", "-shm"];

    /// <summary>
    /// <paramref name="path"/> plus <paramref name="suffixStem"/> and the unix time, with a counter when that
    /// name, or the name of one of its side files, is taken.
    /// </summary>
    internal static string FreeName(string path, string suffixStem, TimeProvider clock)
    {
        var suffix = suffixStem + clock.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        var chosen = suffix;
        // Earlier builds kept side files as save.db-wal.corrupt-…; those names stay taken too.
        for (var counter = 1; Sides.Any(side => Exists(path + side + chosen) || Exists(path + chosen + side)); counter++)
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
