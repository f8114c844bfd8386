namespace CardRun.Engine.Platform.Consent;

/// <summary>A consent service a test answers by hand; it records what the game asked for.</summary>
public sealed class ScriptedConsent : IConsentService
{
    private readonly List<Action<ConsentError?>> _updates = new();
    private readonly List<Action<ConsentError?>> _forms = new();

    public List<ConsentRequestParameters> Requests { get; } = new();

    public int FormRequests { get; private set; }

    public int PendingForms => _forms.Count;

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
    public void CompleteUpdate(ConsentError? error = null) => Drain(_updates, error);

    /// <summary>Dismisses every pending form with <paramref name="error"/>.</summary>
    public void DismissForm(ConsentError? error = null) => Drain(_forms, error);

    private static void Drain(List<Action<ConsentError?>> pending, ConsentError? error)
    {
        var now = pending.ToArray();
        pending.Clear();
        foreach (var callback in now)
        {
            callback(error);
        }
    }
}
