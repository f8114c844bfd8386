namespace CardRun.Engine.Runtime;

/// <summary>
/// The diagnostic log. Several behaviours are defined by the lines they write, so tests attach a
/// <see cref="MemoryLogSink"/>; the desktop attaches standard error and a file. Safe from any thread.
/// </summary>
public sealed class Log
{
    private readonly object _lock = new();
    private ILogSink[] _sinks = [];

    public void AddSink(ILogSink sink)
    {
        lock (_lock)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_lock)
        {
            _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Error, context is null ? e.ToString() : $"{context}: {e}");

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        lock (_lock)
        {
            foreach (var sink in _sinks)
            {
                sink.Write(entry);
            }
        }
    }
}
