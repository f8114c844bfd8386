using System.Collections;
using System.Numerics;
using CardRun.Engine.Animation;
using CardRun.Engine.Physics;
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Game.Trade;

/// <summary>
/// The trade table: both stakes and their totals, the player's three decisions and scam throw, and the
/// closing sequence that hands the opponent's cards over and saves the records.
/// </summary>
public sealed class TradeManager : Behaviour
{
    public const string LogDeny = "Deny";
    public const string LogNego = "Nego";
    public const string LogDeal = "Deal";
    public const string LogEnd = "End";

    public const int ScamStar = 3;
    public const int ScamPictureLevel = 2;
    public const int ScamFrame = 2;
    public const float TableTurnDegreesPerSecond = 180f;
    public const float TableTurnedYaw = 180f;
    public const float ScamSideSpread = 5f;

    public static readonly Vector3 PlayerScamRevealPosition = new(0f, -23.55f, 4f);
    public static readonly Vector3 EnemyScamRevealPosition = new(0f, -14.21f, -5.83f);
    public static readonly Vector3 EnemyScamRevealImpulse = new(10f, 10f, 10f);
    public const float RevealMoveSpeed = 0.3f;
    public const float RevealRotateDegreesPerSecond = 180f;
    public const float RevealThrowBackFactor = 0.5f;
    public const float MoveArrivalDistance = 0.5f;
    public const float SpinStopAngle = 270f;

    // One full turn: a pose whose x angle never crosses the stop angle must still let the closing go on.
    public const float SpinLimitDegrees = 360f;

    /// <summary>From the player's Deny to the result screen.</summary>
    public const float DenyResultDelaySeconds = 1.5f;

    /// <summary>A revealed scam card's pause before it is thrown back, and the pause after the throw.</summary>
    public const float RevealPauseSeconds = 1f;

    /// <summary>How long the thrown-off opponent scam card has the table before the hand-over.</summary>
    public const float EnemyScamSettleSeconds = 2f;

    /// <summary>From the hand-over to the result screen.</summary>
    public const float ResultDelaySeconds = 1f;

    private static readonly WaitForSecondsRealtime DenyResultDelay = new(DenyResultDelaySeconds);
    private static readonly WaitForSecondsRealtime RevealPause = new(RevealPauseSeconds);
    private static readonly WaitForSecondsRealtime EnemyScamSettle = new(EnemyScamSettleSeconds);
    private static readonly WaitForSecondsRealtime ResultDelay = new(ResultDelaySeconds);

    public CardManager? cardManager;
    public ValueSlider? valueSlider;
    public AnimManager? animationManager;
    public TradeUIManager? tradeUIManager;
    private int PlayerCost;
    private int EnemyCost;
    public List<TradingCard> PlayerTradingCard = new();
    public List<TradingCard> OpponentTradingCard = new();
    public List<GameObject> EnemyCards = new();

    /// <summary>The table objects of the player's staked cards, the scam card included, in staking order.</summary>
    public List<GameObject> PlayerCards = new();

    public GameObject? Table;
    public TradeState playerState;
    public TradeState enemyState;
    public bool isPlayingAnim;
    public EnemyAI? enemy;

    /// <summary>The template of the player's scam card.</summary>
    public Template? ScamCard;

    /// <summary>The player's thrown scam card, once <see cref="ThrowScam"/> has spawned it.</summary>
    public GameObject? ThrownScamCard;

    public GameObject? EnemyScamCard;
    public GameObject? ThrowPoint;
    public GameObject? GroundPoint;
    public bool isPlayerScam;
    public bool isEnemyScam = true;
    public GameObject? EndingUI;
    public int StageNum;
    public int isTradeUI;

    /// <summary>The ad service of the scam and the result screen; null offers none.</summary>
    public IAdService? adService;

    /// <summary>The scene's interface, handed by the scene's builder.</summary>
    public UIManager? ui;

    private bool _closingStarted;
    private bool _tradeOver;

    // The player's scam among the staked cards: it raises the total but is never handed over.
    private TradingCard? _playerScamCard;

    public static TradeManager? Instance => World.Current?.Registry.Live<TradeManager>();

    public int playerCost
    {
        get => PlayerCost;
        set
        {
            PlayerCost = value;
            RefreshGauge();
        }
    }

    public int enemyCost
    {
        get => EnemyCost;
        set
        {
            EnemyCost = value;
            RefreshGauge();
        }
    }

    /// <summary>True once a side has denied or the closing has begun: no input of the table counts any more.</summary>
    public bool IsTradeOver => _tradeOver;

    /// <summary>True once the closing sequence has begun; it runs once per trade.</summary>
    public bool IsClosing => _closingStarted;

    /// <summary>True once the closing has turned the rival's scam card up: it was worth nothing to the player.</summary>
    public bool RivalFakeRevealed { get; private set; }

    /// <summary>True once the closing has turned the player's scam card up: the rival dealt on its worth.</summary>
    public bool PlayerFakeRevealed { get; private set; }

    /// <summary>The turn lock and the end of the trade together: whether a player input is to be ignored.</summary>
    public bool IgnoresInput => isPlayingAnim || _tradeOver;

