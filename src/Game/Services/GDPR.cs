using CardRun.Engine.Platform.Consent;
using CardRun.Engine.Runtime;

namespace CardRun.Game.Services;

/// <summary>
/// Asks the consent service at start whether the player must answer, and has it show its form if so.
/// The ad service starts on its own; nothing here holds the game back.
/// </summary>
public sealed class GDPR : Behaviour
{
    private bool _asked;

    protected override void OnEnable()
    {
        if (_asked)
        {
            return;
        }
        _asked = true;
        var request = new ConsentRequestParameters(TagForUnderAgeOfConsent: false);
        World.Platform.Consent.RequestConsentInfoUpdate(request, OnConsentInfoUpdated);
    }

    public void OnConsentInfoUpdated(ConsentError? consentError)
    {
        // The form pauses the app and returning from it is not a return to the game: no app-open ad.
        // Both are app-wide services, made by the boot scene before any scene that could hand one over.
        if (ADMob.Instance is { } ads)
        {
            ads.isADShowing = true;
        }
        if (consentError is not null)
        {
            World.Log.Error(consentError.ToString());
            return;
        }
        World.Platform.Consent.LoadAndShowConsentFormIfRequired(formError =>
        {
            if (formError is not null)
            {
                World.Log.Error(formError.ToString());
            }
        });
    }
}
