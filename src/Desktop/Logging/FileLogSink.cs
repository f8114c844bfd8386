using System.Globalization;
using System.Text;
using CardRun.Engine.Runtime;

namespace CardRun.Desktop.Logging;

/// <summary>
/// Appends each log entry to a file as one line, "time level text", flushed per line so the tail survives
/// a crash. At <see cref="MaxBytes"/> the file is moved aside to "NAME.1" (replacing the one before) and a
/// fresh one started, so a fault that floods the log fills two files at most. If the file cannot be
/// written the sink falls silent rather than stop the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private StreamWriter? _writer;
    private long _length;

    private FileLogSink(string path, long maxBytes, StreamWriter writer)
    {
        Path = path;
        MaxBytes = maxBytes;
        _writer = writer;
        _length = writer.BaseStream.Length;
    }

    public string Path { get; }

    /// <summary>Size the file may reach before it is moved aside.</summary>
    public long MaxBytes { get; }

    /// <summary>Where the previous file goes when the current one is full.</summary>
    public string OldPath => Path + ".1";

    /// <summary>Opens <paramref name="path"/> for appending (making its folder), or returns null with the reason.</summary>
    public static FileLogSink? TryOpen(string path, out string? problem, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            problem = null;
            return new FileLogSink(path, maxBytes, OpenWriter(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Write(in LogEntry entry)
    {
        if (_writer is null)
        {
            return;
        }
        string line = string.Create(CultureInfo.InvariantCulture,
            $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {LogEntry.LevelName(entry.Level)} {LogText.OneLine(entry.Text)}\n");
        int bytes = Utf8.GetByteCount(line);
        try
        {
            // An entry longer than the cap still goes whole into a file of its own.
            if (_length > 0 && _length + bytes > MaxBytes)
            {
                Rotate();
            }
            _writer.Write(line);
            _length += bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Disk full, file gone or not movable: stop writing here, standard error still has the log.
            _writer?.Dispose();
            _writer = null;
        }
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }

    private void Rotate()
    {
        _writer!.Dispose();
        _writer = null;
        File.Move(Path, OldPath, overwrite: true);
        _writer = OpenWriter(Path);
        _length = _writer.BaseStream.Length;
    }

    private static StreamWriter OpenWriter(string path) =>
        new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete), Utf8) { AutoFlush = true };
}
