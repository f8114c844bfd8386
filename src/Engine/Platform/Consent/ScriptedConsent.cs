namespace CardRun.Engine.Platform.Consent;

/// <summary>A consent service a test answers by hand; it records what the game asked for.</summary>
public sealed class ScriptedConsent : IConsentService
{
    private readonly PendingCallbacks<Action<ConsentError?>> _updates = new();
    private readonly PendingCallbacks<Action<ConsentError?>> _forms = new();

    public List<ConsentRequestParameters> Requests { get; } = new();

    public int FormRequests { get; private set; }

    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<ConsentError?> onUpdated)
    {
        Requests.Add(parameters);
        _updates.Add(onUpdated);
    }

    public void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onDismissed)
    {
        FormRequests++;
        _forms.Add(onDismissed);
    }

    /// <summary>Answers every pending information update with <paramref name="error"/>.</summary>
    public void CompleteUpdate(ConsentError? error = null) => _updates.AnswerAll(callback => callback(error));

    /// <summary>Dismisses every pending form with <paramref name="error"/>.</summary>
    public void DismissForm(ConsentError? error = null) => _forms.AnswerAll(callback => callback(error));
}
