using CardRun.Engine.Runtime;

namespace CardRun.Desktop.Logging;

/// <summary>Writes each log entry as one "level text" line to standard error, its text kept to that line.</summary>
public sealed class StandardErrorLogSink : ILogSink
{
    private readonly TextWriter _writer;

    public StandardErrorLogSink(TextWriter? writer = null) => _writer = writer ?? Console.Error;

    public void Write(in LogEntry entry)
    {
        try
        {
            _writer.WriteLine($"{LogEntry.LevelName(entry.Level)} {LogText.OneLine(entry.Text)}");
        }
        catch (Exception)
        {
            // A closed pipe or a full device must not take the game down with it.
        }
    }
}
