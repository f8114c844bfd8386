using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace CardRun.Engine.Platform;

/// <summary>
/// A save store over rows of (key, type name, JSON text). Subclasses only move rows; typing, serialization,
/// grouping and what happens when a commit fails live here, so every backing behaves the same. Used from one
/// thread (the game's main thread).
/// </summary>
public abstract class KeyValueSaveStore : ISaveStore
{
    // Saves not yet on disk, in the order they were made: those of an open group, and those of a commit that
    // failed, kept so the next commit carries them. One row per key: a later save replaces the earlier one.
    private readonly List<SaveRow> _pending = new();
    private int _groupDepth;
    private long _saves;
    private long _commits;
    private long _callerTicks;
    private long _commitTicks;

    /// <summary>
    /// Records are stored by field name exactly as declared. Named float literals are allowed so a stray NaN
    /// or infinity is written as a string that reads back, instead of failing the save.
    /// </summary>
    internal static readonly JsonSerializerOptions JsonOptions = CreateOptions();

    public SaveFailure? WriteFailure { get; private set; }

    public event Action? WriteFailureChanged;

    /// <summary>Saves made but not yet committed: an open group's, or those a failed commit kept for the next one.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Counts and times of saving so far.</summary>
    public SaveCounters Counters => new(_saves, Interlocked.Read(ref _commits),
        Stopwatch.GetElapsedTime(0, _callerTicks), Stopwatch.GetElapsedTime(0, Interlocked.Read(ref _commitTicks)));

    public bool HasKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ThrowIfClosed();
        return FindPending(key) >= 0 || RowExists(key);
    }

    public SaveGroup Group() => new(this, ++_groupDepth);

    /// <summary>Commits whatever is pending now (a shutdown calls this so a save that failed gets one last try).</summary>
    public void Flush()
    {
        if (_groupDepth == 0)
        {
            Commit();
        }
    }

    public T Load<T>(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ThrowIfClosed();
        var expected = SaveTypeNames.Of<T>();
        string stored, json;
        var pending = FindPending(key);
        if (pending >= 0)
        {
            (_, stored, json) = _pending[pending];
        }
        else if (!TryReadRow(key, out stored, out json))
        {
            throw new KeyNotFoundException($"Save key \"{key}\" is not set.");
        }
        if (!string.Equals(stored, expected, StringComparison.Ordinal))
        {
            throw new SaveTypeMismatchException(key, stored, expected);
        }
        // Deserializing gives the caller its own object, so editing a loaded list never reaches the store.
        return JsonSerializer.Deserialize<T>(json, JsonOptions)
            ?? throw new InvalidDataException($"Save key \"{key}\" holds a null {expected}.");
    }

    public void Save<T>(string key, T value)
    {
        long start = Stopwatch.GetTimestamp();
        SaveUntimed(key, value);
        _callerTicks += Stopwatch.GetTimestamp() - start;
        _saves++;
    }

    private void SaveUntimed<T>(string key, T value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ThrowIfClosed();
        var typeName = SaveTypeNames.Of<T>();
        if (value is null)
        {
            throw new ArgumentNullException(nameof(value), $"Save key \"{key}\" cannot hold null.");
        }
        // A null record would write a row that the next open rejects, losing the whole save.
        if (SaveTypeNames.IsRecordList<T>() && value is System.Collections.IList list && list.Contains(null))
        {
            throw new ArgumentException($"Save key \"{key}\" cannot hold a null record.", nameof(value));
        }
        var row = new SaveRow(key, typeName, JsonSerializer.Serialize(value, JsonOptions));
        var index = FindPending(key);
        if (index >= 0)
        {
            _pending[index] = row;
        }
        else
        {
            _pending.Add(row);
        }
        if (_groupDepth == 0)
        {
            Commit();
        }
    }

    internal void EndGroup(int depth)
    {
        // Ending a group twice does nothing; ending an outer group also ends any inner one left open.
        if (depth > _groupDepth || depth <= 0)
        {
            return;
        }
        _groupDepth = depth - 1;
        if (_groupDepth == 0)
        {
            long start = Stopwatch.GetTimestamp();
            Commit();
            _callerTicks += Stopwatch.GetTimestamp() - start;
        }
    }

    /// <summary>Reads the committed row under <paramref name="key"/>; false when there is none.</summary>
    protected abstract bool TryReadRow(string key, out string type, out string json);

    /// <summary>
    /// Writes or replaces every row, in order, as one atomic commit: all of them are durable on return, or the
    /// call throws and none of them was written.
    /// </summary>
    protected abstract void WriteRows(IReadOnlyList<SaveRow> rows);

    /// <summary>True for an error that means the disk refused the commit (full, read-only, busy), not a fault in the caller.</summary>
    protected virtual bool IsWriteFailure(Exception error) => error is IOException or UnauthorizedAccessException;

    /// <summary>The short reason shown to the player for a failed commit.</summary>
    protected virtual string DescribeWriteFailure(Exception error) => error switch
    {
        UnauthorizedAccessException => "the save folder is read-only",
        _ => "the disk refused the write",
    };

    protected abstract bool RowExists(string key);

    /// <summary>Throws once the backing is closed, before pending saves could answer for it.</summary>
    protected virtual void ThrowIfClosed()
    {
    }

    private void Commit()
    {
        if (_pending.Count == 0)
        {
            return;
        }
        long start = Stopwatch.GetTimestamp();
        try
        {
            WriteRows(_pending);
            Interlocked.Increment(ref _commits);
        }
        catch (Exception error) when (IsWriteFailure(error))
        {
            // The rows stay pending: the game reads them back as saved and the next save tries them again.
            var reason = DescribeWriteFailure(error);
            var changed = WriteFailure?.Reason != reason;
            Interlocked.Add(ref _commitTicks, Stopwatch.GetTimestamp() - start);
            WriteFailure = new SaveFailure(reason, error);
            if (changed)
            {
                WriteFailureChanged?.Invoke();
            }
            return;
        }
        Interlocked.Add(ref _commitTicks, Stopwatch.GetTimestamp() - start);
        _pending.Clear();
        if (WriteFailure is not null)
        {
            WriteFailure = null;
            WriteFailureChanged?.Invoke();
        }
    }

    private int FindPending(string key)
    {
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            if (string.Equals(_pending[i].Key, key, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
