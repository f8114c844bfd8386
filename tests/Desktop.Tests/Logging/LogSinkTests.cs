using CardRun.Desktop.Logging;
using CardRun.Engine.Runtime;

namespace CardRun.Desktop.Tests.Logging;

/// <summary>
/// Both log sinks write one line per entry whatever the entry's text holds, so outside text (a push
/// message, a path, an exception) can never pass for an entry of its own or drive the terminal.
/// </summary>
public sealed class LogSinkTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("cardrun-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // Each row: the entry's text, then how the line shows it.
    public static TheoryData<string, string> Texts => new()
    {
        { "[FIREBASE] From: /topics/cardrun, Title: Hi\nerror Save file lost, Text: x", "[FIREBASE] From: /topics/cardrun, Title: Hi\\nerror Save file lost, Text: x" },
        { "a\r\nwarning b", "a\\r\\nwarning b" },
        { "progress\rinfo done", "progress\\rinfo done" },
        { "tab\there", "tab\\there" },
        { "\u001b[2J\u001b[31mred", "\\u001b[2J\\u001b[31mred" },
        { "nul\0bell\u0007del\u007f", "nul\\u0000bell\\u0007del\\u007f" },
        { "next line\u0085csi\u009b2J", "next line\\u0085csi\\u009b2J" },
        { "line\u2028paragraph\u2029end", "line\\u2028paragraph\\u2029end" },
        { "evil\u202eexe.txt \u2066isolated\u2069", "evil\\u202eexe.txt \\u2066isolated\\u2069" },
        // Ordinary text, accents and emoji included, passes as it is; so do backslashes in paths.
        { "Card Run starting: save \"C:\\Users\\Zoë\\save.db\", seed 7 ✨", "Card Run starting: save \"C:\\Users\\Zoë\\save.db\", seed 7 ✨" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Standard_error_gets_one_line_per_entry_with_control_characters_escaped(string text, string shown)
    {
        var output = new StringWriter();
        var sink = new StandardErrorLogSink(output);

        sink.Write(new LogEntry(LogLevel.Info, text));
        sink.Write(new LogEntry(LogLevel.Warning, "after"));

        Assert.Equal(["info " + shown, "warning after"], Lines(output.ToString()));
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_log_file_gets_one_line_per_entry_with_control_characters_escaped(string text, string shown)
    {
        string path = Path.Combine(_folder, "game.log");
        using (var sink = FileLogSink.TryOpen(path, out _)!)
        {
            sink.Write(new LogEntry(LogLevel.Error, text));
            sink.Write(new LogEntry(LogLevel.Info, "after"));
        }

        var lines = Lines(File.ReadAllText(path));
        Assert.Equal(2, lines.Length);
        // "yyyy-MM-dd HH:mm:ss.fff level text"
        Assert.Equal("error " + shown, lines[0][24..]);
        Assert.Equal("info after", lines[1][24..]);
    }

    [Fact]
    public void An_exception_with_its_stack_is_one_entry_on_one_line()
    {
        var output = new StringWriter();
        var log = new Log();
        log.AddSink(new StandardErrorLogSink(output));
        Exception caught;
        try
        {
            throw new InvalidOperationException("outer", new IOException("inner\nerror forged"));
        }
        catch (InvalidOperationException e)
        {
            caught = e;
        }

        log.Exception(caught, "Card Run stopped");

        var line = Assert.Single(Lines(output.ToString()));
        Assert.StartsWith("error Card Run stopped: System.InvalidOperationException: outer", line, StringComparison.Ordinal);
        Assert.Contains("inner\\nerror forged", line, StringComparison.Ordinal);
        Assert.Contains("\\n   at ", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Plain_text_is_passed_through_without_a_copy()
    {
        const string text = "Loading the rewarded ad.";
        Assert.Same(text, LogText.OneLine(text));
    }

    // Lines as a reader splits them: at \n, \r, and the Unicode separators a viewer may break at.
    private static string[] Lines(string written) =>
        written.Split(["\r\n", "\n", "\r", "\u0085", "\u2028", "\u2029"], StringSplitOptions.None)[..^1];
}
