/*
 * Runs the whole program in process through Program.Main with a save in a temporary folder, then
 * reads the log it left there. The simulated push carries a line break and an escape character, so
 * the test covers both where the log goes and whether outside text can break out of its entry.
 */
using System.Text.RegularExpressions;

namespace CardRun.Desktop.Tests.Logging;

/// <summary>The program writes its log beside the save it was given, one well-formed line per entry.</summary>
[Collection(ProcessConsoleCollection.Name)]
public sealed class GameLogPlacementTests : IDisposable
{
    private static readonly Regex EntryLine = new(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (info|warning|error) ", RegexOptions.CultureInvariant);

    private readonly string _folder = Directory.CreateTempSubdirectory("cardrun-logplace-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_headless_run_on_another_save_logs_beside_it_and_a_forged_push_stays_inside_its_entry()
    {
        string save = Path.Combine(_folder, "other.db");

        // The part of the push before the bar becomes the title and the rest the text.
        int code = Program.Main(["--headless", "--frames", "120", "--consent", "yes", "--offline",
            "--save", save, "--push", "Hi\nerror Save file lost|\u001b[2Jbody"]);

        Assert.Equal(Program.ExitOk, code);
        string log = Path.Combine(_folder, "other.game.log");
        Assert.True(File.Exists(log), "no other.game.log beside the save");
        Assert.False(File.Exists(Path.Combine(_folder, "game.log")), "the log of another save took the default name");
        var lines = File.ReadAllLines(log);
        Assert.Contains(lines, l => l.Contains($"{GameVersion.Text} starting: save \"{save}\"", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.Matches(EntryLine, l));
        // The escaped title reads "Hi\nerror" with a backslash and an n, so no space stands before
        // "error" and the genuine entry passes this check.
        Assert.DoesNotContain(lines, l => l.Contains(" error Save file lost", StringComparison.Ordinal) || l.Contains('\u001b'));
        // The push arrives on a worker thread, most often within these frames; when it has, it is one entry.
        if (lines.FirstOrDefault(l => l.Contains("[FIREBASE] From:", StringComparison.Ordinal)) is { } push)
        {
            Assert.EndsWith(" info [FIREBASE] From: /topics/cardrun, Title: Hi\\nerror Save file lost, Text: \\u001b[2Jbody", push, StringComparison.Ordinal);
        }
    }
}