    public IAdService? Ads => adService;

    // The records must be in memory before any scroll of the scene builds its list.
    protected override int CreationOrder => -100;

    private CardManager Cards => (cardManager ??= GetComponent<CardManager>())
        ?? throw new InvalidOperationException("The trade table has no card manager.");

    protected override void Awake()
    {
        SceneController.Register(this);
        var store = World.Platform.SaveStore;
        using (store.Group())
        {
            LoadOrCreateRecords();
            isTradeUI = 1;
            store.Save(SaveKeys.IsTradeUI, 1);
        }
        // A store without a stage counter reads as stage 0, as the runner would start it.
        StageNum = store.HasKey(SaveKeys.StageNum) ? store.Load<int>(SaveKeys.StageNum) : 0;
    }

    protected override void Start()
    {
        isPlayingAnim = true;
        OpponentTradingCard.Clear();
        EnemyCards.Clear();
        if (enemy is not null)
        {
            StartCoroutine(enemy.Idle());
        }
    }

    public void Deny(Animator? deny)
    {
        if (!IgnoresInput)
        {
            playerState = TradeState.Deny;
            _tradeOver = true;
            PushPlayerButton(deny);
            StartCoroutine(StartDeny());
        }
        isPlayingAnim = true;
        World.Log.Info(LogDeny);
    }

    public void Nego(Animator? nego)
    {
        if (!IgnoresInput)
        {
            playerState = TradeState.Negotiate;
            PushPlayerButton(nego);
            StartEnemyTurn();
        }
        isPlayingAnim = true;
        World.Log.Info(LogNego);
    }

    public void Deal(Animator? deal)
    {
        if (!IgnoresInput)
        {
            playerState = TradeState.Deal;
            PushPlayerButton(deal);
            if (enemyState == TradeState.Deal)
            {
                // The end of the push animation closes the trade.
                World.Log.Info(LogEnd);
            }
            else
            {
                StartEnemyTurn();
            }
        }
        isPlayingAnim = true;
        World.Log.Info(LogDeal);
    }

    public IEnumerator StartDeny()
    {
        yield return DenyResultDelay;
        ShowTradeResultScreen();
    }

    /// <summary>The opponent or the player refused: the trade ends without exchange.</summary>
    public void MarkDenied() => _tradeOver = true;

    /// <summary>The main interface's trade result screen, shown after a Deny.</summary>
    public void ShowTradeResultScreen() => ui?.tradeEndingUI?.SetActive(true);

    /// <summary>The reward of the player's scam advertisement: throws the scam card.</summary>
    public void ThrowScam()
    {
        if (ScamCard is null || ThrowPoint is null || GroundPoint is null)
        {
            return;
        }
        isPlayingAnim = true;
        var card = World.Instantiate(ScamCard);
        ThrownScamCard = card;

        var cards = Cards;
        var picture = cards.specialGirlTextures[0];
        int cost;
        int? frame;
        if (StageNum <= 1)
        {
            cost = cards.opponentCardDBs[0].currentCardPower[ScamStar];
            frame = ScamFrame;
        }
        else
        {
            int k = World.Random.Range(0, cards.specialGirlTextures.Count);
            picture = cards.specialGirlTextures[k];
            if (StageNum <= 9)
            {
                cost = cards.opponentCardDBs[k].currentCardPower[ScamStar];
                frame = ScamFrame;
            }
            else
            {
                cost = cards.opponentCardDBs[1].currentCardPower[ScamStar];
                frame = k >= 1 ? k : null;
            }
        }
        CardObjects.SetPicture(card, picture.levelCardTexs[ScamPictureLevel]);
        if (frame is int f)
        {
            CardObjects.ShowFrame(card, cards.frameTexture[f]);
        }

        CardObjects.SetWorth(card, cost);
        _playerScamCard = new TradingCard(true, 1, ScamStar, cost);
        PlayerTradingCard.Add(_playerScamCard);
        playerCost = PlayerCost + cost;

        var from = ThrowPoint.Transform.Position;
        card.Transform.Position = from;
        CardObjects.Throw(card, CardObjects.ScatteredThrow(World, from, GroundPoint.Transform.Position, ScamSideSpread));
        card.Transform.SetParent(Table?.Transform, worldPositionStays: true);
        PlayerCards.Add(card);
        StartEnemyTurn();
    }

