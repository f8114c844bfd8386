namespace CardRun.Engine.Platform.Consent;

/// <summary>
/// The user-consent service. It keeps the player's answer itself; the game only asks it to refresh
/// what it knows and to show its form when one is required.
/// </summary>
public interface IConsentService
{
    /// <summary>Refreshes the consent information; the callback gets an error or null.</summary>
    void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<ConsentError?> onUpdated);

    /// <summary>Shows the consent form if the service needs an answer; the callback runs once it is dismissed (or at once if none is needed).</summary>
    void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onDismissed);
}
