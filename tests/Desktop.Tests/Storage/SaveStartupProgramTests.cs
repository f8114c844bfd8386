/*
 * Checks the save handling from the outside, once through a headless game session and otherwise
 * through Program.Main with command-line arguments. The session test attaches the stage backups,
 * plays 600 frames and compares the one backup made with the store. The other tests arrange a
 * lock, a folder or a plain file in the way, call RunMain, and compare exit code, output and error
 * text. RunMain swaps the process-wide console writers, so these tests share a collection that
 * keeps them from running alongside one another.
 */
using CardRun.Desktop.Options;
using CardRun.Desktop.Storage;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Desktop.Tests.Storage;

/// <summary>The program as a player starts it: what it prints and exits with around the save, and the backup each stage makes.</summary>
[Collection(ProcessConsoleCollection.Name)]
public sealed class SaveStartupProgramTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("cardrun-startup-").FullName;

    /// <summary>
    /// Nothing creates this file in advance, so each test starts without a save.
    /// </summary>
    private string SavePath => Path.Combine(_folder, "save.db");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_game_scene_loading_backs_the_save_up_with_what_was_saved()
    {
        var errors = new List<string>();
        using var store = SqliteSaveStore.Open(SavePath, SaveKeys.Schema, errors.Add);
        // Saved before the session exists, so the 55 can only reach the backup through the store.
        store.Save(SaveKeys.Gems, 55);
        var options = DesktopOptions.Parse(["--headless", "--frames", "600", "--consent", "yes"]);
        using var session = GameSession.Create(options, store, SavePath, seed: 3);
        var log = new MemoryLogSink();
        session.World.Log.AddSink(log);
        var backups = new SaveBackups(SavePath);
        // Attached before the run, since the backup is made while the run loads its scene.
        StageBackups.Attach(session.World, store, backups);

        Assert.Equal(0, session.RunHeadless(options));
        // The copy is the writer's work, after the saves made before it; a flush waits for both.
        store.Flush();

        // A single entry also shows that 600 frames did not set off a second backup.
        var made = Assert.Single(backups.List());
        Assert.Equal(55, made.Gems);
        // Compared with the store rather than a fixed number, so the test does not depend on the
        // stage the game starts at.
        Assert.Equal(store.Load<int>(SaveKeys.StageNum), made.StageNum);
        Assert.Contains(log.Lines(LogLevel.Info), line => line.Contains(made.FilePath, StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines(LogLevel.Warning), line => line.Contains("backup", StringComparison.OrdinalIgnoreCase));
        Assert.Empty(errors);
    }

    /// <summary>
    /// The name selects the arrangement in the test. The {0} stays open because this data is
    /// static, while the save path belongs to a folder made for each test instance.
    /// </summary>
    public static TheoryData<string, int, string> Refusals => new()
    {
        { "another Card Run", Program.ExitFailure, "Save file \"{0}\" is already open in another Card Run." },
        { "a folder as --save", Program.ExitUsage, "Card Run: --save: \"{0}\" is a folder, not a save file (see --help)" },
        { "--restore with no backups", Program.ExitUsage, "Card Run: --restore 1: there are no backups of \"{0}\" yet (see --help)" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Main_refuses_in_one_line_with_its_exit_code_before_any_window(string name, int expectedExit, string expectedLine)
    {
        // Holding the lock here plays the part of the second game. The other cases get null, which
        // a using declaration accepts.
        using var other = name == "another Card Run" ? SaveLock.Acquire(SavePath) : null;
        if (name == "a folder as --save")
        {
            // The folder takes the very path that is passed as the save file.
            Directory.CreateDirectory(SavePath);
        }
        string[] args = name.StartsWith("--restore", StringComparison.Ordinal)
            ? ["--restore", "1", "--headless", "--frames", "1", "--save", SavePath]
            : ["--headless", "--frames", "1", "--save", SavePath];

        var (exit, output, error) = RunMain(args);

        Assert.Equal(expectedExit, exit);
        // Compares the whole error text, so one extra line would fail; only the line break at the
        // end is dropped.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, expectedLine, SavePath), error.TrimEnd());
        Assert.Empty(output);
    }

    // A folder that cannot be made, and one that is a file: the line names the option, as any bad option does.
    [Theory]
    [InlineData("below a file", "the folder \"{0}\" cannot be created (")]
    [InlineData("a file as the folder", "the folder \"{0}\" cannot be used: it is a regular file, not a folder")]
    public void A_save_path_that_cannot_be_used_names_the_option_and_exits_with_the_usage_code(string name, string reason)
    {
        File.WriteAllText(Path.Combine(_folder, "notes"), "not a folder");
        // In the first case "notes" is a file where a parent folder is needed, so "sub" cannot be
        // made under it. In the second, "notes" itself stands where the save's folder should be.
        string folder = name == "below a file" ? Path.Combine(_folder, "notes", "sub") : Path.Combine(_folder, "notes");
        string save = Path.Combine(folder, "save.db");

        var (exit, output, error) = RunMain(["--headless", "--frames", "1", "--save", save]);

        Assert.Equal(Program.ExitUsage, exit);
        string expected = "Card Run: --save: " + string.Format(System.Globalization.CultureInfo.InvariantCulture, reason, folder);
        // Only the start is compared, because the first reason stops at an opening bracket and
        // leaves the wording after it free.
        Assert.StartsWith(expected, error, StringComparison.Ordinal);
        Assert.EndsWith("(see --help)", error.TrimEnd(), StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.TrimEnd());
        Assert.Empty(output);
    }

    [Fact]
    public void Main_lists_backups_and_exits_without_playing()
    {
        var (exit, output, error) = RunMain(["--backups", "--save", SavePath]);

        Assert.Equal(Program.ExitOk, exit);
        Assert.StartsWith($"No backups of \"{SavePath}\" yet", output, StringComparison.Ordinal);
        Assert.Empty(error);
        // Asking for the list must not leave a new save behind.
        Assert.False(File.Exists(SavePath));
    }

    /// <summary>Runs the program as the command line would, with its output and errors caught.</summary>
    internal static (int Exit, string Output, string Error) RunMain(string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Both writers are kept before either is replaced, so the finally block can put them back.
        var (oldOut, oldError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            // Tuple elements are evaluated from left to right, so Main has finished before the two
            // texts are read.
            return (Program.Main(args), output.ToString(), error.ToString());
        }
        finally
        {
            // Restored even when Main throws, or later tests would write into these buffers.
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }
}
