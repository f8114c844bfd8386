namespace CardRun.Desktop.Options;

/// <summary>A command line the game cannot run with; the message names the option at fault.</summary>
public sealed class OptionException(string message) : Exception(message);
