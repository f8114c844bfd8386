/*
 * Arranges saves that cannot be opened and checks that SqliteSaveStore.Open refuses them without
 * touching them. BuildCases maps a case name to a Hostile record; the theory looks it up, runs its
 * Arrange on the test instance, takes a snapshot and then opens the path under a time limit.
 * Arrange steps that take a lock or change permissions push their reversal onto _undo, which must
 * run before the good save can be reopened or the folder deleted. Two further tests cover a second
 * store on one save and the sorting of exceptions by SaveErrors.Classify.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using CardRun.Desktop.Storage;
using CardRun.Game.Core;
using Microsoft.Data.Sqlite;

namespace CardRun.Desktop.Tests.Storage;

/// <summary>
/// Saves that cannot be used now but are not damaged: each is refused with one line naming the file and the
/// reason and the exit code the program gives, and nothing at the path is moved, written or left behind.
/// </summary>
public sealed class HostileSaveFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("cardrun-hostile-").FullName;
    /// <summary>
    /// Reversals registered while a case is arranged. They run last to first, so a later step is
    /// taken back before the one it was built on.
    /// </summary>
    private readonly List<Action> _undo = [];
    private readonly List<string> _errors = [];

    private string SavePath => Path.Combine(_folder, "save.db");

    public void Dispose()
    {
        // Runs what a failed or short test left behind. A folder still marked immutable or
        // read-only could not be deleted below, and an open connection could keep its files in
        // use.
        for (var i = _undo.Count - 1; i >= 0; i--)
        {
            _undo[i]();
        }
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Arrange receives the test instance because the cases are static while the folder and undo
    /// list belong to one test. GoodSaveUnderneath decides whether the save's bytes are compared
    /// and the save reopened afterwards.
    /// </summary>
    private sealed record Hostile(SaveProblem Problem, Func<HostileSaveFileTests, string> Arrange, bool GoodSaveUnderneath = true);

    // Declared before the cases, which read it as they are built.
    private static readonly Lazy<bool> ImmutableFlagWorks = new(() =>
    {
        var probe = Path.Combine(Path.GetTempPath(), "cardrun-chattr-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(probe, "");
        try
        {
            // Setting and clearing must both succeed. Chattr returns -1 when the tool is missing,
            // so such a system counts as having no immutable flag.
            return Chattr("+i", probe) == 0 && Chattr("-i", probe) == 0;
        }
        finally
        {
            File.Delete(probe);
        }
    });

    // Each case leaves a good save (StageNum 9) at the path unless it says otherwise, makes it unusable, and
    // returns the path to open.
    private static readonly Dictionary<string, Hostile> Cases = BuildCases();

    /// <summary>
    /// The theory is given names only, since xUnit can serialize and show strings but not the
    /// delegates in the records.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public async Task Unusable_save_is_refused_in_one_line_and_left_exactly_as_it_was(string name)
    {
        var hostile = Cases[name];
        var path = hostile.Arrange(this);
        // Taken after Arrange, so files the case itself made, such as the log of an open WAL
        // connection, are part of the expected state.
        var before = Snapshot();
        var saveBytes = hostile.GoodSaveUnderneath ? File.ReadAllBytes(SavePath) : null;

        // Bounded, so a FIFO that blocks the open fails the case instead of hanging the run.
        var opening = Task.Run(() => SqliteSaveStore.Open(path, SaveKeys.Schema, _errors.Add));
        // A timeout throws TimeoutException, which is not the expected type, so a hanging open
        // fails here.
        var refusal = await Assert.ThrowsAsync<SaveUnavailableException>(() => opening.WaitAsync(TimeSpan.FromSeconds(30)));

        Assert.Equal(hostile.Problem, refusal.Problem);
        Assert.DoesNotContain('\n', refusal.Message);
        Assert.StartsWith($"Save file \"{Path.GetFullPath(path)}\"", refusal.Message, StringComparison.Ordinal);
        // These two problems mean that the path itself is wrong. They give the usage code if the
        // user typed the path and the failure code otherwise; a busy or read-only save gives the
        // failure code either way.
        var pathProblem = hostile.Problem is SaveProblem.NotAFile or SaveProblem.FolderUnusable;
        Assert.Equal(pathProblem ? Program.ExitUsage : Program.ExitFailure, SaveStartup.ExitCodeFor(refusal, pathFromCommandLine: true));
        Assert.Equal(Program.ExitFailure, SaveStartup.ExitCodeFor(refusal, pathFromCommandLine: false));
        Assert.Empty(_errors);
        // Only the lock file may be new; nothing is set aside, created or rewritten.
        Assert.Equal(before, Snapshot());
        // This matters for /dev/null, the case whose path lies outside the test folder: a lock
        // file beside it would not appear in the snapshot.
        Assert.False(File.Exists(path + ".lock") && !path.StartsWith(_folder, StringComparison.Ordinal), "a lock file was made outside the save's folder");

        if (saveBytes is not null)
        {
            // The snapshot compares names only, so the content of the save is checked separately.
            Assert.Equal(saveBytes, File.ReadAllBytes(SavePath));
            // The obstacle has to go before the reopen, which would otherwise be refused again.
            // Stage 9 then proves that the save was usable all along.
            Undo();
            using var store = SqliteSaveStore.Open(SavePath, SaveKeys.Schema, _errors.Add);
            Assert.Equal(9, store.Load<int>(SaveKeys.StageNum));
            Assert.Empty(_errors);
        }
    }

    [Fact]
    public void A_second_store_on_the_same_save_is_refused_until_the_first_closes()
    {
        var first = SqliteSaveStore.Open(SavePath, SaveKeys.Schema, _errors.Add);
        first.Save(SaveKeys.StageNum, 4);

        var refusal = Assert.Throws<SaveUnavailableException>(() => SqliteSaveStore.Open(SavePath, SaveKeys.Schema, _errors.Add));
        Assert.Equal($"Save file \"{SavePath}\" is already open in another Card Run.", refusal.Message);
        // An open store holds the same lock that SaveLock.Acquire asks for, so both ways in report
        // InUse.
        Assert.Equal(SaveProblem.InUse, Assert.Throws<SaveUnavailableException>(() => SaveLock.Acquire(SavePath)).Problem);
        // The refused attempts must not disturb the store that holds the save.
        Assert.Equal(4, first.Load<int>(SaveKeys.StageNum));

        first.Dispose();
        using var second = SqliteSaveStore.Open(SavePath, SaveKeys.Schema, _errors.Add);
        Assert.Equal(4, second.Load<int>(SaveKeys.StageNum));
        Assert.Empty(_errors);
    }

    /// <summary>
    /// A null problem means damage: SQLite codes 11, 26 and 1 here. Code 4874 is an extended form
    /// of 10, the disk I/O error, since its low byte is 10. The IOException numbers 28 and 30 are
    /// passed as HResult, where .NET puts the raw errno on Unix.
    /// </summary>
    public static TheoryData<string, Exception, SaveProblem?> Classifications => new()
    {
        { "sqlite busy", new SqliteException("database is locked", 5), SaveProblem.Busy },
        { "sqlite table locked", new SqliteException("database table is locked", 6), SaveProblem.Busy },
        { "sqlite full", new SqliteException("database or disk is full", 13), SaveProblem.DiskFull },
        { "sqlite read-only", new SqliteException("attempt to write a readonly database", 8), SaveProblem.ReadOnly },
        { "sqlite cannot open", new SqliteException("unable to open database file", 14), SaveProblem.CannotOpen },
        { "sqlite disk error with room on the disk", new SqliteException("disk I/O error", 10, 4874), SaveProblem.CannotOpen },
        { "sqlite corrupt", new SqliteException("database disk image is malformed", 11), null },
        { "sqlite not a database", new SqliteException("file is not a database", 26), null },
        { "sqlite schema error", new SqliteException("malformed database schema", 1), null },
        { "no space left", new IOException("No space left on device", 28), SaveProblem.DiskFull },
        { "read-only file system", new IOException("Read-only file system", 30), SaveProblem.ReadOnly },
        { "permission denied", new UnauthorizedAccessException("Access denied"), SaveProblem.CannotOpen },
    };

    // The same sorting works whoever runs the tests: root, for whom permissions never bite, included.
    [Theory]
    [MemberData(nameof(Classifications))]
    public void Errors_are_sorted_into_damage_and_a_save_that_cannot_be_used_now(string name, Exception error, SaveProblem? expected)
    {
        // The exceptions are built by hand and there is no file at SavePath in this test, so the
        // sorting does not depend on a real failure.
        var sorted = SaveErrors.Classify(error, SavePath);

        // Two nulls compare equal, which is how the damage rows pass. Assert.True is used so that
        // the failure text can name the case.
        Assert.True(expected == sorted?.Problem, $"{name}: sorted as {sorted?.Problem.ToString() ?? "damage"}, not {expected?.ToString() ?? "damage"}");
        if (sorted is not null)
        {
            Assert.DoesNotContain('\n', sorted.Message);
            Assert.Contains(SavePath, sorted.Message, StringComparison.Ordinal);
            Assert.Same(error, sorted.InnerException);
        }
    }

    /// <summary>
    /// The set of cases depends on the machine: five on Windows, seven elsewhere, and ten where a
    /// file can really be made read-only for the current user.
    /// </summary>
    private static Dictionary<string, Hostile> BuildCases()
    {
        var cases = new Dictionary<string, Hostile>
        {
            ["a folder at the path"] = new(SaveProblem.NotAFile, t =>
            {
                Directory.CreateDirectory(t.SavePath);
                return t.SavePath;
            }, GoodSaveUnderneath: false),
            ["a file where the folder should be"] = new(SaveProblem.FolderUnusable, t =>
            {
                File.WriteAllText(Path.Combine(t._folder, "notes"), "not a folder");
                // The parent of this path is an ordinary file, so no folder can be made or opened
                // there.
                return Path.Combine(t._folder, "notes", "save.db");
            }, GoodSaveUnderneath: false),
            ["another connection writing, rollback journal"] = new(SaveProblem.Busy, t =>
            {
                t.WriteGoodSave();
                using (var convert = t.Raw())
                {
                    // A save in WAL mode would still let readers in. With a rollback journal, the
                    // exclusive transaction below shuts out readers and writers alike.
                    Run(convert, "PRAGMA journal_mode=DELETE");
                }
                t.HoldWriteLock("BEGIN EXCLUSIVE");
                return t.SavePath;
            }),
            ["another connection writing, WAL"] = new(SaveProblem.Busy, t =>
            {
                t.WriteGoodSave();
                // In WAL mode BEGIN IMMEDIATE takes the single write lock while reading stays
                // possible, so the store must also notice that it cannot write.
                t.HoldWriteLock("BEGIN IMMEDIATE");
                return t.SavePath;
            }),
            ["another Card Run has it"] = new(SaveProblem.InUse, t =>
            {
                t.WriteGoodSave();
                var other = SqliteSaveStore.Open(t.SavePath, SaveKeys.Schema, t._errors.Add);
                // The other store has to stay open after Arrange returns, so its disposal is left
                // to the undo list.
                t._undo.Add(other.Dispose);
                return t.SavePath;
            }),
        };
        if (!OperatingSystem.IsWindows())
        {
            cases["a FIFO"] = new(SaveProblem.NotAFile, t =>
            {
                // C# has no octal literals, so the mode is parsed in base 8: 644 becomes 420.
                Assert.Equal(0, MakeFifo(t.SavePath, Convert.ToUInt32("644", 8)));
                return t.SavePath;
            }, GoodSaveUnderneath: false);
            cases["a character device"] = new(SaveProblem.NotAFile, _ => "/dev/null", GoodSaveUnderneath: false);
        }
        // Permissions do not stop root; the immutable flag does, where the file system has it.
        if (!OperatingSystem.IsWindows() && (!IsRoot() || ImmutableFlagWorks.Value))
        {
            cases["a read-only file"] = new(SaveProblem.ReadOnly, t =>
            {
                t.WriteGoodSave();
                t.MakeReadOnly(t.SavePath, "444");
                return t.SavePath;
            });
            cases["a read-only folder"] = new(SaveProblem.ReadOnly, t =>
            {
                t.WriteGoodSave();
                t.MakeReadOnly(t._folder, "555");
                return t.SavePath;
            });
            cases["a read-only folder with the lock file left from before"] = new(SaveProblem.ReadOnly, t =>
            {
                t.WriteGoodSave();
                // With an empty lock file already present, the open does not need to create one,
                // so the refusal has to come from a later step than in the case above.
                File.WriteAllBytes(t.SavePath + ".lock", []);
                t.MakeReadOnly(t._folder, "555");
                return t.SavePath;
            });
        }
        return cases;
    }

    private void WriteGoodSave()
    {
        // Disposal at the end of the method commits both values and frees the lock, so the case
        // starts from a closed save.
        using var store = SqliteSaveStore.Open(SavePath, SaveKeys.Schema, _errors.Add);
        store.Save(SaveKeys.StageNum, 9);
        store.Save(SaveKeys.Gems, 120);
    }

    private void HoldWriteLock(string begin)
    {
        // The connection is kept open on purpose: closing it would end the transaction and release
        // the lock that the case needs.
        var holder = Raw();
        Run(holder, begin);
        // This row is never committed. The rollback in the undo step drops it, so the save is the
        // same before and after.
        Run(holder, "INSERT INTO kv(key, type, value) VALUES('Other', 'int', '1')");
        _undo.Add(() =>
        {
            Run(holder, "ROLLBACK");
            holder.Dispose();
        });
    }

    /// <summary>
    /// Root ignores permission bits, so for root the immutable flag is set and the mode is not
    /// used. Other users get the octal mode: 444 for a file that can only be read, 555 for a folder
    /// that can be entered but not added to.
    /// </summary>
    private void MakeReadOnly(string path, string mode)
    {
        if (OperatingSystem.IsWindows())
        {
            throw new PlatformNotSupportedException("read-only cases run on Unix");
        }
        if (IsRoot())
        {
            Assert.Equal(0, Chattr("+i", path));
            _undo.Add(() => Chattr("-i", path));
            return;
        }
        // The old mode is remembered so that the undo step restores exactly what was there.
        var was = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, (UnixFileMode)Convert.ToInt32(mode, 8));
        _undo.Add(() =>
        {
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(path, was);
            }
        });
    }

    private void Undo()
    {
        for (var i = _undo.Count - 1; i >= 0; i--)
        {
            _undo[i]();
        }
        // Dispose walks the same list later, so it is emptied to keep a reversal from running
        // twice, such as a ROLLBACK on a disposed connection.
        _undo.Clear();
    }

    /// <summary>
    /// Names are sorted because the order of a directory listing is not guaranteed. Lock files are
    /// left out, as an attempt to open may create one.
    /// </summary>
    private string[] Snapshot() => Directory.GetFileSystemEntries(_folder, "*", SearchOption.AllDirectories)
        .Where(file => !file.EndsWith(".lock", StringComparison.Ordinal))
        .Order(StringComparer.Ordinal)
        .ToArray();

    private SqliteConnection Raw()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = SavePath, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static void Run(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The platform check comes first, so the libc call is not reached on Windows.
    /// </summary>
    private static bool IsRoot() => !OperatingSystem.IsWindows() && GetEffectiveUserId() == 0;


    /// <summary>
    /// Returns the exit code of chattr, or -1 if it did not start, ran longer than 30 seconds or is
    /// not installed. Callers therefore only need to compare with 0.
    /// </summary>
    private static int Chattr(string flag, string path)
    {
        try
        {
            using var chattr = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, UseShellExecute = false });
            if (chattr is null)
            {
                return -1;
            }
            if (!chattr.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                chattr.Kill();
                return -1;
            }
            return chattr.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be found.
            return -1;
        }
    }

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEffectiveUserId();

    /// <summary>
    /// Returns 0 on success. The path goes over as UTF-8, and the process umask can take bits away
    /// from the mode.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
