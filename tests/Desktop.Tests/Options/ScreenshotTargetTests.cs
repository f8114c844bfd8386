/*
 * Feeds --screenshot paths that can and cannot be written to the option parser, and one to
 * Program.Main, then checks the refusal's wording and that the disk is left as it was. Make builds
 * each bad place inside a temporary folder of the test's own, and Snapshot lists that folder
 * before and after parsing. Places made read-only go through Locked, which queues their undo for
 * Dispose. Swapping Console.Error affects the whole process, hence the console collection.
 */
using CardRun.Desktop.Options;

namespace CardRun.Desktop.Tests.Options;

/// <summary>A --screenshot that could never be written is refused at start, like any bad option, and checking it makes nothing.</summary>
[Collection(ProcessConsoleCollection.Name)]
public sealed class ScreenshotTargetTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("cardrun-shot-").FullName;
    private readonly List<IDisposable> _undo = new();

    public void Dispose()
    {
        // Permissions are given back, last change first, before the folder is deleted; a folder
        // still read-only could make the recursive delete fail.
        for (int i = _undo.Count - 1; i >= 0; i--)
        {
            _undo[i].Dispose();
        }
        Directory.Delete(_folder, recursive: true);
    }

    // Each row: how the place is made unwritable, then words the refusal must hold.
    [Theory]
    [InlineData("a folder named like the picture", "it is a folder")]
    [InlineData("a file where its folder should be", "is a regular file, not a folder")]
    [InlineData("a file further up the missing folders", "is a regular file, not a folder")]
    [InlineData("a read-only folder", "cannot be written to")]
    [InlineData("missing folders under a read-only one", "cannot be written to")]
    [InlineData("a read-only picture already there", "the file is read-only")]
    [InlineData("a FIFO named like the picture", "a FIFO")]
    public void An_unwritable_place_is_refused_naming_it_and_nothing_is_made(string place, string words)
    {
        // A null path means the case cannot be set up here, such as a FIFO on Windows, and the row
        // then passes without checking anything.
        if (Make(place) is not { } shot)
        {
            return;
        }
        // Taken after Make, so the obstacles it created count as already there and do not show up
        // as a difference.
        var before = Snapshot();

        var e = Assert.Throws<OptionException>(() => DesktopOptions.Parse(["--screenshot", shot]));

        Assert.StartsWith($"--screenshot cannot write \"{shot}\": ", e.Message, StringComparison.Ordinal);
        Assert.Contains(words, e.Message, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());
    }

    [Theory]
    [InlineData("shot.png")]
    [InlineData("not/made/yet/shot.png")]
    public void A_writable_place_is_taken_and_missing_folders_are_left_for_the_picture_to_make(string relative)
    {
        string shot = Path.Combine(_folder, relative);

        Assert.Equal(shot, DesktopOptions.Parse(["--screenshot", shot]).ScreenshotPath);
        // The folder must still be empty: for not/made/yet/shot.png neither the three folders nor
        // a trial file may remain after Parse.
        Assert.Empty(Snapshot());
    }

    [Fact]
    public void The_program_stops_at_once_with_one_line_and_the_usage_code()
    {
        string shot = Path.Combine(_folder, "missing", "shot.png");
        File.WriteAllText(Path.Combine(_folder, "missing"), "");
        var error = new StringWriter();
        var oldError = Console.Error;
        Console.SetError(error);
        int exit;
        try
        {
            exit = Program.Main(["--save", Path.Combine(_folder, "save.db"), "--frames", "5", "--screenshot", shot]);
        }
        finally
        {
            Console.SetError(oldError);
        }

        Assert.Equal(Program.ExitUsage, exit);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"Card Run: --screenshot cannot write \"{shot}\": \"{Path.Combine(_folder, "missing")}\" is a regular file, not a folder (see --help)", line);
        // save.db is absent too, so the refusal left no save file behind.
        Assert.Equal(["missing"], Snapshot());
    }

    // The picture's path, or null when this machine cannot make the case (read-only for root without chattr).
    private string? Make(string place)
    {
        string inner = Path.Combine(_folder, "inner");
        switch (place)
        {
            case "a folder named like the picture":
                Directory.CreateDirectory(Path.Combine(_folder, "shot.png"));
                return Path.Combine(_folder, "shot.png");
            case "a file where its folder should be":
                File.WriteAllText(inner, "");
                return Path.Combine(inner, "shot.png");
            case "a file further up the missing folders":
                File.WriteAllText(inner, "");
                return Path.Combine(inner, "a", "b", "shot.png");
            case "a read-only folder":
                Directory.CreateDirectory(inner);
                // When Locked fails the folder is not known to be read-only, so null skips the row
                // instead of expecting a refusal.
                return Locked(inner) ? Path.Combine(inner, "shot.png") : null;
            case "missing folders under a read-only one":
                Directory.CreateDirectory(inner);
                return Locked(inner) ? Path.Combine(inner, "a", "b", "shot.png") : null;
            case "a read-only picture already there":
                File.WriteAllText(Path.Combine(_folder, "shot.png"), "old");
                return Locked(Path.Combine(_folder, "shot.png")) ? Path.Combine(_folder, "shot.png") : null;
            case "a FIFO named like the picture":
                if (OperatingSystem.IsWindows())
                {
                    return null;
                }
                // C# has no octal literal, so the mode is parsed in base 8: 644 becomes 420, read
                // and write for the owner and read for the others.
                Assert.Equal(0, UnusableFiles.MakeFifo(Path.Combine(_folder, "shot.png"), Convert.ToUInt32("644", 8)));
                return Path.Combine(_folder, "shot.png");
            default:
                throw new ArgumentOutOfRangeException(nameof(place), place, "no such case");
        }
    }

    /// <summary>
    /// Makes the path read-only and keeps the undo for Dispose; false means no undo was handed back
    /// and nothing was queued.
    /// </summary>
    private bool Locked(string path)
    {
        if (UnusableFiles.ReadOnly(path) is not { } undo)
        {
            return false;
        }
        _undo.Add(undo);
        return true;
    }

    /// <summary>
    /// Lists relative paths at any depth, sorted ordinally because the file system promises no
    /// order. Names alone are compared, not contents.
    /// </summary>
    private string[] Snapshot() => Directory.GetFileSystemEntries(_folder, "*", SearchOption.AllDirectories)
        .Select(p => Path.GetRelativePath(_folder, p)).Order(StringComparer.Ordinal).ToArray();
}
