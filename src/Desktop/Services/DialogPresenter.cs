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
    private string? _notice;
    private double _noticeLeft;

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

    public const double NoticeSeconds = 2.5;

    /// <summary>A short line from the device over the game (a browser opening), or null.</summary>
    public string? Notice
    {
        get
        {
            lock (_lock)
            {
                return _noticeLeft > 0.0 ? _notice : null;
            }
        }
    }

    /// <summary>How far the notice is through its time, 0 to 1 (for its fade).</summary>
    public float NoticeFade
    {
        get
        {
            lock (_lock)
            {
                return (float)Math.Clamp(_noticeLeft / 0.4, 0.0, 1.0);
            }
        }
    }

    public void ShowNotice(string text)
    {
        lock (_lock)
        {
            _notice = text;
            _noticeLeft = NoticeSeconds;
        }
    }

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
        lock (_lock)
        {
            _noticeLeft = Math.Max(0.0, _noticeLeft - seconds);
        }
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
