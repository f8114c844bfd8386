using System.Globalization;
using CardRun.Engine.Runtime;

namespace CardRun.Desktop.Logging;

/// <summary>
/// Appends each log entry to a file as "time level text", flushed per line so the tail survives a crash.
/// If the file cannot be written the sink falls silent rather than stop the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter? _writer;

    private FileLogSink(string path, StreamWriter writer)
    {
        Path = path;
        _writer = writer;
    }

    public string Path { get; }

    /// <summary>Opens <paramref name="path"/> for appending (making its folder), or returns null with the reason.</summary>
    public static FileLogSink? TryOpen(string path, out string? problem)
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            problem = null;
            return new FileLogSink(path, new StreamWriter(stream) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Write(in LogEntry entry)
    {
        var writer = _writer;
        if (writer is null)
        {
            return;
        }
        try
        {
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {LogEntry.LevelName(entry.Level)} {entry.Text}"));
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Disk full or file gone: stop writing here, standard error still has the log.
            _writer = null;
        }
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }
}
