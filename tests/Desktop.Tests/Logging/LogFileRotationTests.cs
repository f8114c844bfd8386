/*
 * Writes entries of a known size through a sink with a 256-byte cap and reads back which entry
 * numbers ended up in the current file and which in the old one. Entry makes the fixed-width lines
 * and EntriesIn parses their numbers again, so the two must change together. The last tests leave
 * rotation aside and check how the log's path follows from the save's.
 */
using CardRun.Desktop.Logging;
using CardRun.Desktop.Storage;
using CardRun.Engine.Runtime;

namespace CardRun.Desktop.Tests.Logging;

/// <summary>The log file is capped: when full it moves aside to NAME.1 and a fresh file starts.</summary>
public sealed class LogFileRotationTests : IDisposable
{
    // Each entry below is one line of 24 + 5 + 1 + 40 = 70 bytes: three fit in 256, a fourth does not.
    private const int Cap = 256;
    /// <summary>
    /// Used to check the counted size against a real line, since the expected rows below depend on
    /// it.
    /// </summary>
    private const int LineBytes = 70;

    private readonly string _folder = Directory.CreateTempSubdirectory("cardrun-logcap-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string LogPath => Path.Combine(_folder, "game.log");

    /// <summary>
    /// Four digits keep the text at 11 + 29 = 40 characters for numbers up to 9999, and EntriesIn
    /// reads exactly four.
    /// </summary>
    private static LogEntry Entry(int n) => new(LogLevel.Info, $"entry {n:D4} " + new string('x', 29));

    [Theory]
    // entries written, then the entry numbers the current file and the old file must hold
    [InlineData(3, new[] { 0, 1, 2 }, new int[0])]
    [InlineData(4, new[] { 3 }, new[] { 0, 1, 2 })]
    [InlineData(6, new[] { 3, 4, 5 }, new[] { 0, 1, 2 })]
    [InlineData(7, new[] { 6 }, new[] { 3, 4, 5 })]
    [InlineData(100, new[] { 99 }, new[] { 96, 97, 98 })]
    public void A_full_file_moves_aside_and_only_one_old_file_is_kept(int entries, int[] current, int[] old)
    {
        using (var sink = FileLogSink.TryOpen(LogPath, out _, Cap)!)
        {
            for (int n = 0; n < entries; n++)
            {
                sink.Write(Entry(n));
                // Checked after each write, so the move has to come before the entry that would
                // overflow: three lines make 210 bytes, a fourth would make 280.
                Assert.True(new FileInfo(LogPath).Length <= Cap, $"the log grew to {new FileInfo(LogPath).Length} bytes past its cap");
            }
        }

        Assert.Equal(current, EntriesIn(LogPath));
        // With seven entries, 3 to 5 replace 0 to 2 in the old file when entry 6 arrives.
        Assert.Equal(old, EntriesIn(LogPath + ".1"));
        // The exact listing also rules out a second old file or a leftover from the move.
        Assert.Equal(old.Length == 0 ? ["game.log"] : ["game.log", "game.log.1"],
            Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_file_already_full_from_an_earlier_run_moves_aside_at_the_first_entry()
    {
        // This makes 246 + 1 = 247 bytes, still under the cap, but 70 more would pass it.
        File.WriteAllText(LogPath, new string('o', Cap - 10) + "\n");

        using (var sink = FileLogSink.TryOpen(LogPath, out _, Cap)!)
        {
            sink.Write(Entry(1));
        }

        Assert.Equal([1], EntriesIn(LogPath));
        Assert.Equal(Cap - 9, new FileInfo(LogPath + ".1").Length);
    }

    [Fact]
    public void An_entry_longer_than_the_cap_is_kept_whole_in_a_file_of_its_own()
    {
        string longText = new('y', 2 * Cap);
        using (var sink = FileLogSink.TryOpen(LogPath, out _, Cap)!)
        {
            sink.Write(Entry(1));
            // At 512 characters the text fits no file under the cap. Entry 1 moves aside first,
            // then the long line goes whole into the empty file.
            sink.Write(new LogEntry(LogLevel.Error, longText));
        }

        Assert.Equal([1], EntriesIn(LogPath + ".1"));
        Assert.EndsWith(" error " + longText, Assert.Single(File.ReadAllLines(LogPath)), StringComparison.Ordinal);
    }

    [Fact]
    public void The_real_cap_is_a_few_megabytes_and_the_test_lines_are_the_size_counted_on()
    {
        using (var sink = FileLogSink.TryOpen(LogPath, out _)!)
        {
            // Opened without a cap, the sink shows its default, which must lie between 1 and 16
            // MiB.
            Assert.InRange(sink.MaxBytes, 1L << 20, 16L << 20);
            sink.Write(Entry(0));
        }
        Assert.Equal(LineBytes, new FileInfo(LogPath).Length);
    }

    // Each row: the save in use, then the log's file name beside it.
    [Theory]
    [InlineData("save.db", "game.log")]
    [InlineData("other.db", "other.game.log")]
    [InlineData("run.sqlite", "run.game.log")]
    [InlineData("save", "save.game.log")]
    public void The_log_sits_beside_the_save_named_after_it(string saveName, string logName)
    {
        string save = Path.Combine(_folder, "deeper", saveName);
        Assert.Equal(Path.Combine(_folder, "deeper", logName), GameLogPath.BesideSave(save));
    }

    [Fact]
    public void The_default_save_keeps_game_log_beside_it()
    {
        Assert.Equal(Path.Combine(SavePaths.DataFolder, "game.log"), GameLogPath.BesideSave(SavePaths.DefaultSaveFile));
    }

    /// <summary>
    /// Filler and other lines are skipped. A missing file gives an empty array, which is what the
    /// three-entry row expects of the old log.
    /// </summary>
    private static int[] EntriesIn(string path) => File.Exists(path)
        ? File.ReadAllLines(path).Where(l => l.Contains(" info entry ", StringComparison.Ordinal))
            .Select(l => int.Parse(l.AsSpan(l.IndexOf("entry ", StringComparison.Ordinal) + 6, 4), System.Globalization.CultureInfo.InvariantCulture)).ToArray()
        : [];
}
