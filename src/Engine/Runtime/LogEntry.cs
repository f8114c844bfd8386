/*
 * Pairs a severity with its text and renders both as one line: Warning with "low" gives "warning
 * low".
 */
namespace CardRun.Engine.Runtime;

/// <summary>One line of the diagnostic log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text)
{
    public override string ToString() => $"{LevelName(Level)} {Text}";

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