    /// <summary>The closing: turn the table, reveal the scams, hand the opponent's cards over, save, show the result.</summary>
    public IEnumerator EndOfTrade()
    {
        // Both starters can see the closing condition in the same frame; the first one closes.
        if (_closingStarted || playerState != TradeState.Deal || enemyState != TradeState.Deal)
        {
            yield break;
        }
        _closingStarted = true;
        _tradeOver = true;
        isPlayingAnim = true;
        // No input counts any more: the stakes are final.
        var ledger = Ledger();

        if (Table is not null)
        {
            var table = Table.Transform;
            while (true)
            {
                yield return WaitForFixedUpdate.Instance;
                if (table.EulerAngles.Y > TableTurnedYaw)
                {
                    table.EulerAngles = new Vector3(0f, TableTurnedYaw, 0f);
                    break;
                }
                float degrees = TableTurnDegreesPerSecond * World.Time.FixedDeltaTime;
                table.Rotation *= Angles.AngleAxis(degrees, Vector3.UnitY);
            }
        }

        if (isPlayerScam && ThrownScamCard is { IsAlive: true } scam)
        {
            CardObjects.MarkFake(scam);
            PlayerFakeRevealed = true;
            yield return StartCoroutine(MoveAndRotateCard(scam, PlayerScamRevealPosition, RevealMoveSpeed, RevealRotateDegreesPerSecond));
            yield return RevealPause;
            if (enemy is not null)
            {
                yield return enemy.StartCoroutine(enemy.ShowEmojis(enemy.AngryEmoji, EnemyAI.EmojiSeconds));
            }
            var back = ThrowPoint is null ? Vector3.Zero : ThrowPoint.Transform.Position - scam.Transform.Position;
            ApplyPhysicsToCard(scam, RevealThrowBackFactor * back, false);
            yield return RevealPause;
        }

        // Without a thrown opponent scam card there is nothing to reveal.
        if (isEnemyScam && EnemyScamCard is { IsAlive: true } enemyScam)
        {
            CardObjects.MarkFake(enemyScam);
            RivalFakeRevealed = true;
            yield return StartCoroutine(MoveAndRotateCard(enemyScam, EnemyScamRevealPosition, RevealMoveSpeed, RevealRotateDegreesPerSecond));
            yield return RevealPause;
            ApplyPhysicsToCard(enemyScam, EnemyScamRevealImpulse, false);
            yield return EnemyScamSettle;
        }

        var cards = Cards;
        var toPlayer = ThrowPoint is null || GroundPoint is null
            ? Vector3.Zero
            : ThrowPoint.Transform.Position - GroundPoint.Transform.Position;
        foreach (var cardObject in EnemyCards)
        {
            if (cardObject is { IsAlive: true })
            {
                CardObjects.Throw(cardObject, toPlayer);
            }
        }

        // Recorded once the scams are revealed, in the frame the cards fly over; a quit before that keeps
        // the store as it was before the trade, as a refusal would.
        ledger.ApplyTo(cards.cardDBs, cards.opponentCardDBs);
        cards.SaveRecords();

        yield return ResultDelay;
        EndingUI?.SetActive(true);
    }

    public IEnumerator MoveAndRotateCard(GameObject card, Vector3 targetPosition, float moveSpeed, float rotateSpeed)
    {
        var t = card.Transform;
        t.SetParent(null, worldPositionStays: true);
        if (card.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
        }

        float f = Math.Clamp(moveSpeed, 0f, 1f);
        while (Vector3.Distance(t.Position, targetPosition) > MoveArrivalDistance)
        {
            t.Position += f * (targetPosition - t.Position);
            yield return WaitForFixedUpdate.Instance;
        }

        float turned = 0f;
        while (true)
        {
            float before = t.EulerAngles.X;
            float degrees = rotateSpeed * World.Time.FixedDeltaTime;
            t.Rotation = Angles.AngleAxis(-degrees, Vector3.UnitZ) * t.Rotation;
            turned += MathF.Abs(degrees);
            yield return WaitForFixedUpdate.Instance;
            if ((before > SpinStopAngle && t.EulerAngles.X <= SpinStopAngle) || turned >= SpinLimitDegrees)
            {
                yield break;
            }
        }
    }

    public void ApplyPhysicsToCard(GameObject card, Vector3 force, bool isKinematic)
    {
        if (card.GetComponent<Rigidbody>() is not { } body)
        {
            return;
        }
        body.IsKinematic = isKinematic;
        body.AddForce(force, ForceMode.Impulse);
    }

    public void GoRun() => World.Scenes.LoadScene(StageRules.SceneAfterTrade);

    /// <summary>Starts the opponent's turn with the table as its host.</summary>
    public void StartEnemyTurn()
    {
        if (enemy is not null)
        {
            StartCoroutine(enemy.Idle());
        }
    }

    public void RefreshGauge() => valueSlider?.UpdateSliderValue();

    /// <summary>What the table as it lies would hand over if it closed now.</summary>
    public TradeLedger Ledger() =>
        TradeLedger.Close(PlayerTradingCard, OpponentTradingCard, _playerScamCard is null ? [] : [_playerScamCard]);

    private void PushPlayerButton(Animator? button)
    {
        if (button is not null)
        {
            animationManager?.PlayerButtonPush(button);
        }
    }

    private void LoadOrCreateRecords()
    {
        var cards = Cards;
        ISaveStore store = World.Platform.SaveStore;
        if (store.HasKey(SaveKeys.CardDB))
        {
            cards.cardDBs = store.Load<List<CardDB>>(SaveKeys.CardDB);
            cards.opponentCardDBs = store.LoadOrWrite(SaveKeys.OpponentCardDB, cards.opponentCardDBs);
        }
        else
        {
            cards.SaveRecords();
        }
    }
}
