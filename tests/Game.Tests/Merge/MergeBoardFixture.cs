using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Particles;
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Merge;
using CardRun.Game.Scenes;

namespace CardRun.Game.Tests.Merge;

/// <summary>
/// A small merge board: four slots in a row (slot 3 locked), a three-level token set, three characters
/// and a character picture above the row. Screen 540x960, canvas scale 0.5.
/// </summary>
public sealed class MergeBoardFixture
{
    public const string SceneName = "MergeTest";
    public const float SlotX0 = -300f;
    public const float SlotStep = 200f;
    public static readonly Vector2 CharacterScreen = new(270f, 480f + 300f);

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
    public FavorabilityManager Manager => FavorabilityManager.Instance!;
    public List<Slot> Slots => SlotManager.Instance!.slots;
    public TokenSpawner Spawner { get; private set; } = null!;
    public Text PriceLabel { get; private set; } = null!;

    public int[] Board => Slots.Select(s => s.IsOccupied ? s.token.level : 0).ToArray();

    public int[] SavedBoard(int charNo = 0) => Store.Load<List<SlotState>>("slotstatesList")[charNo].slotStates.ToArray();

    public static Vector2 SlotScreen(int i) => new(270f + (SlotX0 + i * SlotStep) * 0.5f, 480f);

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

    private void Build(World w, int[] board, float[] favor)
    {
        var table = w.CreateObject("TokenDataManager").AddComponent<TokenDataManager>();
        table.spawnCosts.AddRange([0, 1]);
        for (int c = 0; c < 3; c++)
        {
            var set = new FavorItem();
            for (int lv = 1; lv <= 3; lv++)
            {
                set.ItemSet.Add(new TokenData { level = lv, favorValue = lv * 10, sprite = Pixel($"c{c}-lv{lv}") });
            }
            table.ItemSetList.Add(set);
        }

        var canvas = SceneKit.Canvas(w, "Canvas", 0);

        var manager = canvas.CreateChild("Favor").AddComponent<FavorabilityManager>();
        manager.favorGradeTargetList.AddRange([0f, 20f, 50f]);
        for (int c = 0; c < 3; c++)
        {
            manager.charDataList.Add(new M_Character
            {
                charNo = c,
                maxFavor = 100f,
                charImgList = [Pixel($"c{c}-g0"), Pixel($"c{c}-g1"), Pixel($"c{c}-g2")],
                charIllustList = [Pixel($"i{c}-0"), Pixel($"i{c}-1"), Pixel($"i{c}-2")],
            });
            manager.backImgList.Add(Pixel($"back{c}"));
            manager.favorGradetList.Add(0);
            manager.favorabilityList.Add(favor[c]);
            manager.slotstatesList.Add(new SlotState { slotStates = c == 0 ? board.ToList() : [0, 0, 0, 0] });
        }

        var character = Rect(canvas, "Character", new Vector2(0, 600), new Vector2(300, 300));
        character.GameObject.Tag = "Character";
        manager.cur_characterImg = character.GameObject.AddComponent<Image>();
        var fx = character.GameObject.CreateChild("Hearts").AddComponent<ParticleEffect>();
        fx.PlayOnEnable = false;
        manager.backgroundImg = Rect(canvas, "Background", new Vector2(0, -800), new Vector2(10, 10)).GameObject.AddComponent<Image>();
        manager.backgroundImg.RaycastTarget = false;

        var slotsParent = Rect(canvas, "Slots", Vector2.Zero, new Vector2(800, 200));
        manager.slots = slotsParent.Transform;
        var slotManager = slotsParent.GameObject.AddComponent<SlotManager>();
        for (int i = 0; i < 4; i++)
        {
            var slotRect = Rect(slotsParent.GameObject, $"Slot{i}", new Vector2(SlotX0 + i * SlotStep, 0), new Vector2(180, 180));
            slotRect.GameObject.AddComponent<Image>();
            var tokenObj = slotRect.GameObject.CreateChild("Token");
            tokenObj.AddComponent<RectTransform>().Stretch();
            var token = tokenObj.AddComponent<Token>();
            token.tokenImage = tokenObj.AddComponent<Image>();
            var labelObj = tokenObj.CreateChild("Level");
            labelObj.AddComponent<RectTransform>().Stretch();
            token.levelText = labelObj.AddComponent<Text>();
            tokenObj.AddComponent<MergableUI>().thisToken = token;
            var slot = slotRect.GameObject.AddComponent<Slot>();
            slot.slotID = i;
            slot.isLocked = i == 3;
            slotManager.slots.Add(slot);
        }

        var buy = Rect(canvas, "Buy", new Vector2(0, -400), new Vector2(200, 100)).GameObject;
        PriceLabel = buy.CreateChild("Price").AddComponent<Text>();
        Spawner = buy.AddComponent<TokenSpawner>();
        manager.buyBtn = buy;
        manager.gem_Tmp = Rect(canvas, "Gems", new Vector2(0, 800), new Vector2(100, 50)).GameObject.AddComponent<Text>();
        manager.nextCharBtn = Rect(canvas, "Next", new Vector2(400, 600), new Vector2(80, 80)).GameObject;
        manager.nextCharBtn.AddComponent<Button>();
        manager.prevCharBtn = Rect(canvas, "Prev", new Vector2(-400, 600), new Vector2(80, 80)).GameObject;
        manager.prevCharBtn.AddComponent<Button>();

        var viewer = Rect(canvas, "Viewer", new Vector2(0, -600), new Vector2(10, 10)).GameObject;
        viewer.CreateChild("Close").AddComponent<RectTransform>();
        var picture = viewer.CreateChild("Picture");
        picture.AddComponent<RectTransform>();
        picture.AddComponent<RawImage>().RaycastTarget = false;
        viewer.SetActive(false);
        manager.showCurrentImg = viewer;

        var gaugeRect = Rect(canvas, "Gauge", new Vector2(0, 450), new Vector2(800, 40));
        var gauge = gaugeRect.GameObject.AddComponent<FavorabilityGauge>();
        gauge.favorSlider = gaugeRect.GameObject.AddComponent<Slider>();
        gauge.favorSlider.MaxValue = 10f;
        gauge.favorSlider.Interactable = false;
        var markers = Rect(gaugeRect.GameObject, "Markers", Vector2.Zero, new Vector2(800, 40));
        for (int g = 0; g < 3; g++)
        {
            var marker = Rect(markers.GameObject, $"Marker{g}", new Vector2(0, 30), new Vector2(40, 40)).GameObject;
            var glow = marker.CreateChild("Glow").AddComponent<ParticleEffect>();
            glow.PlayOnEnable = false;
            var press = marker.CreateChild("Press");
            press.AddComponent<RectTransform>().Stretch();
            press.AddComponent<Image>();
            press.AddComponent<Button>();
        }
        gauge.btns = markers.Transform;
        manager.fGauge = gauge;
    }

    // Everything on this board is placed by the centre of its parent.
    private static RectTransform Rect(GameObject parent, string name, Vector2 position, Vector2 size) =>
        SceneKit.Rect(parent, name, new Vector2(0.5f, 0.5f), position, size);

    private static Sprite Pixel(string name) => new Texture(name, 1, 1).AsSprite();
}
