using System.Numerics;
using CardRun.Engine.Animation;
using CardRun.Engine.Graphics;
using CardRun.Engine.Physics;
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;
using CardRun.Game.Scenes;
using CardRun.Game.Trade;

namespace CardRun.Game.Tests.Trade;

/// <summary>
/// A small trade table of its own: three girls and three special girls with tiny pictures, the opponent,
/// one card scroll, the gauge, the arms and both result screens, named as the trade scene's builder names
/// them. It stays hand-built because its cards fly without gravity between fixed aim points and the
/// opponent is seated only when a test asks, which the timing and landing tests are written against.
/// Frames last one fixed step.
/// </summary>
public sealed class TradeRig
{
    public const string SceneName = "TradeTest";
    public static readonly Vector3 PlayerThrow = new(0f, 5f, -10f);
    public static readonly Vector3 PlayerGround = new(0f, 0f, 0f);
    public static readonly Vector3 EnemyThrow = new(0f, 5f, 10f);
    public static readonly Vector3 EnemyGround = new(0f, 0f, 2f);

    public TradeRig(InMemorySaveStore? store = null, int stageNum = 3, bool openingTurn = false,
        int scrollStar = 0, Action<CardManager>? records = null)
    {
        Store = store ?? new InMemorySaveStore();
        if (!Store.HasKey(SaveKeys.StageNum))
        {
            Store.Save(SaveKeys.StageNum, stageNum);
        }
        World = new World(new PlatformServices { SaveStore = Store }, seed: 1) { RethrowHookExceptions = true };
        World.MakeCurrent();
        World.Log.AddSink(Log);
        World.Scenes.PrepareInline = true;
        World.Scenes.Register(new SceneDefinition(SceneName, w => Build(w, openingTurn, scrollStar, records)));
        World.Scenes.Register(new SceneDefinition("GameScene", _ => { }));
        Host = new HeadlessHost(World, 0.02f);
        World.Scenes.LoadScene(SceneName);
        Host.Step();
        Host.Step();
    }

    public InMemorySaveStore Store { get; }
    public World World { get; }
    public HeadlessHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public ScriptedAdService Ads { get; } = new();

    public TradeManager Table { get; private set; } = null!;
    public CardManager Cards { get; private set; } = null!;
    public EnemyAI Enemy { get; private set; } = null!;
    public TradePlayerScroll Scroll { get; private set; } = null!;
    public TradingScam Scam { get; private set; } = null!;
    public Slider Gauge { get; private set; } = null!;
    public AnimManager Anims { get; private set; } = null!;
    public Animator PlayerArm { get; private set; } = null!;
    public Animator EnemyArm { get; private set; } = null!;
    public Animator DenyButton { get; private set; } = null!;
    public Animator NegoButton { get; private set; } = null!;
    public Animator DealButton { get; private set; } = null!;
    public GameObject TradeResult { get; private set; } = null!;
    public GameObject Ending { get; private set; } = null!;
    public GameObject EndingContent { get; private set; } = null!;
    public GameObject[] Smile { get; private set; } = [];
    public GameObject[] Angry { get; private set; } = [];
    public Texture[] Frames { get; private set; } = [];

    /// <summary>Power of special girl k at star s; girls' powers are the star plus one.</summary>
    public static int SpecialPower(int k, int star) => 10 * (k + 1) + star;

    public ScriptedRandom Script()
    {
        var r = new ScriptedRandom();
        World.Random = r;
        return r;
    }

    /// <summary>Runs one opponent turn to its end, hosted by the table as a player move would.</summary>
    public void RunTurn()
    {
        var turn = Table.StartCoroutine(Enemy.Idle());
        Assert.True(Host.StepUntil(() => turn.IsDone, 2_000), "the opponent's turn never ended");
    }

    public bool StepUntil(Func<bool> condition, int maxFrames = 3_000) => Host.StepUntil(condition, maxFrames);

    public Texture SpecialPicture(int k, int star) => Cards.specialGirlTextures[k].levelCardTexs[star];

    public Texture GirlPicture(int i, int star) => Cards.girlTextures[i].levelCardTexs[star];

    public static Texture? Picture(GameObject card) =>
        card.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.Materials[0].GetTexture(Material.MainTextureProperty);

