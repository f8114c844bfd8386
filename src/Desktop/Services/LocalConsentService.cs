using CardRun.Engine.Platform.Consent;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Desktop.Services;

/// <summary>
/// The consent service on the desktop: it keeps the player's answer in a file of its own beside the
/// save (never among the game's keys) and shows its form as a dialog over the game while no answer is
/// kept. Callbacks arrive on the main thread, through <see cref="Dispatch"/>.
/// </summary>
public sealed class LocalConsentService : IConsentService
{
    public static readonly string FormTitle = Words.ConsentTitle;
    public static readonly string FormBody = Words.ConsentBody;
    public static readonly string ConsentButton = Words.ConsentButton;
    public static readonly string DeclineButton = Words.DeclineButton;

    private readonly string _path;
    private readonly DialogPresenter _dialogs;
    private readonly Action<string> _warn;
    private readonly bool? _presetAnswer;
    private readonly IServiceClock _clock;
    private volatile bool _required = true;

    /// <param name="presetAnswer">Consent (true) or none (false) to answer the form ahead (an unattended run), or null to ask.</param>
    /// <param name="clock">When the file work is done: real time in a window, frames in a headless run.</param>
    public LocalConsentService(string path, DialogPresenter dialogs, Action<string> warn, bool? presetAnswer = null,
        IServiceClock? clock = null)
    {
        _path = path;
        _dialogs = dialogs;
        _warn = warn;
        _presetAnswer = presetAnswer;
        _clock = clock ?? new RealTimeServiceClock();
    }

    /// <summary>Where callbacks are delivered; the program points it at the game's main-thread queue.</summary>
    public Action<Action> Dispatch { get; set; } = action => action();

    /// <summary>The kept answer: true for consent, false for none, null when the player has not answered.</summary>
    public bool? KeptAnswer => ConsentFile.Read(_path, _warn);

    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<ConsentError?> onUpdated)
    {
        ArgumentNullException.ThrowIfNull(onUpdated);
        // Reading the answer is file work: off the main thread, with the answer delivered back on it.
        _clock.Schedule(0.0, () =>
        {
            _required = KeptAnswer is null;
            Dispatch(() => onUpdated(null));
        });
    }

    public void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        if (!_required)
        {
            Dispatch(() => onDismissed(null));
            return;
        }
        if (_presetAnswer is { } preset)
        {
            Keep(preset, onDismissed);
            return;
        }
        _dialogs.Show(new SystemDialog(FormTitle, FormBody, [ConsentButton, DeclineButton], withStars: false, pausesApp: true,
            (button, _) => Keep(button == 0, onDismissed)));
    }

    private void Keep(bool consent, Action<ConsentError?> onDismissed)
    {
        ConsentError? error = null;
        try
        {
            ConsentFile.Write(_path, consent);
            _required = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The answer counts for this run; the form comes back next time.
            error = new ConsentError(1, $"The consent answer could not be kept in \"{_path}\": {e.Message}");
        }
        Dispatch(() => onDismissed(error));
    }
}
