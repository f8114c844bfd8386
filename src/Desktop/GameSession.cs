using CardRun.Desktop.Ads;
using CardRun.Desktop.Host;
using CardRun.Desktop.Options;
using CardRun.Desktop.Services;
using CardRun.Desktop.Settings;
using CardRun.Desktop.Storage;
using CardRun.Engine.Platform;
using CardRun.Engine.Platform.Network;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Scenes;

namespace CardRun.Desktop;

/// <summary>
/// The game put together with the desktop's stand-ins for the phone's parts (the local ad network, the
/// consent, analytics, review and reachability services, their dialogs), ready for a window or a
/// headless run. Tests build it the same way the program does.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly AdThread _adThread;

    private GameSession(World world, AdThread adThread, SteppedAdClock? adClock, SteppedServiceClock? serviceClock, AdPresenter ads,
        DialogPresenter dialogs, DeviceServices device, DesktopHaptics haptics)
    {
        Haptics = haptics;
        World = world;
        _adThread = adThread;
        AdClock = adClock;
        ServiceClock = serviceClock;
        Ads = ads;
        Dialogs = dialogs;
        Device = device;
    }

    public World World { get; }

    /// <summary>The player's choices the game reads; the settings in force set them.</summary>
    public PlayerChoices Choices { get; private init; } = new();

    /// <summary>The ad network's clock in a headless run (stepped with the frames), or null in a window.</summary>
    public SteppedAdClock? AdClock { get; }

    /// <summary>The clock of the consent, analytics and review services in a headless run (stepped with the frames), or null in a window.</summary>
    public SteppedServiceClock? ServiceClock { get; }

    public AdPresenter Ads { get; }
    public DialogPresenter Dialogs { get; }
    public DeviceServices Device { get; }

    /// <summary>The world's vibration: counted, and a nudge of the picture when the setting is on.</summary>
    public DesktopHaptics Haptics { get; }

    /// <param name="savePath">The save file; the services keep their own files beside it.</param>
    /// <param name="network">Reachability to use instead of the machine's interfaces (tests that must not depend on them).</param>
    public static GameSession Create(DesktopOptions options, ISaveStore store, string savePath, int seed, IReachability? network = null)
    {
        var adThread = new AdThread();
        // Headless runs step the network's time with the frames, so a seeded run serves the same ads.
        var adClock = options.Headless ? new SteppedAdClock(adThread) : null;
        var ads = new AdPresenter(closesItself: options.Headless);
        var adNetwork = new LocalAdNetwork(options.Ads with { Seed = seed },
            adClock ?? (IAdClock)new RealTimeAdClock(adThread), adThread, ads);
        // The device's services report through the game's log, which exists only once the world does.
        Log? serviceLog = null;
        void Warn(string text) => serviceLog?.Warning(text);
        void Note(string text) => serviceLog?.Info(text);
        var dialogs = new DialogPresenter(answersItself: options.Headless);
        // The same for the device's services: their answers land on the same frames every run.
        var serviceClock = options.Headless ? new SteppedServiceClock() : null;
        IServiceClock clock = serviceClock ?? (IServiceClock)new RealTimeServiceClock();
        var analytics = new LocalAnalytics(SavePaths.BesideSave(savePath, "analytics.jsonl"), Warn, clock);
        var consent = new LocalConsentService(SavePaths.BesideSave(savePath, "consent.json"), dialogs, Warn, options.ConsentAnswer, clock);
        var device = new DeviceServices(dialogs, new PolledReachability(options.Offline, Warn, polls: !options.Headless), analytics);
        IReachability reachability = network ?? device.Reachability;
        adNetwork.Reachability = reachability;
        var haptics = new DesktopHaptics();
        var world = new World(new PlatformServices
        {
            Haptics = haptics,
            SaveStore = store,
            Ads = adNetwork,
            Analytics = analytics,
            Consent = consent,
            Review = new LocalReviewService(dialogs, Note, options.ReviewUnavailable, clock),
            UrlOpener = new SystemUrlOpener(Note, Warn, onScreen: dialogs.ShowNotice),
            Reachability = reachability,
        }, seed);
        // The program (or the test) that makes the session plays this world: its class-wide instances mean it.
        world.MakeCurrent();
        serviceLog = world.Log;
        consent.Dispatch = world.MainThread.Enqueue;
        adThread.CallbackFailed += e => world.Log.Exception(e, "Ad network callback failed");
        clock.CallbackFailed += e => world.Log.Exception(e, "Device service callback failed");
        var choices = new PlayerChoices();
        GameInstaller.Install(world, choices);
        return new GameSession(world, adThread, adClock, serviceClock, ads, dialogs, device, haptics) { Choices = choices };
    }

    /// <summary>Keeps the game's side of the settings in step with <paramref name="settings"/>, from their next <see cref="LiveSettings.Apply"/> on.</summary>
    public void Follow(LiveSettings settings) => settings.Changed += s => Choices.HurryCardPacks = s.HurryCardPacks;

    /// <summary>Runs headless until the options' frame count (or the driver's break); returns the exit code.</summary>
    public int RunHeadless(DesktopOptions options, IPlayDriver? driver = null, FrameStats? stats = null) =>
        HeadlessRunner.Run(World, options, stats, AdClock, Ads, Dialogs, driver, ServiceClock);

    public void Dispose()
    {
        World.Shutdown();
        Device.Dispose();
        _adThread.Dispose();
    }
}
