using System.Globalization;
using CardRun.Desktop.Ads;
using CardRun.Desktop.Host;
using CardRun.Desktop.Options;
using CardRun.Desktop.Play;
using CardRun.Desktop.Services;
using CardRun.Desktop.Storage;
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;
using CardRun.Game.Content;
using CardRun.Game.Core;
using CardRun.Game.Scenes;
using CardRun.Game.Services;

namespace CardRun.Desktop.Tests.Play;

/// <summary>
/// The whole game headless, saving through the soak probe with the checks attached. <see cref="Desktop"/> is
/// the program's own session on a SQLite save in a temporary folder; <see cref="Scripted"/> swaps the
/// services that answer from other threads (consent, analytics, review) for scripted ones and keeps the
/// save in memory, so two runs of a seed play out frame for frame the same.
/// </summary>
public sealed class SoakWorld : IDisposable
{
    private readonly string _folder;
    private readonly GameSession? _session;
    private readonly AdThread? _adThread;
    private readonly SqliteSaveStore? _sqlite;

    private SoakWorld(string folder, SoakSaveStoreProbe probe, GameSession? session, AdThread? adThread, SqliteSaveStore? sqlite,
        World world, SteppedAdClock clock, AdPresenter ads, DialogPresenter dialogs)
    {
        // The card pictures are painted once per process and shared. Worlds of tests running alongside
        // may be painting them now: a frame of this run would wait for them and fail the frame-time check
        // on a wait that no single game ever has, so they are ready before the first frame.
        CardPictureSet.LoadShared();
        _folder = folder;
        _session = session;
        _adThread = adThread;
        _sqlite = sqlite;
        Probe = probe;
        World = world;
        Clock = clock;
        Ads = ads;
        Dialogs = dialogs;
        World.Log.AddSink(Log);
        Checks = new SoakChecks(probe, maxFrameMs: null);
        Checks.Attach(World.Log);
    }

    public World World { get; }
    public SteppedAdClock Clock { get; }
    public AdPresenter Ads { get; }
    public DialogPresenter Dialogs { get; }
    public SoakSaveStoreProbe Probe { get; }
    public SoakChecks Checks { get; }
    public MemoryLogSink Log { get; } = new();

    /// <param name="options">More of the program's options, the ad network's for one.</param>
    public static SoakWorld Desktop(int seed, params string[] options)
    {
        string folder = NewFolder();
        string savePath = Path.Combine(folder, "save.db");
        var sqlite = SqliteSaveStore.Open(savePath, SaveKeys.Schema, message => throw new InvalidOperationException(message));
        var probe = new SoakSaveStoreProbe(sqlite);
        var session = GameSession.Create(Options(1, options), probe, savePath, seed);
        return new SoakWorld(folder, probe, session, null, sqlite, session.World, session.AdClock!, session.Ads, session.Dialogs);
    }

    public static SoakWorld Scripted(int seed, ISaveStore? store = null)
    {
        var adThread = new AdThread();
        var clock = new SteppedAdClock(adThread);
        var ads = new AdPresenter(closesItself: true);
        var probe = new SoakSaveStoreProbe(store ?? new InMemorySaveStore());
        var world = new World(new PlatformServices
        {
            SaveStore = probe,
            Ads = new LocalAdNetwork(new AdNetworkSettings { Seed = seed }, clock, adThread, ads),
        }, seed);
        world.MakeCurrent();
        var log = world.Log;
        adThread.CallbackFailed += e => log.Exception(e, "Ad network callback failed");
        GameInstaller.Install(world);
        return new SoakWorld(NewFolder(), probe, null, adThread, null, world, clock, ads, new DialogPresenter(answersItself: true));
    }

    /// <summary>Runs the headless loop for <paramref name="frames"/> frames with <paramref name="driver"/> playing; its exit code.</summary>
    public int Run(IPlayDriver driver, int frames) =>
        HeadlessRunner.Run(World, Options(frames), adClock: Clock, ads: Ads, dialogs: Dialogs, driver: driver);

    public void Dispose()
    {
        Checks.Detach();
        if (_session is not null)
        {
            _session.Dispose();
        }
        else
        {
            World.Shutdown();
            _adThread?.Dispose();
        }
        _sqlite?.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private static DesktopOptions Options(int frames, params string[] more) =>
        DesktopOptions.Parse(["--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), .. more]);

    private static string NewFolder() => Directory.CreateTempSubdirectory("cardrun-soak-").FullName;
}
