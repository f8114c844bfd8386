/*
 * Checks that a consent answer is asked for once, kept in a file and read back by a later service,
 * and how unreadable files, preset answers and failed writes turn out. Flow drives the service in
 * order, information update first and form second, while a callback plays the player. The last
 * test instead runs whole frames with a self-answering dialog, the ad and consent components and a
 * scripted ad SDK.
 */
using CardRun.Desktop.Ads;
using CardRun.Desktop.Host;
using CardRun.Desktop.Services;
using CardRun.Engine.Platform;
using CardRun.Engine.Platform.Consent;
using CardRun.Engine.Runtime;
using CardRun.Game.Services;

namespace CardRun.Desktop.Tests.Services;

// The headless case boots the ad service, an app-wide singleton: it must not overlap other game runs.
public sealed class ConsentServiceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each has its own folder, which Dispose
    /// removes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("cardrun-consent-").FullName;
    private readonly List<string> _warnings = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string FilePath => Path.Combine(_folder, "save.consent.json");

    /// <summary>
    /// Each call builds a new service over the same file, so a second call acts as a restart.
    /// </summary>
    private LocalConsentService Service(DialogPresenter dialogs, bool? preset = null) =>
        new(FilePath, dialogs, _warnings.Add, preset);

    /// <summary>Runs the game's consent flow against the service and returns what the form reported.</summary>
    private static ConsentError? Flow(LocalConsentService service, Action? whileShown = null)
    {
        var updated = new ManualResetEventSlim();
        ConsentError? updateError = new(-1, "never");
        service.RequestConsentInfoUpdate(new ConsentRequestParameters(false), e =>
        {
            updateError = e;
            updated.Set();
        });
        Assert.True(updated.Wait(TimeSpan.FromSeconds(10)), "the consent information never came back");
        Assert.Null(updateError);
        // Starts as an error, so a form that is never dismissed cannot pass for one that closed
        // without trouble.
        ConsentError? formError = new(-1, "never dismissed");
        service.LoadAndShowConsentFormIfRequired(e => formError = e);
        // The form is open here if one was needed. formError changes only when the callback runs,
        // so whileShown has to choose a button if the caller wants the outcome.
        whileShown?.Invoke();
        return formError;
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_first_start_shows_the_form_and_keeps_the_answer_in_its_own_file_so_the_next_start_asks_nothing(int button, bool consent)
    {
        var dialogs = new DialogPresenter();
        var error = Flow(Service(dialogs), () =>
        {
            var form = dialogs.Current!;
            Assert.True(form.PausesApp);
            Assert.Equal([LocalConsentService.ConsentButton, LocalConsentService.DeclineButton], form.Buttons);
            Assert.True(form.Choose(button));
        });
        Assert.Null(error);
        Assert.Null(dialogs.Current);
        Assert.Equal(consent, Service(dialogs).KeptAnswer);

        // With an answer on file no dialog appears, yet the form callback still runs with null.
        var again = new DialogPresenter();
        Assert.Null(Flow(Service(again), () => Assert.Null(again.Current)));
    }

    /// <summary>
    /// The first two are not valid JSON; the third parses but holds no answer.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData("{\"consent\":null}")]
    public void An_unreadable_answer_asks_again_rather_than_assuming_one(string content)
    {
        File.WriteAllText(FilePath, content);
        var dialogs = new DialogPresenter();
        Flow(Service(dialogs), () => Assert.NotNull(dialogs.Current));
    }

    [Fact]
    public void A_preset_answer_is_kept_without_a_form()
    {
        var dialogs = new DialogPresenter();
        Assert.Null(Flow(Service(dialogs, preset: false), () => Assert.Null(dialogs.Current)));
        // Read through a service without a preset, so the false must come from the file.
        Assert.False(Service(dialogs).KeptAnswer);
    }

    [Fact]
    public void An_answer_that_cannot_be_kept_is_reported_as_the_form_error()
    {
        // A folder where the file should be: the write fails.
        Directory.CreateDirectory(FilePath);
        var dialogs = new DialogPresenter();
        var error = Flow(Service(dialogs), () => dialogs.Current!.Choose(0));
        Assert.NotNull(error);
        // Tells the write failure from Flow's own starting error, which is also not null.
        Assert.Contains("could not be kept", error!.Message);
    }

    [Fact]
    public void Headless_the_form_pauses_the_game_answers_itself_and_the_return_shows_no_app_open_ad()
    {
        var dialogs = new DialogPresenter(answersItself: true);
        var consent = Service(dialogs);
        var ads = new Engine.Platform.Ads.ScriptedAdSdk();
        var world = new World(new PlatformServices { Consent = consent, Ads = ads }, seed: 1) { RethrowHookExceptions = true };
        world.MakeCurrent();
        // The service reads its file on a worker; with the suite running in parallel the pool may take a
        // while to get to it, so the frames below start once that answer is queued, not on a guess.
        using var answered = new SemaphoreSlim(0);
        // Releasing after the enqueue means that once the wait below succeeds, the action is
        // already queued for the main thread.
        consent.Dispatch = action =>
        {
            world.MainThread.Enqueue(action);
            answered.Release();
        };
        var log = new MemoryLogSink();
        world.Log.AddSink(log);
        world.Scenes.Register(new SceneDefinition("Boot", w =>
        {
            w.CreateObject("ADMob").AddComponent<ADMob>();
            w.CreateObject("GDPR").AddComponent<GDPR>();
        }));
        world.Scenes.LoadFirstScene();
        var host = new HeadlessHost(world);
        var frames = new FrameSequencer(world, host.Touches, new AdPresenter(closesItself: true), dialogs);
        host.Step();
        ads.CompleteInitialization();
        host.Step();
        // An ad is made ready so that its absence later is not down to a lack of ads.
        ads.PendingLoad(Engine.Platform.Ads.AdFormat.AppOpen).Fill();
        Assert.True(answered.Wait(TimeSpan.FromSeconds(30)), "the consent service never read its file");

        bool sawPause = false;
        for (int frame = 0; frame < 600 && consent.KeptAnswer is null; frame++)
        {
            frames.Step(host.FrameSeconds);
            sawPause |= world.IsPaused;
        }
        // A few more frames let the return from the pause play out, when an app open ad could
        // show.
        for (int i = 0; i < 5; i++)
        {
            frames.Step(host.FrameSeconds);
        }

        Assert.True(sawPause, "the form did not pause the game");
        Assert.False(world.IsPaused);
        Assert.True(consent.KeptAnswer);
        Assert.DoesNotContain("Showing app open ad.", log.Lines(LogLevel.Info));
        world.Shutdown();
    }
}
