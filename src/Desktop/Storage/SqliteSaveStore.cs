using System.Globalization;
using CardRun.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace CardRun.Desktop.Storage;

/// <summary>
/// The desktop save: one SQLite file with a single <c>kv</c> table. Every save is its own committed, synced
/// transaction, so nothing is lost if the game is killed right after a save returns. A file that cannot be
/// read, or whose declared keys no longer read back, is moved aside and replaced with an empty save.
/// </summary>
public sealed class SqliteSaveStore : KeyValueSaveStore, IDisposable
{
    private static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    private readonly Lock _gate = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _select;
    private readonly SqliteParameter _selectKey;
    private readonly SqliteCommand _exists;
    private readonly SqliteParameter _existsKey;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertType;
    private readonly SqliteParameter _upsertValue;
    private bool _disposed;

    private SqliteSaveStore(string path, SqliteConnection connection)
    {
        FilePath = path;
        _connection = connection;

        // Statements are prepared once and only their parameter values change, so a save does no SQL parsing.
        _select = Prepare("SELECT type, value FROM kv WHERE key = $key", "$key");
        _selectKey = _select.Parameters[0];
        _exists = Prepare("SELECT 1 FROM kv WHERE key = $key", "$key");
        _existsKey = _exists.Parameters[0];
        _upsert = Prepare(
            "INSERT INTO kv(key, type, value) VALUES($key, $type, $value) "
            + "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value",
            "$key", "$type", "$value");
        _upsertKey = _upsert.Parameters[0];
        _upsertType = _upsert.Parameters[1];
        _upsertValue = _upsert.Parameters[2];
    }

    /// <summary>The full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Opens or creates the save at <paramref name="path"/>. A damaged file, or one where a key declared in
    /// <paramref name="schema"/> holds something else, is kept beside as <c>.corrupt-&lt;unix seconds&gt;</c>,
    /// reported through <paramref name="logError"/>, and a fresh empty save is started in its place.
    /// </summary>
    public static SqliteSaveStore Open(string path, SaveSchema schema, Action<string> logError) =>
        Open(path, schema, logError, TimeProvider.System);

    internal static SqliteSaveStore Open(string path, SaveSchema schema, Action<string> logError, TimeProvider clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(schema);
        ArgumentNullException.ThrowIfNull(logError);
        ArgumentNullException.ThrowIfNull(clock);

        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var problem = TryOpenChecked(fullPath, schema, out var connection);
        if (problem is null)
        {
            return Start(fullPath, connection!);
        }

        var keptAs = MoveAside(fullPath, clock);
        logError(
            $"Save file \"{fullPath}\" could not be used ({problem}); it was kept as \"{keptAs}\" "
            + "and a new empty save was started.");

        problem = TryOpenChecked(fullPath, schema, out connection);
        return problem is null
            ? Start(fullPath, connection!)
            : throw new IOException($"Save file \"{fullPath}\" could not be created: {problem}");
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            // A save that failed earlier gets a last try before the file closes.
            Flush();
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
            _connection.Dispose();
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

    protected override bool TryReadRow(string key, out string type, out string json)
    {
        lock (_gate)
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

    protected override void EnsureOpen() => ObjectDisposedException.ThrowIf(_disposed, this);

    protected override bool IsWriteFailure(Exception error) => error is SqliteException || base.IsWriteFailure(error);

    protected override string DescribeWriteFailure(Exception error) => error is SqliteException sqlite
        ? sqlite.SqliteErrorCode switch
        {
            13 => "disk full",
            8 => "the save file is read-only",
            5 or 6 => "the save file is busy",
            14 => "the save file cannot be opened",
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
        lock (_gate)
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
            return new SqliteSaveStore(path, connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens the file and checks it without writing anything, so a file found bad is moved aside with the
    /// bytes it had. Returns why the file is unusable, or null with the open connection.
    /// </summary>
    private static string? TryOpenChecked(string path, SaveSchema schema, out SqliteConnection? connection)
    {
        // Caught before SQLite sees the file: on a foreign file it may already tidy away side files we want to keep.
        if (HeaderProblem(path) is { } headerProblem)
        {
            connection = null;
            return headerProblem;
        }
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, disposing really closes the file, which moving it aside depends on.
            Pooling = false,
        };
        var candidate = new SqliteConnection(builder.ToString());
        try
        {
            candidate.Open();
            var problem = CheckIntegrity(candidate) ?? CheckRows(candidate, schema);
            if (problem is null)
            {
                connection = candidate;
                return null;
            }
            candidate.Dispose();
            connection = null;
            return problem;
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException or InvalidCastException or FormatException)
        {
            candidate.Dispose();
            connection = null;
            return ex.Message;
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

    private static string? CheckRows(SqliteConnection connection, SaveSchema schema)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT 1 FROM sqlite_schema WHERE type = 'table' AND name = 'kv'";
        if (command.ExecuteScalar() is null)
        {
            return null;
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
                return $"key \"{key}\" has no type or value";
            }
            if (!schema.CheckRow(key, reader.GetString(1), reader.GetString(2), out var problem))
            {
                return problem;
            }
        }
        return null;
    }

    /// <summary>Moves the file and its WAL side files aside under one free suffix; returns the new main path.</summary>
    private static string MoveAside(string path, TimeProvider clock)
    {
        var suffix = ".corrupt-" + clock.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        string[] sides = ["", "-wal", "-shm"];
        var chosen = suffix;
        for (var counter = 1; sides.Any(side => Exists(path + side + chosen)); counter++)
        {
            chosen = suffix + "-" + counter.ToString(CultureInfo.InvariantCulture);
        }
        foreach (var side in sides)
        {
            if (File.Exists(path + side))
            {
                File.Move(path + side, path + side + chosen);
            }
        }
        return path + chosen;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql, params ReadOnlySpan<string> parameterNames)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameterNames)
        {
            command.Parameters.Add(name, SqliteType.Text);
        }
        command.Prepare();
        return command;
    }
}
