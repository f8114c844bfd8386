namespace CardRun.Engine.Platform;

/// <summary>A save store held in memory, for tests. Values still go through JSON, as on disk.</summary>
public sealed class InMemorySaveStore : KeyValueSaveStore
{
    private readonly Dictionary<string, (string Type, string Json)> _rows = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    /// <summary>A store that commits as each save or group ends, on the saving thread.</summary>
    public InMemorySaveStore()
    {
    }

    /// <param name="backgroundWriter">
    /// Commit on a writer thread, as the desktop's store does, so a test sees the saving thread's own cost
    /// alone. <see cref="KeyValueSaveStore.Flush"/> waits for it.
    /// </param>
    public InMemorySaveStore(bool backgroundWriter)
        : base(backgroundWriter)
    {
        StartWriter();
    }

    public IReadOnlyCollection<string> Keys => _rows.Keys;

    /// <summary>Runs on the writer thread before each commit takes its rows, so a test can hold the writer still.</summary>
    public Action? BeforeCommit
    {
        get => BeforeBackgroundCommit;
        set => BeforeBackgroundCommit = value;
    }

    /// <summary>How many saved rows have been committed, so a test can tell that something was written.</summary>
    public int SaveCount { get; private set; }

    protected override bool TryReadRow(string key, out string type, out string json)
    {
        lock (_lock)
        {
            if (_rows.TryGetValue(key, out var row))
            {
                (type, json) = row;
                return true;
            }
        }
        type = json = string.Empty;
        return false;
    }

    /// <summary>How many commits have completed; a group of saves is one.</summary>
    public int CommitCount { get; private set; }

    /// <summary>While set, every commit fails with this error, as a full or read-only disk would refuse it.</summary>
    public Exception? FailWrites { get; set; }

    protected override void WriteRows(IReadOnlyList<SaveRow> rows)
    {
        if (FailWrites is { } failure)
        {
            throw failure;
        }
        lock (_lock)
        {
            foreach (var (key, type, json) in rows)
            {
                _rows[key] = (type, json);
            }
            SaveCount += rows.Count;
            CommitCount++;
        }
    }

    protected override bool RowExists(string key)
    {
        lock (_lock)
        {
            return _rows.ContainsKey(key);
        }
    }
}
