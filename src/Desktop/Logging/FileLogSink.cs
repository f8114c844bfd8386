using System.Globalization;
using System.Text;
using CardRun.Desktop.Storage;
using CardRun.Engine.Runtime;

namespace CardRun.Desktop.Logging;

/// <summary>
/// Appends each log entry to a file as one line, "time level text", flushed per line so the tail survives
/// a crash. At <see cref="MaxBytes"/> the file is moved aside to "NAME.1" (replacing the one before) and a
/// fresh one started, so a fault that floods the log fills two files at most. Only a regular file is
/// opened (never a FIFO or a device). If the file cannot be written (a full disk, its folder gone) the sink
/// says so once on standard error and falls silent: no write ever throws, so logging never stops the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly TextWriter _notice;
    private StreamWriter? _writer;
    private long _length;

    private FileLogSink(string path, long maxBytes, StreamWriter writer, TextWriter notice)
    {
        Path = path;
        MaxBytes = maxBytes;
        _writer = writer;
        _notice = notice;
        _length = writer.BaseStream.Length;
    }

    public string Path { get; }

    /// <summary>Size the file may reach before it is moved aside.</summary>
    public long MaxBytes { get; }

    /// <summary>Where the previous file goes when the current one is full.</summary>
    public string OldPath => Path + ".1";

    /// <summary>Opens <paramref name="path"/> for appending (making its folder), or returns null with the reason.</summary>
    /// <param name="notice">Where the one line goes if the file later fails; standard error unless given.</param>
    public static FileLogSink? TryOpen(string path, out string? problem, long maxBytes = DefaultMaxBytes, TextWriter? notice = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        try
        {
            problem = null;
            return new FileLogSink(path, maxBytes, OpenWriter(path), notice ?? Console.Error);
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
        catch (Exception e)
        {
            // Disk full, file too large, its folder gone: stop writing here, standard error still has the log.
            // Any kind of failure, since a write that throws would stop whatever was logging.
            GoQuiet(e.Message);
        }
    }

    public void Dispose() => Close();

    private void GoQuiet(string reason)
    {
        Close();
        try
        {
            _notice.WriteLine($"warning Log file \"{LogText.OneLine(Path)}\" could not be written ({LogText.OneLine(reason)}); logging to standard error only.");
        }
        catch (Exception)
        {
            // Standard error failing too leaves nowhere to say it.
        }
    }

    private void Close()
    {
        var writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (Exception)
        {
            // The stream is unbuffered, so nothing is lost that a write had not already lost.
        }
    }

    private void Rotate()
    {
        Close();
        File.Move(Path, OldPath, overwrite: true);
        _writer = OpenWriter(Path);
        _length = _writer.BaseStream.Length;
    }

    private static StreamWriter OpenWriter(string path) => new(SideFile.OpenAppend(path), Utf8) { AutoFlush = true };
}
