using System.Buffers;
using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace CardRun.Engine.Platform;

/// <summary>
/// A save store over rows of (key, type name, JSON text). Subclasses only move rows; typing, serialization,
/// grouping, the order of commits and what happens when one fails live here, so every backing behaves the
/// same. Saved and read from one thread (the game's main thread).
/// <para>
/// A store made with a background writer never waits on its backing in <see cref="Save{T}"/> or at a group's
/// end: the finished saves are queued, whole groups at a time, and one writer thread commits them in the order
/// they were made. Until a row is committed the queued row is the truth, so reads see every save made.
/// <see cref="Flush"/> waits for the writer; a crash loses only what had not been committed yet, and never
/// part of a group.
/// </para>
/// </summary>
public abstract class KeyValueSaveStore : ISaveStore
{
    // The open group's saves, in the order they were made, one row per key. Only the saving thread touches it.
    private readonly List<PendingRow> _group = new();

    // Whole groups not yet committed, oldest first, guarded by _queueLock. The writer owns the first
    // _writingCount rows while it commits them; nothing else changes those.
    private readonly List<PendingRow> _queued = new();
    private readonly Stack<PendingRow> _spareRows = new();
    private readonly List<PendingRow> _writing = new();
    // Work for the writer once what was saved before it is written (a backup), and whether some is running.
    private readonly List<Action> _jobs = new();
    private readonly List<Action> _runningJobs = new();
    private bool _jobsRunning;
    private readonly List<SaveRow> _batch = new();
    private readonly object _queueLock = new();
    private readonly Thread? _writer;
    private readonly Action _deliverNotice;
    private int _writingCount;
    private bool _wake;
    private bool _stopping;
    private long _attempts;
    private bool _lastAttemptFailed;
    // What the backing last said, as the writer saw it; WriteFailure follows it on the saving thread.
    private volatile SaveFailure? _backingFailure;
    private volatile bool _noticePosted;

    private Utf8JsonWriter? _json;
    private int _groupDepth;
    private long _saves;
    private long _commits;
    private long _callerTicks;
    private long _commitTicks;

    /// <summary>A store that commits on the saving thread, before <see cref="Save{T}"/> or the group's end returns.</summary>
    protected KeyValueSaveStore()
        : this(backgroundWriter: false)
    {
    }

    /// <param name="backgroundWriter">Commit on a writer thread of the store's own, so saving never waits on the backing.</param>
    protected KeyValueSaveStore(bool backgroundWriter)
    {
        _deliverNotice = DeliverNotice;
        if (backgroundWriter)
        {
            _writer = new Thread(WriterLoop) { IsBackground = true, Name = "Save writer" };
        }
    }

    /// <summary>How values are written and read: <see cref="SaveJson.Options"/>.</summary>
    internal static JsonSerializerOptions JsonOptions => SaveJson.Options;

    public SaveFailure? WriteFailure { get; private set; }

    public event Action? WriteFailureChanged;

    /// <summary>
    /// Where the writer's news (a commit refused, or working again) is handed to the saving thread, such as
    /// the world's main-thread queue. Without one it is told at the next save, load or flush.
    /// </summary>
    public Action<Action>? PostToSavingThread { get; set; }

    /// <summary>Saves made but not yet committed: an open group's, those queued for the writer, and those a failed commit kept.</summary>
    public int PendingCount
    {
        get
        {
            lock (_queueLock)
            {
                return _group.Count + _queued.Count;
            }
        }
    }

    /// <summary>The keys of the saves not yet committed, each once, in the order first saved.</summary>
    public IReadOnlyList<string> PendingKeys()
    {
        var keys = new List<string>();
        lock (_queueLock)
        {
            foreach (var row in _queued.Concat(_group))
            {
                if (!keys.Contains(row.Key, StringComparer.Ordinal))
                {
                    keys.Add(row.Key);
                }
            }
        }
        return keys;
    }

    /// <summary>Counts and times of saving so far.</summary>
    public SaveCounters Counters => new(_saves, Interlocked.Read(ref _commits),
        Stopwatch.GetElapsedTime(0, _callerTicks), Stopwatch.GetElapsedTime(0, Interlocked.Read(ref _commitTicks)));

    /// <summary>A test's hold on the writer: called on the writer thread before each commit.</summary>
    protected Action? BeforeBackgroundCommit { get; set; }

