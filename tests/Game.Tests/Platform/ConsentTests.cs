/*
 * Tests the consent flow of GDPR together with the app-open ads of ADMob, which share the
 * isADShowing flag. The constructor starts both in one scene and brings the ad side to the point
 * where an app-open ad is loaded. Each test then scripts the consent side: CompleteUpdate answers
 * the request, and DismissForm closes the form that a successful update asks for. Pausing and
 * resuming the world stands for the player leaving and returning, which is when an app-open ad may
 * show.
 */
using CardRun.Engine.Platform;
using CardRun.Engine.Platform.Ads;
using CardRun.Engine.Platform.Consent;
using CardRun.Engine.Runtime;
using CardRun.Game.Services;

namespace CardRun.Game.Tests.Platform;

public sealed class ConsentTests : IDisposable
{
    private readonly ScriptedConsent _consent = new();
    private readonly ScriptedAdSdk _ads = new();
    private readonly MemoryLogSink _log = new();
    private readonly World _world;
    private readonly HeadlessHost _host;

    public ConsentTests()
    {
        _world = new World(new PlatformServices { Consent = _consent, Ads = _ads }, seed: 1) { RethrowHookExceptions = true };
        _world.MakeCurrent();
        _world.Log.AddSink(_log);
        _world.Scenes.Register(new SceneDefinition("Boot", w =>
        {
            w.CreateObject("ADMob").AddComponent<ADMob>();
            w.CreateObject("GDPR").AddComponent<GDPR>();
        }));
        _world.Scenes.LoadFirstScene();
        _host = new HeadlessHost(_world, 0.02f);
        _host.Step();
        // The ad service starts on its own and has an app-open ad ready to show.
        _ads.CompleteInitialization();
        _host.Step();
        _ads.PendingLoad(AdFormat.AppOpen).Fill();
        _host.Step();
    }

    public void Dispose() => _world.Shutdown();

    private void LeaveAndReturn()
    {
        _world.SetApplicationPaused(true);
        _world.SetApplicationPaused(false);
    }

    /// <summary>
    /// Counts shows by the exact log line, so a changed wording would make this zero and let the
    /// "no ad" check pass for the wrong reason.
    /// </summary>
    private int AppOpenShows => _log.Lines(LogLevel.Info).Count(l => l == "Showing app open ad.");

    [Fact]
    public void Start_asks_once_for_a_player_not_under_the_age_of_consent()
    {
        _host.Step(5);
        var request = Assert.Single(_consent.Requests);
        Assert.False(request.TagForUnderAgeOfConsent);
        // The form depends on the update's answer, which this test does not give.
        Assert.Equal(0, _consent.FormRequests);
    }

    [Fact]
    public void After_the_form_the_return_to_the_game_shows_no_app_open_ad_but_the_next_return_does()
    {
        _consent.CompleteUpdate();
        // The flag is set before the form takes the screen, so the resume that follows the form is
        // not treated as an ordinary return.
        Assert.True(ADMob.Instance!.isADShowing);
        Assert.Equal(1, _consent.FormRequests);

        // The form takes the screen: the app pauses, and comes back when the player answers.
        _world.SetApplicationPaused(true);
        _consent.DismissForm();
        _world.SetApplicationPaused(false);
        _host.Step();
        Assert.Equal(0, AppOpenShows);

        // The second return finds the flag released, and the ad shows within the resume call
        // itself, with no frame stepped.
        LeaveAndReturn();
        Assert.Equal(1, AppOpenShows);
        Assert.Empty(_log.Lines(LogLevel.Error));
    }

    [Fact]
    public void An_update_error_is_logged_no_form_is_asked_for_and_ads_go_on()
    {
        _consent.CompleteUpdate(new ConsentError(2, "Consent service unreachable"));

        Assert.Equal(["Consent service unreachable (code 2)"], _log.Lines(LogLevel.Error));
        Assert.Equal(0, _consent.FormRequests);
        // The flag is set on the error path as well, while the loaded ad stays available and the
        // ad SDK is not initialised a second time.
        Assert.True(ADMob.Instance!.isADShowing);
        Assert.Equal(1, _ads.InitializeCalls);
        Assert.True(ADMob.Instance.CanShowAppOpenAd);
    }

    [Fact]
    public void A_form_error_is_logged_when_the_form_is_dismissed()
    {
        _consent.CompleteUpdate();
        _consent.DismissForm(new ConsentError(5, "Form could not be shown"));
        Assert.Equal(["Form could not be shown (code 5)"], _log.Lines(LogLevel.Error));
    }
}