    public static SpriteRenderer Frame(GameObject card) =>
        card.Transform.GetChild(1).GameObject.GetComponent<SpriteRenderer>()!;

    /// <summary>The saved records as text, to compare a store before and after.</summary>
    public string SavedRecords() =>
        System.Text.Json.JsonSerializer.Serialize(Store.Load<List<CardDB>>(SaveKeys.CardDB), new System.Text.Json.JsonSerializerOptions { IncludeFields = true })
        + System.Text.Json.JsonSerializer.Serialize(Store.Load<List<OpponentCardDB>>(SaveKeys.OpponentCardDB), new System.Text.Json.JsonSerializerOptions { IncludeFields = true });

    public List<GameObject> Entries()
    {
        var list = new List<GameObject>();
        var t = Scroll.Contents!.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!t.GetChild(i).GameObject.IsDestroyRequested)
            {
                list.Add(t.GetChild(i).GameObject);
            }
        }
        return list;
    }

    public static Text Label(GameObject entry) => entry.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Text>()!;

    public static void Tap(GameObject entry) => entry.GetComponent<Button>()!.OnClick.Invoke();

    public static Template CardTemplate(string name) => new(name, w =>
    {
        var card = w.CreateObject(name);
        var body = card.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Drag = 0f;
        var face = card.CreateChild("Face").AddComponent<MeshRenderer>();
        face.Materials = [new Material("face", Color.White)];
        var frame = card.CreateChild("Frame").AddComponent<SpriteRenderer>();
        frame.Enabled = false;
        return card;
    });

    private static Texture Tex(string name) => new(name, 2, 2);

    private static Animator AnimatorOn(GameObject parent, string name) => parent.CreateChild(name).AddComponent<Animator>();

    private void Build(World w, bool openingTurn, int scrollStar, Action<CardManager>? records)
    {
        var root = w.CreateObject(SceneObjectNames.Trade.Managers);
        var cards = root.AddComponent<CardManager>();
        for (int i = 0; i < 3; i++)
        {
            cards.cardDBs.Add(new CardDB { currentCardPower = [1, 2, 3, 4], currentCardAmount = [1, 1, 1, 1] });
            cards.girlTextures.Add(new GirlTextures { levelCardTexs = [Tex($"g{i}s0"), Tex($"g{i}s1"), Tex($"g{i}s2"), Tex($"g{i}s3")] });
            cards.opponentCardDBs.Add(new OpponentCardDB
            {
                currentCardPower = [SpecialPower(i, 0), SpecialPower(i, 1), SpecialPower(i, 2), SpecialPower(i, 3)],
                currentCardAmount = [0, 0, 0, 0],
            });
            cards.specialGirlTextures.Add(new SpecialGirlTextures { levelCardTexs = [Tex($"s{i}s0"), Tex($"s{i}s1"), Tex($"s{i}s2"), Tex($"s{i}s3")] });
        }
        Frames = [Tex("f0"), Tex("f1"), Tex("f2"), Tex("f3")];
        cards.frameTexture = [.. Frames];
        records?.Invoke(cards);
        Cards = cards;

        var table = root.AddComponent<TradeManager>();
        Table = table;
        table.cardManager = cards;
        table.adService = Ads;
        table.Table = w.CreateObject(SceneObjectNames.Trade.Table);
        table.ThrowPoint = w.CreateObject(SceneObjectNames.Trade.ThrowPoint);
        table.ThrowPoint.Transform.Position = PlayerThrow;
        table.GroundPoint = w.CreateObject(SceneObjectNames.Trade.GroundPoint);
        table.GroundPoint.Transform.Position = PlayerGround;
        table.ScamCard = CardTemplate("PlayerScam");

        var gauge = w.CreateObject(SceneObjectNames.Trade.Gauge);
        Gauge = gauge.AddComponent<Slider>();
        Gauge.MinValue = -10f;
        Gauge.MaxValue = 10f;
        table.valueSlider = gauge.AddComponent<ValueSlider>();

        var arms = w.CreateObject("Arms");
        Anims = arms.AddComponent<AnimManager>();
        PlayerArm = AnimatorOn(arms, SceneObjectNames.Trade.PlayerArm);
        EnemyArm = AnimatorOn(arms, SceneObjectNames.Trade.EnemyArm);
        Anims.PlayerArm = PlayerArm;
        Anims.EnemyArm = EnemyArm;
        table.animationManager = Anims;
        var playerButtons = w.CreateObject(SceneObjectNames.Trade.PlayerButtons);
        DenyButton = AnimatorOn(playerButtons, AnimManager.DenyButtonName);
        NegoButton = AnimatorOn(playerButtons, AnimManager.NegoButtonName);
        DealButton = AnimatorOn(playerButtons, AnimManager.DealButtonName);

        var enemyObject = w.CreateObject("Enemy");
        var enemy = enemyObject.AddComponent<EnemyAI>();
        Enemy = enemy;
        enemy.ThrowPoint = w.CreateObject(SceneObjectNames.Trade.EnemyThrowPoint);
        enemy.ThrowPoint.Transform.Position = EnemyThrow;
        enemy.GroundPoint = w.CreateObject(SceneObjectNames.Trade.EnemyGroundPoint);
        enemy.GroundPoint.Transform.Position = EnemyGround;
        enemy.Card = CardTemplate("EnemyCard");
        enemy.ScamCard = CardTemplate("EnemyScam");
        var enemyButtons = enemyObject.CreateChild(SceneObjectNames.Trade.EnemyButtons);
        enemy.EnemyButtons = [AnimatorOn(enemyButtons, AnimManager.DenyButtonName), AnimatorOn(enemyButtons, AnimManager.NegoButtonName), AnimatorOn(enemyButtons, AnimManager.DealButtonName)];
        Smile = [Hidden(w, SceneObjectNames.Trade.SmilePrefix + 0), Hidden(w, SceneObjectNames.Trade.SmilePrefix + 1)];
        Angry = [Hidden(w, SceneObjectNames.Trade.AngryPrefix + 0), Hidden(w, SceneObjectNames.Trade.AngryPrefix + 1)];
        enemy.SmileEmoji = Smile;
        enemy.AngryEmoji = Angry;
        if (openingTurn)
        {
            table.enemy = enemy;
        }

        var ui = w.CreateObject("UI").AddComponent<UIManager>();
        TradeResult = Hidden(w, SceneObjectNames.Trade.Denied);
        ui.tradeEndingUI = TradeResult;

        Ending = w.CreateObject(SceneObjectNames.Trade.Result);
        var ending = Ending.AddComponent<TradingEndingUI>();
        EndingContent = Ending.CreateChild("Content");
        ending.Content = EndingContent;
        ending.RewardImg = new Template("RewardImg", ww =>
        {
            var o = ww.CreateObject("RewardImg");
            o.AddComponent<RawImage>();
            return o;
        });
        Ending.SetActive(false);
        table.EndingUI = Ending;

        var scrollObject = w.CreateObject(SceneObjectNames.Trade.Scroll(scrollStar));
        scrollObject.SetActive(false);
        var scroll = scrollObject.AddComponent<TradePlayerScroll>();
        Scroll = scroll;
        scroll.cardStar = scrollStar;
        scroll.Contents = scrollObject.CreateChild("Contents");
        scroll.Card = CardTemplate("PlayerCard");
        scroll.ThrowPoint = table.ThrowPoint;
        scroll.GroundPoint = table.GroundPoint;
        scroll.Button = new Template("Entry", ww =>
        {
            var o = ww.CreateObject("Entry");
            o.AddComponent<Image>();
            o.AddComponent<Button>();
            var badge = o.CreateChild("Badge");
            badge.CreateChild("Count").AddComponent<Text>();
            badge.SetActive(false);
            o.CreateChild("Frame").AddComponent<RawImage>();
            return o;
        });

        var scamButton = w.CreateObject(SceneObjectNames.Trade.ScamButton);
        Scam = scamButton.AddComponent<TradingScam>();
        Scam.scroll = scrollObject;
        table.tradeUIManager = w.CreateObject("Tabs").AddComponent<TradeUIManager>();
    }

    private static GameObject Hidden(World w, string name)
    {
        var o = w.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>Lets the opponent play from now on (the rig starts without its opening turn unless asked).</summary>
    public void SeatOpponent() => Table.enemy = Enemy;

    /// <summary>Shows the scroll, which builds its list.</summary>
    public void ShowScroll()
    {
        Scroll.GameObject.SetActive(true);
        Host.Step();
    }
}
