using CardRun.Desktop.Services;
using CardRun.Engine.Platform;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Desktop.Storage;

/// <summary>
/// What the game leaves with: everything saved is written before it goes, or the player is told plainly what
/// the disk refused and so would be lost. Never a quiet exit over dropped progress.
/// </summary>
public sealed class UnsavedProgress(KeyValueSaveStore store, string savePath)
{
    private const int KeysNamed = 4;

    /// <summary>Writes what is queued (a last try for refused saves); null once all is on disk, else what is not.</summary>
    public string? Check()
    {
        store.Flush();
        var keys = store.PendingKeys();
        if (keys.Count == 0)
        {
            return null;
        }
        var reason = store.WriteFailure?.Reason ?? Words.DiskRefused;
        var named = string.Join(", ", keys.Take(KeysNamed));
        if (keys.Count > KeysNamed)
        {
            named = Words.Format(Words.UnsavedMore, named, keys.Count - KeysNamed);
        }
        return Words.Format(Words.UnsavedWhat, savePath, reason, named);
    }

    /// <summary>The line a run without a window ends with when progress is lost.</summary>
    public static string LostLine(string text) => $"Progress not saved: {text} It is lost.";
}

/// <summary>
/// The window's last question when saves are still refused at exit: a dialog over the game saying what would
/// be lost, with Retry (write again) and Quit (leave without it).
/// </summary>
public sealed class UnsavedExitPrompt(UnsavedProgress progress, DialogPresenter dialogs)
{
    public static readonly string Title = Words.UnsavedTitle;
    public static readonly string RetryButton = Words.RetryButton;
    public static readonly string QuitButton = Words.QuitNowButton;

    private int _answer = -1;
    private bool _asking;

    public enum State
    {
        /// <summary>Everything is on disk: the game may go.</summary>
        Saved,
        /// <summary>The dialog is up, waiting for the player.</summary>
        Asking,
        /// <summary>The player chose to leave without the unsaved progress.</summary>
        Quit,
    }

    /// <summary>The sentence the dialog shows, or the last it showed.</summary>
    public string? Text { get; private set; }

    /// <summary>Called each frame while the game would leave; shows the dialog when needed and says where things stand.</summary>
    public State Update()
    {
        if (_asking)
        {
            if (_answer < 0)
            {
                return State.Asking;
            }
            _asking = false;
            if (_answer == 1)
            {
                return State.Quit;
            }
        }
        Text = progress.Check();
        if (Text is null)
        {
            return State.Saved;
        }
        _answer = -1;
        _asking = true;
        dialogs.Show(new SystemDialog(Title, Words.Format(Words.UnsavedBody, Text),
            [RetryButton, QuitButton], withStars: false, pausesApp: true, (answer, _) => _answer = answer)
        {
            UnattendedButton = 1,
        });
        return State.Asking;
    }
}
