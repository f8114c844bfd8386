namespace CardRun.Desktop.Services;

/// <summary>
/// The service dialogs waiting to be seen, shown one at a time in the order opened. The host draws the
/// current one and forwards clicks; a headless run sets <see cref="AnswersItself"/>, and each dialog then
/// takes its unattended button after <see cref="SelfAnswerSeconds"/>, since nobody is there to answer.
/// </summary>
public sealed class DialogPresenter(bool answersItself = false)
{
    public const double SelfAnswerSeconds = 1.0;

    private readonly object _lock = new();
    private readonly Queue<SystemDialog> _waiting = new();
    private double _shownFor;

    public bool AnswersItself { get; } = answersItself;

    /// <summary>The dialog on screen, or null.</summary>
    public SystemDialog? Current
    {
        get
        {
            lock (_lock)
            {
                Prune();
                return _waiting.Count > 0 ? _waiting.Peek() : null;
            }
        }
    }

    public bool PausesApp => Current is { PausesApp: true };

    public void Show(SystemDialog dialog)
    {
        lock (_lock)
        {
            _waiting.Enqueue(dialog);
        }
    }

    /// <summary>Real (or stepped) time passing while the dialog is up.</summary>
    public void Step(double seconds)
    {
        var dialog = Current;
        if (dialog is null)
        {
            _shownFor = 0.0;
            return;
        }
        _shownFor += seconds;
        if (AnswersItself && _shownFor >= SelfAnswerSeconds)
        {
            dialog.Choose(dialog.UnattendedButton);
            _shownFor = 0.0;
        }
    }

    private void Prune()
    {
        while (_waiting.Count > 0 && _waiting.Peek().IsAnswered)
        {
            _waiting.Dequeue();
        }
    }
}
