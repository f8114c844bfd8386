/*
 * Checks that the save lock follows the file itself and not the path used to reach it, and that a
 * save file lost or replaced during play is rebuilt. The tests open real stores in a temporary
 * folder, through the path of the save or through links made by Link and HardLink, then reopen the
 * save to read back what was kept. The store reports problems through a callback that fills
 * _errors, so each test can state exactly what may be logged.
 */
using System.Diagnostics;
using CardRun.Desktop.Storage;
using CardRun.Game.Core;
using Microsoft.Data.Sqlite;

namespace CardRun.Desktop.Tests.Storage;

/// <summary>One game per save file, whatever path leads to it, and a save file that goes while the game runs.</summary>
public sealed class SaveIdentityTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("cardrun-identity-").FullName;
    private readonly List<string> _errors = [];

    private string SavePath => Path.Combine(_folder, "real", "save.db");

    /// <summary>
    /// The save sits one folder down so that the folder itself can be the target of a symlink
    /// placed beside it.
    /// </summary>
    public SaveIdentityTests() => Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);

    public void Dispose()
    {
        // Pooled SQLite connections keep their file handles after they are disposed, which can
        // stop the folder from being deleted.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    public static TheoryData<string> OtherNames => new() { "a symlink to the file", "a symlink to its folder", "a hard link" };

    [Theory]
    [MemberData(nameof(OtherNames))]
    public void A_second_game_by_another_path_to_the_same_file_is_refused(string how)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // A hard link needs an existing target, so the file is made first; closing this store also
        // frees the lock for the opens below.
        using (var store = SqliteSaveStore.Open(SavePath, SaveKeys.Schema, _errors.Add))
        {
            store.Save(SaveKeys.StageNum, 4);
        }
        var other = how switch
        {
            "a symlink to the file" => Link(Path.Combine(_folder, "other.db"), SavePath),
            "a symlink to its folder" => Path.Combine(Link(Path.Combine(_folder, "elsewhere"), Path.GetDirectoryName(SavePath)!), "save.db"),
            _ => HardLink(Path.Combine(_folder, "hard.db"), SavePath),
        };
        // Neither game uses the real path: both come in by other names. For a hard link this only
        // picks the name, and the link is made just below.
        var second = how == "a hard link" ? Path.Combine(_folder, "also-hard.db") : Link(Path.Combine(_folder, "another.db"), SavePath);
        if (how == "a hard link")
        {
            HardLink(second, SavePath);
        }

        using var first = SqliteSaveStore.Open(other, SaveKeys.Schema, _errors.Add);
        var refusal = Assert.Throws<SaveUnavailableException>(() => SqliteSaveStore.Open(second, SaveKeys.Schema, _errors.Add));
        Assert.Equal(SaveProblem.InUse, refusal.Problem);
        // The real path is locked too, although the running game was opened by another name.
        Assert.Equal(SaveProblem.InUse, Assert.Throws<SaveUnavailableException>(() => SaveLock.Acquire(SavePath)).Problem);

        first.Save(SaveKeys.StageNum, 5);
        // The lock must be free before the next open. The value read there is 5, not the earlier
        // 4, so the write made by one name is seen by the other.
        first.Dispose();
        using var after = SqliteSaveStore.Open(second, SaveKeys.Schema, _errors.Add);
        Assert.Equal(5, after.Load<int>(SaveKeys.StageNum));
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_save_opened_through_a_symlink_keeps_its_journal_beside_the_real_file()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // The target does not exist yet, so opening the store has to create the file behind the
        // link.
        var link = Link(Path.Combine(_folder, "linked.db"), SavePath);
        using var store = SqliteSaveStore.Open(link, SaveKeys.Schema, _errors.Add);
        store.Save(SaveKeys.StageNum, 3);
        // The journal is checked while the store is open, because SQLite removes it when the last
        // connection closes cleanly.
        store.Flush();

        Assert.Equal(SavePath, store.FilePath);
        Assert.True(File.Exists(SavePath + "-wal"));
        Assert.False(File.Exists(link + "-wal"));
        Assert.True(File.Exists(SavePath + ".lock"));
    }

    public static TheoryData<string> Losses => new() { "deleted", "deleted with its journal", "replaced" };

    [Theory]
    [MemberData(nameof(Losses))]
    public void A_save_file_that_goes_during_play_is_written_again_with_everything_saved(string how)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var store = SqliteSaveStore.Open(SavePath, SaveKeys.Schema, _errors.Add);
        store.Save(SaveKeys.Gems, 300);
        store.Save(SaveKeys.StageNum, 5);
        // Both values are committed before the file goes. Gems is not saved again, so its 300 must
        // be restored by the store and cannot come from a save still queued.
        store.Flush();

        File.Delete(SavePath);
        if (how == "deleted with its journal")
        {
            File.Delete(SavePath + "-wal");
            File.Delete(SavePath + "-shm");
        }
        if (how == "replaced")
        {
            File.WriteAllText(SavePath, "someone else's file");
        }
        store.Save(SaveKeys.StageNum, 6);
        store.Flush();
        store.Save(SaveKeys.StageNum, 7);
        store.Dispose();

        Assert.Null(store.WriteFailure);
        // Two saves follow the loss, yet it is logged once.
        var line = Assert.Single(_errors);
        Assert.Contains(how == "replaced" ? "was replaced while the game ran" : "was deleted while the game ran", line, StringComparison.Ordinal);
        using var reopened = SqliteSaveStore.Open(SavePath, SaveKeys.Schema, _errors.Add);
        Assert.Equal(7, reopened.Load<int>(SaveKeys.StageNum));
        Assert.Equal(300, reopened.Load<int>(SaveKeys.Gems));
        Assert.Single(_errors);
        if (how == "replaced")
        {
            // The foreign file is set aside with its content intact, and the log line names where
            // it went.
            var kept = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SavePath)!, "save.db.corrupt-*"));
            Assert.Equal("someone else's file", File.ReadAllText(kept));
            Assert.Contains(kept, line, StringComparison.Ordinal);
        }
    }

    private static string Link(string link, string target)
    {
        File.CreateSymbolicLink(link, target);
        return link;
    }

    /// <summary>
    /// A hard link is a second name for the same file with no link to resolve, so following
    /// symlinks cannot show that two such paths meet.
    /// </summary>
    private static string HardLink(string link, string target)
    {
        using var ln = Process.Start(new ProcessStartInfo("ln", [target, link]) { UseShellExecute = false })!;
        Assert.True(ln.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Equal(0, ln.ExitCode);
        return link;
    }
}
