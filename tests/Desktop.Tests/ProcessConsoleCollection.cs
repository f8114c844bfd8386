namespace CardRun.Desktop.Tests;

/// <summary>
/// Tests that run the program's entry point, which writes to the process's standard output and error,
/// while one of them swaps those streams to read what it printed: with one stream per process, they take
/// turns. Everything else runs alongside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ProcessConsoleCollection
{
    public const string Name = "Process console";
}