    public bool HasKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ThrowIfClosed();
        DeliverNotice();
        if (FindIn(_group, key) >= 0)
        {
            return true;
        }
        lock (_queueLock)
        {
            if (FindIn(_queued, key) >= 0)
            {
                return true;
            }
        }
        return RowExists(key);
    }

    public SaveGroup Group() => new(this, ++_groupDepth);

    /// <summary>
    /// Commits whatever is pending now and waits for it (a shutdown or a backup calls this; a save that failed
    /// gets one more try). An open group is not cut short: it commits at its end.
    /// </summary>
    public void Flush()
    {
        DeliverNotice();
        if (_groupDepth == 0)
        {
            FlushQueued();
        }
        DeliverNotice();
    }

    /// <summary>
    /// Waits until every whole group already handed over is committed, or the writer has tried and failed.
    /// With a background writer it is safe from any thread (it touches only the queue), so a signal handler
    /// may call it while the game saves; <see cref="WriteFailure"/> is brought up to date on the saving thread.
    /// </summary>
    public void FlushQueued()
    {
        if (_writer is null)
        {
            lock (_queueLock)
            {
                if (_queued.Count == 0)
                {
                    return;
                }
            }
            WriteQueued();
            return;
        }
        lock (_queueLock)
        {
            if (_queued.Count == 0 && _jobs.Count == 0 && !_jobsRunning)
            {
                return;
            }
            long seen = _attempts;
            _wake = true;
            Monitor.PulseAll(_queueLock);
            while (((_queued.Count > 0 && !(_attempts > seen && _lastAttemptFailed)) || _jobs.Count > 0 || _jobsRunning)
                && _writer.IsAlive)
            {
                Monitor.Wait(_queueLock);
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="job"/> on the writer thread once the saves handed over before it are committed, or
    /// the writer has tried and failed (<see cref="BackingFailure"/> then says why), so it sees them all and
    /// the saving thread never waits for it. <see cref="Flush"/> waits for it too. Without a writer it runs now,
    /// after a flush.
    /// </summary>
    protected void AfterWrites(Action job)
    {
        ArgumentNullException.ThrowIfNull(job);
        if (_writer is null)
        {
            FlushQueued();
            job();
            return;
        }
        lock (_queueLock)
        {
            _jobs.Add(job);
            _wake = true;
            Monitor.PulseAll(_queueLock);
        }
    }

    /// <summary>Why the last commit failed, as the writer sees it; null when it succeeded. Safe from any thread.</summary>
    protected SaveFailure? BackingFailure => _backingFailure;

    /// <summary>Starts the writer thread; a subclass calls it once its backing is ready.</summary>
    protected void StartWriter() => _writer?.Start();

    /// <summary>Commits what is queued, then ends the writer thread; saving after this commits nothing.</summary>
    protected void StopWriter()
    {
        FlushQueued();
        if (_writer is null || !_writer.IsAlive)
        {
            return;
        }
        lock (_queueLock)
        {
            _stopping = true;
            Monitor.PulseAll(_queueLock);
        }
        _writer.Join();
    }

    public T Load<T>(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ThrowIfClosed();
        DeliverNotice();
        var expected = SaveTypeNames.Of<T>();
        var index = FindIn(_group, key);
        if (index >= 0)
        {
            return Read<T>(key, _group[index], expected);
        }
        lock (_queueLock)
        {
            index = FindIn(_queued, key);
            if (index >= 0)
            {
                return Read<T>(key, _queued[index], expected);
            }
        }
        if (!TryReadRow(key, out var stored, out var json))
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
        DeliverNotice();
        var typeName = SaveTypeNames.Of<T>();
        // Asked of reference types only: unoptimised code would box a number to compare it with null.
        if (!typeof(T).IsValueType && value is null)
        {
            throw new ArgumentNullException(nameof(value), $"Save key \"{key}\" cannot hold null.");
        }
        // A null record would write a row that the next open rejects, losing the whole save.
        if (SaveTypeNames.IsRecordList<T>() && value is System.Collections.IList list && list.Contains(null))
        {
            throw new ArgumentException($"Save key \"{key}\" cannot hold a null record.", nameof(value));
        }
        // The value is turned into JSON now, into the row's own reused buffer: the caller goes on changing its
        // lists, and nothing is allocated once the rows and buffers have grown to the game's saves.
        var index = FindIn(_group, key);
        var row = index >= 0 ? _group[index] : TakeRow();
        row.Key = key;
        row.Type = typeName;
        row.Json.ResetWrittenCount();
        var json = _json ??= new Utf8JsonWriter(row.Json);
        json.Reset(row.Json);
        SaveJson.Write(json, value);
        json.Flush();
        json.Reset();
        if (index < 0)
        {
            _group.Add(row);
        }
        if (_groupDepth == 0)
        {
            HandOver();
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
            HandOver();
            _callerTicks += Stopwatch.GetTimestamp() - start;
        }
    }

    /// <summary>Reads the committed row under <paramref name="key"/>; false when there is none.</summary>
    protected abstract bool TryReadRow(string key, out string type, out string json);

    /// <summary>
    /// Writes or replaces every row, in order, as one atomic commit: all of them are durable on return, or the
    /// call throws and none of them was written. With a background writer it runs on the writer thread.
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

    private static T Read<T>(string key, PendingRow row, string expected)
    {
        if (!string.Equals(row.Type, expected, StringComparison.Ordinal))
        {
            throw new SaveTypeMismatchException(key, row.Type, expected);
        }
        return JsonSerializer.Deserialize<T>(row.Json.WrittenSpan, JsonOptions)
            ?? throw new InvalidDataException($"Save key \"{key}\" holds a null {expected}.");
    }

    /// <summary>The finished group (or lone save) joins the queue whole, then is committed now or by the writer.</summary>
    private void HandOver()
    {
        if (_group.Count == 0)
        {
            return;
        }
        lock (_queueLock)
        {
            foreach (var row in _group)
            {
                // An older queued save of the same key that the writer has not taken yet goes: the queue's
                // groups all commit together from here on, so the result is the same and it cannot pile up
                // while the disk refuses.
                var older = FindIn(_queued, row.Key, _writingCount);
                if (older >= 0)
                {
                    _spareRows.Push(_queued[older]);
                    _queued.RemoveAt(older);
                }
                _queued.Add(row);
            }
            _group.Clear();
            if (_writer is not null)
            {
                _wake = true;
                Monitor.PulseAll(_queueLock);
                return;
            }
        }
        WriteQueued();
    }

    private void WriterLoop()
    {
        while (true)
        {
            lock (_queueLock)
            {
                while (!_wake && !_stopping)
                {
                    Monitor.Wait(_queueLock);
                }
                _wake = false;
                // Stopping comes after a last flush, which gave refused saves their last try and ran the jobs.
                if (_stopping)
                {
                    return;
                }
            }
            BeforeBackgroundCommit?.Invoke();
            WriteQueued();
            RunJobs();
        }
    }

    /// <summary>One commit of everything queued: on the writer thread, or on the saving thread without one.</summary>
    private void WriteQueued()
    {
        lock (_queueLock)
        {
            if (_queued.Count == 0)
            {
                return;
            }
            _writingCount = _queued.Count;
            _writing.Clear();
            for (int i = 0; i < _writingCount; i++)
            {
                _writing.Add(_queued[i]);
            }
        }
        // The rows being written are the writer's until it hands them back: nothing changes them meanwhile.
        _batch.Clear();
        foreach (var row in _writing)
        {
            _batch.Add(new SaveRow(row.Key, row.Type, Encoding.UTF8.GetString(row.Json.WrittenSpan)));
        }
        long start = Stopwatch.GetTimestamp();
        Exception? refused = null;
        try
        {
            WriteRows(_batch);
            Interlocked.Increment(ref _commits);
        }
        catch (Exception error) when (_writer is not null || IsWriteFailure(error))
        {
            // The rows stay queued: the game reads them back as saved and the next save tries them again.
            refused = error;
        }
        catch
        {
            // A fault in the caller, on the saving thread: the rows stay queued and the fault is the caller's.
            lock (_queueLock)
            {
                _writingCount = 0;
            }
            throw;
        }
        finally
        {
            Interlocked.Add(ref _commitTicks, Stopwatch.GetTimestamp() - start);
            _batch.Clear();
        }
        lock (_queueLock)
        {
            if (refused is null)
            {
                foreach (var row in _writing)
                {
                    _spareRows.Push(row);
                }
                _queued.RemoveRange(0, _writing.Count);
                _backingFailure = null;
            }
            else
            {
                var reason = IsWriteFailure(refused) ? DescribeWriteFailure(refused) : "saving failed";
                if (_backingFailure?.Reason != reason)
                {
                    _backingFailure = new SaveFailure(reason, refused);
                }
            }
            _writing.Clear();
            _writingCount = 0;
            _lastAttemptFailed = refused is not null;
            _attempts++;
            // Saves that arrived while this commit ran go in the next one.
            _wake |= refused is null && _queued.Count > 0;
            // Posted before a waiting flush is let go, so whoever flushed finds the news already on its way.
            if (_writer is not null && _backingFailure != WriteFailure && !_noticePosted && PostToSavingThread is { } post)
            {
                _noticePosted = true;
                post(_deliverNotice);
            }
            Monitor.PulseAll(_queueLock);
        }
        if (_writer is null)
        {
            DeliverNotice();
        }
    }

    private void RunJobs()
    {
        lock (_queueLock)
        {
            if (_jobs.Count == 0)
            {
                return;
            }
            _runningJobs.AddRange(_jobs);
            _jobs.Clear();
            _jobsRunning = true;
        }
        try
        {
            foreach (var job in _runningJobs)
            {
                job();
            }
        }
        finally
        {
            _runningJobs.Clear();
            lock (_queueLock)
            {
                _jobsRunning = false;
                Monitor.PulseAll(_queueLock);
            }
        }
    }

    /// <summary>On the saving thread: brings <see cref="WriteFailure"/> up to what the backing last said, and tells.</summary>
    private void DeliverNotice()
    {
        _noticePosted = false;
        var now = _backingFailure;
        if (ReferenceEquals(now, WriteFailure))
        {
            return;
        }
        WriteFailure = now;
        WriteFailureChanged?.Invoke();
    }

    private PendingRow TakeRow()
    {
        lock (_queueLock)
        {
            return _spareRows.Count > 0 ? _spareRows.Pop() : new PendingRow();
        }
    }

    private static int FindIn(List<PendingRow> rows, string key, int from = 0)
    {
        for (var i = rows.Count - 1; i >= from; i--)
        {
            if (string.Equals(rows[i].Key, key, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>A save not yet committed; its JSON buffer is kept and reused by later saves.</summary>
    private sealed class PendingRow
    {
        public string Key = string.Empty;
        public string Type = string.Empty;
        public readonly ArrayBufferWriter<byte> Json = new(256);
    }
}
