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
/// The real trade table built from small content: three girls and three special girls with tiny pictures.
/// The opponent sits out its opening turn and every later one until a test seats it (the table plays
/// without an opponent while its <see cref="TradeManager.enemy"/> is empty). Frames last one fixed step.
/// </summary>
public sealed class TradeRig
{
    public TradeRig(InMemorySaveStore? store = null, int stageNum = 3, bool openingTurn = false,
        int scrollStar = 0, Action<CardSet>? records = null, CardSet? cards = null, bool realAds = false)
    {
        _realAds = realAds;
        Store = store ?? new InMemorySaveStore();
        if (!Store.HasKey(SaveKeys.StageNum))
        {
            Store.Save(SaveKeys.StageNum, stageNum);
        }
        var content = new TradeSceneContent(cards ?? SmallCards());
        records?.Invoke(content.Cards);
        World = new World(new PlatformServices { SaveStore = Store }, seed: 1) { RethrowHookExceptions = true };
        World.MakeCurrent();
        World.Log.AddSink(Log);
        World.Scenes.PrepareInline = true;
        World.Scenes.Register(new SceneDefinition(SceneNames.TradeScene, w => Build(w, content, openingTurn)));
        World.Scenes.Register(new SceneDefinition(StageRules.SceneAfterTrade, _ => { }));
        Host = new HeadlessHost(World, 0.02f);
        World.Scenes.LoadScene(SceneNames.TradeScene);
        Host.Step();
        Host.Step();
        Scroll = Parts.Scrolls[scrollStar].GetComponent<TradePlayerScroll>()!;
    }

    public InMemorySaveStore Store { get; }
    public World World { get; }
    public HeadlessHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public ScriptedAdService Ads { get; } = new();
    public TradeSceneParts Parts { get; private set; } = null!;

    public TradeManager Table => Parts.Trade;
    public CardManager Cards => Parts.Cards;
    public EnemyAI Enemy => Parts.Enemy;
    public TradePlayerScroll Scroll { get; }
    public TradingScam Scam => Parts.Scam;
    public Slider Gauge => Parts.Gauge.GetComponent<Slider>()!;
    public AnimManager Anims => Parts.Anims;
    public Animator PlayerArm => Parts.PlayerArm;
    public Animator EnemyArm => Parts.EnemyArm;
    public Animator DenyButton => Parts.PlayerButtons[EnemyAI.DenyButton];
    public Animator NegoButton => Parts.PlayerButtons[EnemyAI.NegoButton];
    public Animator DealButton => Parts.PlayerButtons[EnemyAI.DealButton];
    public GameObject TradeResult => Parts.Denied;
    public GameObject Ending => Parts.Result;
    public GameObject EndingContent => Parts.Result.GetComponent<TradingEndingUI>()!.Content!;
    public GameObject[] Smile => Enemy.SmileEmoji;
    public GameObject[] Angry => Enemy.AngryEmoji;
    public IReadOnlyList<Texture> Frames => Cards.frameTexture;

    /// <summary>Power of special girl k at star s; girls' powers are the star plus one.</summary>
    public static int SpecialPower(int k, int star) => 10 * (k + 1) + star;

    /// <summary>Puts a rival card of special girl <paramref name="record"/> at <paramref name="star"/> on the table, as staked.</summary>
    public GameObject StakeRival(int record, int star)
    {
        var card = World.Instantiate(Enemy.Card!);
        card.Transform.SetParent(Table.Table!.Transform);
        Table.OpponentTradingCard.Add(new TradingCard(true, record, star, SpecialPower(record, star)));
        Table.EnemyCards.Add(card);
        return card;
    }

    /// <summary>Three girls with one copy of every star and three special girls with none, on two-pixel pictures.</summary>
    public static CardSet SmallCards(int specialStars = 4)
    {
        var girls = new List<CardDB>();
        var girlPictures = new List<IReadOnlyList<Texture>>();
        var specials = new List<OpponentCardDB>();
        var specialPictures = new List<IReadOnlyList<Texture>>();
        for (int i = 0; i < 3; i++)
        {
            girls.Add(new CardDB { currentCardPower = [1, 2, 3, 4], currentCardAmount = [1, 1, 1, 1] });
            girlPictures.Add([.. Enumerable.Range(0, 4).Select(s => Tex($"g{i}s{s}"))]);
            specials.Add(new OpponentCardDB
            {
                currentCardPower = [.. Enumerable.Range(0, specialStars).Select(s => SpecialPower(i, s))],
                currentCardAmount = [.. Enumerable.Repeat(0, specialStars)],
            });
            specialPictures.Add([.. Enumerable.Range(0, specialStars).Select(s => Tex($"s{i}s{s}"))]);
        }
        return new CardSet(girls, girlPictures, specials, specialPictures, [Tex("f0"), Tex("f1"), Tex("f2"), Tex("f3")]);
    }

    /// <summary>The throw that carries a card from <paramref name="from"/> onto <paramref name="to"/>, before any scatter.</summary>
    public static Vector3 Aim(GameObject from, GameObject to) => to.Transform.Position - from.Transform.Position;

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

    /// <summary>The staked and thrown cards lying on the table, in the order they were put there (the table's own parts have no body).</summary>
    public List<GameObject> CardsOnTable()
    {
        var list = new List<GameObject>();
        var t = Table.Table!.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).GameObject.GetComponent<Rigidbody>() is not null)
            {
                list.Add(t.GetChild(i).GameObject);
            }
        }
        return list;
    }

    public static Texture? Picture(GameObject card) =>
        CardObjects.Parts(card)!.face!.Materials[0].GetTexture(Material.MainTextureProperty);

    public static SpriteRenderer Frame(GameObject card) => CardObjects.FrameRenderer(card)!;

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

    public static Text Label(GameObject entry) =>
        entry.GetComponent<CardEntryParts>()!.count!;

    public static void Tap(GameObject entry) => entry.GetComponent<Button>()!.OnClick.Invoke();

    /// <summary>Lets the opponent play from now on (the rig starts without its opening turn unless asked).</summary>
    public void SeatOpponent() => Table.enemy = Enemy;

    /// <summary>Shows the scroll, which builds its list.</summary>
    public void ShowScroll()
    {
        Scroll.GameObject.SetActive(true);
        Host.Step();
    }

    private static Texture Tex(string name) => new(name, 2, 2);

    private readonly bool _realAds;

    private void Build(World w, TradeSceneContent content, bool openingTurn)
    {
        Parts = TradeSceneBuilder.Build(w, content);
        // Set before the creation hooks run: the table's start seats the opponent it holds.
        if (_realAds)
        {
            // The game's own ad service on a network that has served nothing yet: no ad is ready.
            Parts.Trade.adService = w.CreateObject("ADMob").AddComponent<CardRun.Game.Services.ADMob>();
        }
        else
        {
            Parts.Trade.adService = Ads;
        }
        if (!openingTurn)
        {
            Parts.Trade.enemy = null;
        }
    }
}
