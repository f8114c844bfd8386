/*
 * Collects log entries in a list that also serves as the lock, so writing, clearing and copying
 * exclude one another across threads. The queries read through Entries and therefore work on a
 * copy.
 */
namespace CardRun.Engine.Runtime;

/// <summary>Keeps every line in memory; tests read it to check what a behaviour logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
            {
                // Copied under the lock, so callers can enumerate the result while other threads
                // keep writing.
                return _entries.ToArray();
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (_entries)
        {
            _entries.Add(entry);
        }
    }

    public bool Contains(LogLevel level, string text) =>
        Entries.Any(e => e.Level == level && e.Text == text);

    public IEnumerable<string> Lines(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Text);

    public void Clear()
    {
        lock (_entries)
        {
            _entries.Clear();
        }
    }
}
