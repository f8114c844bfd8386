/*
 * Drives the file log into places it cannot write and checks that the failure stays contained. The
 * tests go from a path that is no regular file, through a folder deleted under an open sink and a
 * FIFO in the way of the old log, to the real program run under a file-size limit. The in-process
 * tests pass a StringWriter as the notice, where the sink reports that it has given up; the last
 * one reads the child's standard error instead.
 */
using System.Diagnostics;
using CardRun.Desktop.Host;
using CardRun.Desktop.Logging;
using CardRun.Engine.Runtime;

namespace CardRun.Desktop.Tests.Logging;

/// <summary>A log that cannot be written goes quiet with one line on standard error; it never stops the game.</summary>
public sealed class LogFailureTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("cardrun-logfail-").FullName;

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    // A huge log is only a full one: it moves aside at the first entry.
    public static TheoryData<string> Unusable => UnusableFiles.Kinds(except: "huge");

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_log_path_that_is_no_regular_file_is_not_opened_and_the_reason_names_it(string kind)
    {
        string path = Path.Combine(_folder, "game.log");
        // The handle in keep holds whatever the unusable path depends on, so it must outlive the
        // attempt to open; named is the text the reason has to contain.
        var (keep, named) = UnusableFiles.Make(kind, path);
        using (keep)
        {
            // The out value is handed back in a tuple because the assertions below need it outside
            // the lambda.
            var (sink, problem) = UnusableFiles.Within(() => (FileLogSink.TryOpen(path, out string? why), why), $"opening the log on {kind}");

            // Disposed before the assertion, so a sink that opened against expectation does not
            // keep its file open when the test fails.
            sink?.Dispose();
            Assert.Null(sink);
            Assert.Contains(named, problem);
        }
    }

    [Fact]
    public void A_log_whose_folder_is_deleted_goes_quiet_at_the_next_move_aside_with_one_line_and_never_throws()
    {
        string folder = Path.Combine(_folder, "logs");
        var notice = new StringWriter();
        var log = new Log();
        using var sink = FileLogSink.TryOpen(Path.Combine(folder, "game.log"), out _, maxBytes: 256, notice)!;
        log.AddSink(sink);
        log.Info("before");
        Directory.Delete(folder, recursive: true);

        for (int i = 0; i < 20; i++)
        {
            // A line here is 24 + 8 + 8 + 60 + 1 = 101 bytes, after the 36 of "before". Two fit in
            // 256 (238), so the third warning forces a move aside, which finds the folder gone.
            // The remaining entries must add no second notice.
            log.Warning($"entry {i} " + new string('x', 60));
        }
        // Closed here so that anything disposal might report is in the notice before it is read;
        // the using disposes it a second time, which must do no harm.
        sink.Dispose();

        var line = Assert.Single(notice.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"warning Log file \"{Path.Combine(folder, "game.log")}\" could not be written (", line, StringComparison.Ordinal);
        Assert.EndsWith("); logging to standard error only.", line, StringComparison.Ordinal);
        Assert.False(Directory.Exists(folder), "the log made its folder again");
    }

    [Fact]
    public void Moving_aside_keeps_working_over_an_old_file_that_is_a_fifo()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        string path = Path.Combine(_folder, "game.log");
        // The mode is octal, so "644" becomes 420, read and write for the owner and read for the
        // rest. A result of 0 means the FIFO was made.
        Assert.Equal(0, UnusableFiles.MakeFifo(path + ".1", Convert.ToUInt32("644", 8)));
        var notice = new StringWriter();

        UnusableFiles.Within(() =>
        {
            using var sink = FileLogSink.TryOpen(path, out _, maxBytes: 256, notice)!;
            for (int i = 0; i < 8; i++)
            {
                // Each line is 24 + 5 + 8 + 60 + 1 = 98 bytes, so two fit in 256. The file moves
                // aside before entries 2, 4 and 6, the first time over the FIFO, and ends up
                // holding entries 6 and 7.
                sink.Write(new LogEntry(LogLevel.Info, $"entry {i} " + new string('x', 60)));
            }
        }, "moving the log aside over a FIFO");

        Assert.Empty(notice.ToString());
        // A FIFO has length 0, so a length above it shows that a regular file took its place.
        Assert.True(File.Exists(path + ".1") && new FileInfo(path + ".1").Length > 0, "game.log.1 is not the old log");
        Assert.Contains("entry 7 ", File.ReadAllText(path), StringComparison.Ordinal);
    }

    /// <summary>
    /// The real program with its log on a disk that refuses more: the file-size limit of the process stands
    /// in for a full disk (the log is already at it, so its first write fails; the save stays far below).
    /// </summary>
    [Fact]
    public async Task A_log_the_disk_refuses_leaves_the_game_playing_to_the_end_with_one_line_on_standard_error()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        const int limitKb = 1024;
        string save = Path.Combine(_folder, "save.db");
        string logPath = Path.Combine(_folder, "game.log");
        // Bash counts ulimit -f in units of 1024 bytes, so 1024 * 1024 bytes puts the log exactly
        // at the limit and one more byte is refused.
        File.WriteAllBytes(logPath, Enumerable.Repeat((byte)'o', limitKb * 1024).ToArray());

        var start = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Ignored, the size signal does not kill the process: the write fails with "File too large" instead.
        start.ArgumentList.Add("-c");
        // The arguments after the script become $0 (the program's path) and $@ (its options),
        // which avoids quoting them. An ignored signal stays ignored across exec, and exec lets
        // dotnet replace bash, so the exit code read below is the game's.
        start.ArgumentList.Add($"trap '' XFSZ; ulimit -f {limitKb}; exec dotnet \"$0\" \"$@\"");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CardRun.dll"));
        foreach (var arg in new[] { "--headless", "--frames", "300", "--autoplay", "--seed", "3", "--consent", "yes", "--save", save })
        {
            start.ArgumentList.Add(arg);
        }
        // The runtime's double-mapped code pages are files too, and would meet the limit before the game.
        start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        using var game = Process.Start(start)!;
        // Both pipes are drained from the start, since a child that fills an unread pipe blocks
        // and would never exit.
        var reading = Task.WhenAll(game.StandardOutput.ReadToEndAsync(), game.StandardError.ReadToEndAsync());
        try
        {
            await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(120));
        }
        catch (TimeoutException)
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end within 120 s");
        }
        var (output, error) = await reading.WaitAsync(TimeSpan.FromSeconds(20)) is [var o, var e] ? (o, e) : ("", "");

        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {error}");
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Many entries may follow the refused one in 300 frames, yet the notice must appear once.
        var quiet = Assert.Single(lines, l => l.Contains("could not be written", StringComparison.Ordinal));
        Assert.StartsWith($"warning Log file \"{logPath}\" could not be written (", quiet, StringComparison.Ordinal);
        Assert.EndsWith("); logging to standard error only.", quiet, StringComparison.Ordinal);
        Assert.DoesNotContain(lines, l => l.Contains("Card Run stopped", StringComparison.Ordinal) || l.StartsWith("Unhandled", StringComparison.Ordinal));
        Assert.Contains(SaveHash.LinePrefix, output, StringComparison.Ordinal);
        // An unchanged length shows that no part of a refused entry reached the file.
        Assert.Equal(limitKb * 1024, new FileInfo(logPath).Length);
    }
}
