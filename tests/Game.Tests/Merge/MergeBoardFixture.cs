using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;
using CardRun.Game.Merge;
using CardRun.Game.Scenes;

namespace CardRun.Game.Tests.Merge;

/// <summary>
/// The real merge scene with small content: four slots in a row (slot 3 locked), a three-level token set
/// and three characters whose pictures are named one-pixel textures. Screen 540x960, canvas scale 0.5.
/// </summary>
public sealed class MergeBoardFixture
{
    public const string SceneName = "MergeTest";

    public MergeBoardFixture(int[] board, int gems = -1, InMemorySaveStore? store = null, float[]? favor = null)
    {
        Store = store ?? new InMemorySaveStore();
        if (gems >= 0)
        {
            Store.Save("gems", gems);
        }
        World = new World(new PlatformServices { SaveStore = Store }, seed: 1) { RethrowHookExceptions = true };
        World.MakeCurrent();
        World.Log.AddSink(Log);
        World.Random = Random;
        World.Scenes.PrepareInline = true;
        World.Scenes.Register(new SceneDefinition(SceneName, w => Build(w, board, favor ?? [0f, 0f, 0f])));
        World.Scenes.Register(new SceneDefinition("GameScene", _ => { }));
        Host = new HeadlessHost(World, 0.02f);
        World.Scenes.LoadFirstScene();
        Host.Step(2);
    }

    public InMemorySaveStore Store { get; }
    public World World { get; }
    public HeadlessHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public ScriptedRandom Random { get; } = new();
    public MergeSceneParts Parts { get; private set; } = null!;
    public FavorabilityManager Manager => FavorabilityManager.Instance!;
    public List<Slot> Slots => SlotManager.Instance!.slots;
    public TokenSpawner Spawner => Parts.Spawner;
    public Text PriceLabel => Parts.Price;

    public int[] Board => Slots.Select(s => s.IsOccupied ? s.token.level : 0).ToArray();

    /// <summary>Where a finger gives a token to the character: the centre of her picture.</summary>
    public Vector2 CharacterScreen => ScreenCentre(Parts.Character);

    public int[] SavedBoard(int charNo = 0) => Store.Load<List<SlotState>>("slotstatesList")[charNo].slotStates.ToArray();

    /// <summary>The centre of slot <paramref name="i"/> in screen pixels, as the board laid it out.</summary>
    public Vector2 SlotScreen(int i) => ScreenCentre(Slots[i].GameObject);

    /// <summary>Presses and releases finger 0 on the centre of an interface element, a frame each.</summary>
    public void Tap(GameObject element)
    {
        Host.TouchDown(ScreenCentre(element));
        Host.Step();
        Host.TouchUp();
        Host.Step();
    }

    /// <summary>Steps whole frames for about <paramref name="seconds"/> of the host's fixed frame time.</summary>
    public void StepSeconds(float seconds) => Host.Step((int)MathF.Ceiling(seconds / 0.02f));

    /// <summary>Drags with one finger from one screen point to another and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, Action? midway = null)
    {
        Host.TouchDown(from);
        Host.Step();
        Host.TouchMove(Vector2.Lerp(from, to, 0.5f));
        Host.Step();
        Host.TouchMove(to);
        Host.Step();
        midway?.Invoke();
        Host.TouchUp();
        Host.Step();
    }

    /// <summary>Three characters on a 1 × 4 board: tokens give 10 favor per level, grades start at 0, 20 and 50, complete at 100.</summary>
    public static MergeSceneContent Content()
    {
        var characters = new List<MergeCharacterArt>();
        for (int c = 0; c < 3; c++)
        {
            characters.Add(new MergeCharacterArt(
                [Pixel($"c{c}-g0"), Pixel($"c{c}-g1"), Pixel($"c{c}-g2")],
                [Pixel($"i{c}-0"), Pixel($"i{c}-1"), Pixel($"i{c}-2")],
                Pixel($"back{c}"),
                [Pixel($"c{c}-lv1"), Pixel($"c{c}-lv2"), Pixel($"c{c}-lv3")]));
        }
        return new MergeSceneContent(characters, FavorValues: [10, 20, 30], GradeTargets: [0f, 20f, 50f], MaxFavor: 100f,
            BoardSize: 4, LockedSlots: [3], SpawnCosts: [0, 1]);
    }

    public Vector2 ScreenCentre(GameObject element)
    {
        var canvas = element.Transform.Root.GameObject.GetComponent<Canvas>()!;
        World.Ui.UpdateLayout();
        return element.GetComponent<RectTransform>()!.GetCanvasRect().Center * canvas.ScaleFactor;
    }

    private void Build(World w, int[] board, float[] favor)
    {
        Parts = MergeSceneBuilder.Build(w, Content());
        // The test's board and favor stand in for the scene's first-visit lists (creation hooks have not run yet).
        var manager = Parts.Manager;
        manager.slotstatesList[0].slotStates = board.ToList();
        for (int c = 0; c < favor.Length; c++)
        {
            manager.favorabilityList[c] = favor[c];
        }
    }

    private static Sprite Pixel(string name) => new Texture(name, 1, 1).AsSprite();
}
