using CardRun.Desktop.Ads;
using CardRun.Desktop.Host;
using CardRun.Engine.Audio;
using CardRun.Engine.Platform;
using CardRun.Engine.Platform.Network;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Content;
using CardRun.Game.Core;
using CardRun.Game.Scenes;
using CardRun.Game.Services;

namespace CardRun.Desktop.Tests.Faults;

/// <summary>
/// The whole game as the headless desktop runs it: the boot scene, the local ad network on a stepped
/// clock with its own thread, a presenter that closes its ads, a reachability switch, and frames stepped
/// through the <see cref="FrameSequencer"/>. Saves and ad-thread failures are recorded.
/// </summary>
public sealed class BootedGame : IDisposable
{
    public const int DefaultSeed = 11;

    /// <summary>Frames of the longest wait a test allows for anything: a minute of game time.</summary>
    public const int Patience = 60 * 60;

    private readonly List<Exception> _callbackFailures = new();
    private readonly List<SoundRequest> _sounds = new();
    private int _completedWorldFrames;

    public BootedGame(AdNetworkSettings ads, int seed = DefaultSeed, int stage = 3)
    {
        MainThreadId = Environment.CurrentManagedThreadId;
        Thread = new AdThread();
        Thread.CallbackFailed += e =>
        {
            lock (_callbackFailures)
            {
                _callbackFailures.Add(e);
            }
        };
        Clock = new SteppedAdClock(Thread);
        Presenter = new AdPresenter(closesItself: true);
        Network = new LocalAdNetwork(ads with { Seed = seed }, Clock, Thread, Presenter);
        Store = new RecordingStore(SavedGame(stage));
        World = new World(new PlatformServices { SaveStore = Store, Ads = Network, Reachability = Reachability }, seed)
        {
            RethrowHookExceptions = true,
        };
        World.MakeCurrent();
        // Inside a world step the frame count is already one past the last finished frame.
        Store.InWorldStep = () => World.Time.FrameCount > _completedWorldFrames;
        World.Log.AddSink(Log);
        GameInstaller.Install(World);
        World.Scenes.PrepareInline = true;
        Host = new HeadlessHost(World);
        Gate = new AppPauseGate(World);
        Sequencer = new FrameSequencer(World, Host.Touches, Presenter, adClock: Clock);
        World.Scenes.LoadFirstScene();
    }

    public int MainThreadId { get; }
    public AdThread Thread { get; }
    public SteppedAdClock Clock { get; }
    public AdPresenter Presenter { get; }
    public LocalAdNetwork Network { get; }
    public RecordingStore Store { get; }
    public ReachabilitySwitch Reachability { get; } = new();
    public World World { get; }
    public HeadlessHost Host { get; }
    public AppPauseGate Gate { get; }
    public FrameSequencer Sequencer { get; }
    public MemoryLogSink Log { get; } = new();

    /// <summary>The keys and pad read at the start of each frame, as the window reads them; none by default.</summary>
    public Func<MenuKeys>? ReadKeys { get; set; }

    /// <summary>Frames stepped so far, paused or not.</summary>
    public int Frames { get; private set; }

    public UIManager Ui => UIManager.Instance ?? throw new InvalidOperationException("No game interface.");
    public GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("No game manager.");

    public bool NoticeShown => Ui.adLoadFail is { ActiveInHierarchy: true };

    /// <summary>Steps until the game scene is up behind a faded-out loading screen and the app-open ad is over.</summary>
    public BootedGame Boot()
    {
        bool up = FramesUntil(() =>
            World.Scenes.ActiveScene?.Name == SceneNames.GameScene
            && LoadingSceneController.Instance is { GameObject.ActiveSelf: false }
            && (Log.Contains(LogLevel.Info, "Showing app open ad.") || Log.Contains(LogLevel.Error, "App open ad is not ready yet."))
            && !Presenter.IsShowingFullScreen && !World.IsPaused);
        Assert.True(up, "the game scene never came up");
        Step(2);
        AssertHealthy();
        return this;
    }

    /// <summary>One headless frame, as the desktop's headless loop runs it.</summary>
    public void Step()
    {
        var shown = Presenter.FullScreenAd;
        double remaining = Presenter.RemainingSeconds;
        Sequencer.Step(Host.FrameSeconds, keys: ReadKeys?.Invoke() ?? default);
        // Nobody listens, but unplayed requests must not pile up.
        World.Audio.Drain(_sounds);
        _sounds.Clear();
        Frames++;
        _completedWorldFrames = World.Time.FrameCount;
        if (shown is { IsRewarded: true } && Presenter.FullScreenAd != shown && remaining <= Host.FrameSeconds + 1e-6)
        {
            // Its countdown ran out in this frame's presenter step: the viewer earned the reward.
            FullWatches++;
        }
    }

    /// <summary>Rewarded ads that stayed up until their countdown ran out.</summary>
    public int FullWatches { get; private set; }

