/*
 * Grades log lines; LevelName prints anything but Info and Warning as "error".
 */
namespace CardRun.Engine.Runtime;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
