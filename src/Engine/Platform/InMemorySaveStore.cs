namespace CardRun.Engine.Platform;

/// <summary>A save store held in memory, for tests. Values still go through JSON, as on disk.</summary>
public sealed class InMemorySaveStore : KeyValueSaveStore
{
    private readonly Dictionary<string, (string Type, string Json)> _rows = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Keys => _rows.Keys;

    /// <summary>How many saves have completed, so a test can tell that something was written.</summary>
    public int SaveCount { get; private set; }

    protected override bool TryReadRow(string key, out string type, out string json)
    {
        if (_rows.TryGetValue(key, out var row))
        {
            (type, json) = row;
            return true;
        }
        type = json = string.Empty;
        return false;
    }

    protected override void WriteRow(string key, string type, string json)
    {
        _rows[key] = (type, json);
        SaveCount++;
    }

    protected override bool RowExists(string key) => _rows.ContainsKey(key);
}