    /// <summary>Closes the shown rewarded ad as a viewer would, before its countdown has run out.</summary>
    public void CloseEarly()
    {
        Assert.True(Presenter.OffersClose, "the ad offers no close");
        Assert.True(Presenter.RemainingSeconds > 0, "the countdown is already over");
        Assert.True(Presenter.Close());
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / HeadlessHost.DefaultFrameSeconds) + 1);

    public bool FramesUntil(Func<bool> condition, int maxFrames = Patience)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    /// <summary>Presses and releases finger 0 on the centre of an interface element, a frame each.</summary>
    public void Tap(GameObject element)
    {
        var rect = element.GetComponent<RectTransform>() ?? throw new ArgumentException($"{element.Name} is not an interface element.");
        var canvas = element.Transform.Root.GameObject.GetComponent<Canvas>() ?? throw new ArgumentException($"{element.Name} is on no canvas.");
        // A panel shown since the last frame has not been laid out yet.
        World.Ui.UpdateLayout();
        var centre = rect.GetCanvasRect().Center * canvas.ScaleFactor;
        Host.TouchDown(centre);
        Step();
        Host.TouchUp();
        Step();
    }

    public GameObject Find(string name) => World.Find(name) ?? throw new InvalidOperationException($"\"{name}\" is not shown.");

    public int Count(LogLevel level, string prefix) => Log.Entries.Count(e => e.Level == level && e.Text.StartsWith(prefix, StringComparison.Ordinal));

    public int RewardedLoadFailures => Count(LogLevel.Error, "Rewarded ad failed to load");
    public int RewardedRequests => Count(LogLevel.Info, "Loading the rewarded ad.");

    /// <summary>A rewarded ad has loaded since the last rewarded request, so the service holds a showable one.</summary>
    public bool RewardedReady
    {
        get
        {
            var lines = Log.Entries;
            int lastRequest = -1, lastLoad = -1;
            for (int i = 0; i < lines.Count; i++)
            {
                if (lines[i].Text == "Loading the rewarded ad.")
                {
                    lastRequest = i;
                }
                else if (lines[i].Text.StartsWith("Rewarded ad loaded with response", StringComparison.Ordinal))
                {
                    lastLoad = i;
                }
            }
            return lastLoad > lastRequest;
        }
    }

    public void WaitForRewarded() => Assert.True(FramesUntil(() => RewardedReady), "no rewarded ad loaded");

    /// <summary>Nothing failed where the player would not see it: no ad callback threw, no queued game work threw.</summary>
    public void AssertHealthy()
    {
        lock (_callbackFailures)
        {
            Assert.Empty(_callbackFailures);
        }
        Assert.DoesNotContain(Log.Lines(LogLevel.Error), line => line.Contains("Exception", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        World.Shutdown();
        Thread.Dispose();
    }

    /// <summary>A store as a player who has reached <paramref name="stage"/> has it, with the authored starting cards.</summary>
    public static InMemorySaveStore SavedGame(int stage)
    {
        var store = new InMemorySaveStore();
        var girls = Girls.Regular.Select(g => new CardDB
        {
            currentCardLevel = g.StartingLevel,
            currentCardPower = [.. g.Powers],
            currentCardAmount = [.. g.StartingCopies],
        }).ToList();
        var opponents = Girls.Special.Select(g => new OpponentCardDB
        {
            currentCardPower = [.. g.Powers],
            currentCardAmount = [.. g.StartingCopies],
        }).ToList();
        store.Save(SaveKeys.StageNum, stage);
        store.Save(SaveKeys.CardDB, girls);
        store.Save(SaveKeys.OpponentCardDB, opponents);
        return store;
    }
}

/// <summary>A save and where it happened: on which thread, inside a world step or not.</summary>
public readonly record struct SaveRecord(string Key, object? Value, int Thread, bool InWorldStep);

/// <summary>The in-memory store, noting every save; reward handlers are counted by what they save.</summary>
public sealed class RecordingStore(InMemorySaveStore inner) : ISaveStore
{
    private readonly List<SaveRecord> _saves = new();

    public Func<bool> InWorldStep { get; set; } = () => false;

    public IReadOnlyList<SaveRecord> Saves
    {
        get
        {
            lock (_saves)
            {
                return [.. _saves];
            }
        }
    }

    public bool HasKey(string key) => inner.HasKey(key);

    public T Load<T>(string key) => inner.Load<T>(key);

    public SaveGroup Group() => inner.Group();

    public SaveFailure? WriteFailure => inner.WriteFailure;

    public event Action? WriteFailureChanged
    {
        add => inner.WriteFailureChanged += value;
        remove => inner.WriteFailureChanged -= value;
    }

    public void Save<T>(string key, T value)
    {
        inner.Save(key, value);
        lock (_saves)
        {
            _saves.Add(new SaveRecord(key, value, Environment.CurrentManagedThreadId, InWorldStep()));
        }
    }

    public IEnumerable<SaveRecord> Of(string key) => Saves.Where(s => s.Key == key);
}
