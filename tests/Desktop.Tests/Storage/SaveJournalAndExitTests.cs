/*
 * Checks how large the write-ahead log grows and what becomes of queued saves when commits are
 * refused. The refusals come from SqliteSaveStore.CommitFault, a hook set before the store opens
 * that throws SQLite's full-disk error. With it the tests look at the store alone, at a whole
 * headless run through RunMain, and at the exit prompt, whose Update is called again after each
 * answer to the dialog. The hook is static, so Dispose clears it after each test.
 */
using CardRun.Desktop.Services;
using CardRun.Desktop.Storage;
using CardRun.Game.Core;
using Microsoft.Data.Sqlite;

namespace CardRun.Desktop.Tests.Storage;

/// <summary>The journal stays small whatever the game saves, and progress the disk refuses is never dropped at exit in silence.</summary>
[Collection(ProcessConsoleCollection.Name)]
public sealed class SaveJournalAndExitTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("cardrun-journal-").FullName;
    private readonly List<string> _errors = [];

    private string SavePath => Path.Combine(_folder, "save.db");

    public void Dispose()
    {
        // The hook outlives this instance; left set, it could refuse commits outside the test that
        // set it.
        SqliteSaveStore.CommitFault.Value = null;
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_wal_is_checkpointed_and_cut_back_while_the_game_saves_and_reads()
    {
        long largest = 0;
        using (var store = SqliteSaveStore.Open(SavePath, SaveKeys.Schema, _errors.Add))
        {
            // Three pages a commit: on its own, SQLite lets the WAL reach about 4 MB and never shrinks it.
            var cards = Enumerable.Range(0, 120).Select(i => new CardDB { currentCardLevel = i, currentCardPower = [i, i * 2, i * 3], currentCardAmount = [1, 2, 3] }).ToList();
            for (var round = 0; round < 150; round++)
            {
                // Card 0 changes each round, so every save has new content, and the last round
                // leaves 149 for the check after reopening. The flush ends each round before the
                // list is changed again.
                cards[0].currentCardLevel = round;
                store.Save(SaveKeys.CardDB, cards);
                store.Save(SaveKeys.StageNum, round);
                // Without a flush per round, saves of several rounds could share a commit and the
                // journal would be written less often.
                store.Flush();
                // Read back through the store's second connection between commits: it must not hold the WAL open.
                Assert.Equal(round, store.Load<int>(SaveKeys.StageNum));
                // Measured while the store is open, since closing it can remove the journal.
                // Length throws if the file is missing, so a journal must exist after each flush.
                largest = Math.Max(largest, new FileInfo(SavePath + "-wal").Length);
            }
        }

        // One commit past the limit at most, before the checkpoint after it cuts the file back; and never more
        // than a few times the save itself, which must still be able to grow into the disk's last room to
        // take the journal's pages back.
        Assert.InRange(largest, 1, SqliteSaveStore.WalLimitBytes + 16 * 1024);
        // This bound of 65,536 bytes is fixed, so raising WalLimitBytes far enough fails here even
        // though the check above moves with it.
        Assert.InRange(largest, 1, 64 * 1024);
        Assert.Empty(_errors);
        using var reopened = SqliteSaveStore.Open(SavePath, SaveKeys.Schema, _errors.Add);
        Assert.Equal(149, reopened.Load<int>(SaveKeys.StageNum));
        Assert.Equal(149, reopened.Load<List<CardDB>>(SaveKeys.CardDB)[0].currentCardLevel);
    }

    [Fact]
    public void A_commit_refused_once_for_a_full_disk_is_tried_again_at_once()
    {
        var refusals = 0;
        SqliteSaveStore.CommitFault.Value = () =>
        {
            // The count is compared before it is raised: the first commit sees 0 and is refused,
            // the second sees 1 and goes through.
            if (refusals++ == 0)
            {
                throw new SqliteException("database or disk is full", 13);
            }
        };
        using (var store = SqliteSaveStore.Open(SavePath, SaveKeys.Schema, _errors.Add))
        {
            store.Save(SaveKeys.StageNum, 3);
            store.Flush();
            // The flush has already covered the retry: no failure remains and nothing is queued,
            // without a further save to prompt it.
            Assert.Null(store.WriteFailure);
            Assert.Equal(0, store.PendingCount);
        }
        // One refusal and one success make 2. Counting after the store is closed also shows that
        // closing tried no further commit.
        Assert.Equal(2, refusals);
    }

    [Fact]
    public void Headless_exit_with_saves_refused_says_what_is_lost_on_one_line_and_exits_1()
    {
        // Refused from the first commit after the start: every save of the run stays queued.
        SqliteSaveStore.CommitFault.Value = () => throw new SqliteException("database or disk is full", 13);

        // The fault set above has to reach the store that the program opens for itself from the
        // --save path.
        var (exit, error) = RunMain(["--headless", "--frames", "600", "--seed", "3", "--consent", "yes", "--save", SavePath]);

        Assert.Equal(Program.ExitFailure, exit);
        // Line endings are made uniform first, or a carriage return left on the line would defeat
        // the EndsWith check. The reason, the key and the closing words must all be on this one
        // line.
        var lost = Assert.Single(error.ReplaceLineEndings("\n").Split('\n'), line => line.Contains("Progress not saved", StringComparison.Ordinal));
        Assert.StartsWith("error Progress not saved: The latest progress could not be written to", lost, StringComparison.Ordinal);
        Assert.Contains("(disk full)", lost, StringComparison.Ordinal);
        Assert.Contains(SaveKeys.StageNum, lost, StringComparison.Ordinal);
        Assert.EndsWith("It is lost.", lost, StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_exit_with_everything_written_stays_quiet_and_exits_0()
    {
        // The arguments match those of the refused run, so the missing fault alone accounts for
        // the different exit code.
        var (exit, error) = RunMain(["--headless", "--frames", "600", "--seed", "3", "--consent", "yes", "--save", SavePath]);

        Assert.Equal(Program.ExitOk, exit);
        Assert.DoesNotContain("Progress not saved", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_window_asks_with_retry_and_quit_and_retry_writes_once_the_disk_takes_it()
    {
        // The fault reads this variable at each call, so clearing it later lets the disk recover
        // without reopening the store.
        var refuse = true;
        SqliteSaveStore.CommitFault.Value = () =>
        {
            if (refuse)
            {
                throw new SqliteException("database or disk is full", 13);
            }
        };
        using var store = SqliteSaveStore.Open(SavePath, SaveKeys.Schema, _errors.Add);
        store.Save(SaveKeys.StageNum, 23);
        store.Save(SaveKeys.Gems, 400);
        var dialogs = new DialogPresenter();
        var prompt = new UnsavedExitPrompt(new UnsavedProgress(store, store.FilePath), dialogs);

        Assert.Equal(UnsavedExitPrompt.State.Asking, prompt.Update());
        var dialog = Assert.IsType<SystemDialog>(dialogs.Current);
        Assert.Equal(UnsavedExitPrompt.Title, dialog.Title);
        Assert.Equal([UnsavedExitPrompt.RetryButton, UnsavedExitPrompt.QuitButton], dialog.Buttons);
        // The keys are listed in the order they were saved here, which is not alphabetical.
        Assert.Contains($"{SaveKeys.StageNum}, {SaveKeys.Gems}", dialog.Body, StringComparison.Ordinal);
        Assert.Contains("disk full", dialog.Body, StringComparison.Ordinal);
        // Nothing changes until the player answers.
        Assert.Equal(UnsavedExitPrompt.State.Asking, prompt.Update());

        // Retry while the disk still refuses asks again.
        Assert.True(dialog.Choose(0));
        Assert.Equal(UnsavedExitPrompt.State.Asking, prompt.Update());
        var again = Assert.IsType<SystemDialog>(dialogs.Current);
        // A failed retry brings a new dialog, so the next answer must go to the current one and
        // not to the one already answered.
        Assert.NotSame(dialog, again);

        refuse = false;
        Assert.True(again.Choose(0));
        Assert.Equal(UnsavedExitPrompt.State.Saved, prompt.Update());
        Assert.Null(dialogs.Current);
        Assert.Equal(0, store.PendingCount);
        // Read through a separate connection while the store is still open, so the value comes
        // from the database and not from the store's memory.
        Assert.Equal("23", Scalar("SELECT value FROM kv WHERE key = 'StageNum'"));
    }

    [Fact]
    public void Quit_from_the_dialog_leaves_without_the_unsaved_progress()
    {
        SqliteSaveStore.CommitFault.Value = () => throw new SqliteException("database or disk is full", 13);
        using var store = SqliteSaveStore.Open(SavePath, SaveKeys.Schema, _errors.Add);
        store.Save(SaveKeys.StageNum, 5);
        var dialogs = new DialogPresenter();
        var prompt = new UnsavedExitPrompt(new UnsavedProgress(store, store.FilePath), dialogs);

        Assert.Equal(UnsavedExitPrompt.State.Asking, prompt.Update());
        // Choose takes a position in Buttons: 0 is retry and 1 is quit.
        Assert.True(dialogs.Current!.Choose(1));

        Assert.Equal(UnsavedExitPrompt.State.Quit, prompt.Update());
        // The text still names the key being left behind after the player has chosen to quit.
        Assert.Contains("StageNum", prompt.Text, StringComparison.Ordinal);
    }

    private string? Scalar(string sql)
    {
        // Without pooling, the file handle closes with the connection and does not hold up
        // deleting the folder. Read-only mode keeps the check from creating or changing the save.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = SavePath, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // Gives null when there is no row and also when the value is not text, so comparing with
        // "23" checks the stored type as well.
        return command.ExecuteScalar() as string;
    }

    private static (int Exit, string Error) RunMain(string[] args)
    {
        var (exit, _, error) = SaveStartupProgramTests.RunMain(args);
        return (exit, error);
    }
}
