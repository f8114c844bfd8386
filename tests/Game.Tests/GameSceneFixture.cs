using System.Numerics;
using CardRun.Engine.Platform;
using CardRun.Engine.Platform.Network;
using CardRun.Engine.Platform.Review;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Collection;
using CardRun.Game.Core;
using CardRun.Game.Runner;
using CardRun.Game.Scenes;

namespace CardRun.Game.Tests;

/// <summary>
/// A headless world with the game's scenes, an in-memory store and a captured log. Frames last one fixed
/// step (0.02 s) unless a test says otherwise, so "one frame" is "one evolution step".
/// </summary>
public sealed class GameSceneFixture
{
    public GameSceneFixture(InMemorySaveStore? store = null, float frameSeconds = 0.02f)
    {
        Store = store ?? new InMemorySaveStore();
        Haptics = new CountingHaptics();
        World = new World(new PlatformServices { SaveStore = Store, Haptics = Haptics, Reachability = Reachability, Review = Review, UrlOpener = Opener }, seed: 1)
        {
            RethrowHookExceptions = true,
        };
        World.MakeCurrent();
        World.Log.AddSink(Log);
        World.Scenes.PrepareInline = true;
        GameInstaller.Install(World, Choices, Built);
        Host = new HeadlessHost(World, frameSeconds);
    }

    public InMemorySaveStore Store { get; }

    /// <summary>The parts records of the scenes built last.</summary>
    public BuiltScenes Built { get; } = new();

    /// <summary>The parts of the "GameScene" built last.</summary>
    public GameSceneParts Parts => Built.Game ?? throw new InvalidOperationException("No game scene built.");

    /// <summary>The player's choices the scenes read, as the host's settings would set them.</summary>
    public PlayerChoices Choices { get; } = new();
    public CountingHaptics Haptics { get; }
    public ReachabilitySwitch Reachability { get; } = new();
    public RecordingReview Review { get; } = new();
    public RecordingUrlOpener Opener { get; } = new();
    public World World { get; }
    public HeadlessHost Host { get; }
    public MemoryLogSink Log { get; } = new();

    public GameManager Game => World.Registry.Live<GameManager>() ?? throw new InvalidOperationException("No game manager.");
    public CardManager Cards => World.Registry.Live<CardManager>() ?? throw new InvalidOperationException("No card holder.");
    public Player Runner => Game.player;

    /// <summary>A card detail made beside the scene's own, handed the scene's controllers as the builder hands them.</summary>
    public ShowThree AddDetail(GameObject on)
    {
        var detail = on.AddComponent<ShowThree>();
        detail.game = Game;
        detail.ui = Game.ui!;
        detail.cards = Game.cardManager;
        return detail;
    }

    /// <summary>Builds "GameScene" (creation hooks run) without starting it.</summary>
    public GameSceneFixture Create()
    {
        World.Scenes.LoadScene(SceneNames.GameScene);
        Host.Step();
        return this;
    }

    /// <summary>Builds "GameScene" and runs its first frame (start hooks and the end-of-frame step).</summary>
    public GameSceneFixture Start()
    {
        Create();
        Host.Step();
        return this;
    }

    /// <summary>The centre of an interface element in screen pixels, where a finger would press it.</summary>
    public Vector2 ScreenCentre(GameObject element)
    {
        var rect = element.GetComponent<RectTransform>() ?? throw new ArgumentException($"{element.Name} is not an interface element.");
        var canvas = element.Transform.Root.GameObject.GetComponent<Canvas>() ?? throw new ArgumentException($"{element.Name} is on no canvas.");
        // A panel shown since the last frame has not been laid out yet.
        World.Ui.UpdateLayout();
        return rect.GetCanvasRect().Center * canvas.ScaleFactor;
    }

    /// <summary>Presses and releases finger 0 on the centre of an interface element, a frame each.</summary>
    public void Tap(GameObject element)
    {
        Host.TouchDown(ScreenCentre(element));
        Host.Step();
        Host.TouchUp();
        Host.Step();
    }

    /// <summary>A store as a player who has played before would have it.</summary>
    public static InMemorySaveStore SavedGame(int stageNum, int? tmpStageNum = null, Action<List<CardDB>>? cards = null)
    {
        var fresh = new GameSceneFixture().Create();
        var store = new InMemorySaveStore();
        var records = fresh.Cards.cardDBs;
        cards?.Invoke(records);
        store.Save(SaveKeys.StageNum, stageNum);
        store.Save(SaveKeys.CardDB, records);
        store.Save(SaveKeys.OpponentCardDB, fresh.Cards.opponentCardDBs);
        if (tmpStageNum is { } tmp)
        {
            store.Save(SaveKeys.TmpStageNum, tmp);
        }
        return store;
    }
}
