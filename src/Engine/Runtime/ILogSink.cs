namespace CardRun.Engine.Runtime;

/// <summary>Receives log lines. Called from whichever thread logged, under the log's lock.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
