using System.Collections;
using CardRun.Engine.Graphics;
using CardRun.Engine.Paths;
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;

namespace CardRun.Game.Core;

/// <summary>
/// The runner stage's controller: loads the saved state when the scene is created, picks the stage's
/// girl and shows her card, turns the evolution counter into card levels, owns the gems and the
/// card-pack reward, and chooses the scene after a stage.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const int EvolutionStepPoints = 20;
    public const int HighestGemLevel = 2;

    public int StageNum;
    public int TmpStageNum;
    public int imageNum;
    public int gemCount;
    public int gems;
    public int isTradeUI;
    public bool isCardPackOpened;
    public bool isActualImage;
    public bool isBig;
    public CardManager cardManager = null!;
    public Player player = null!;

    /// <summary>The scene's interface, handed by the scene's builder.</summary>
    public UIManager? ui;
    public GameObject? CurrentMap;

    /// <summary>The track path of the spawned map; the runner's follower picks it up.</summary>
    public TrackPath? spline;

    /// <summary>The ad service this stage's offers and interstitials go to; null uses the app's one.</summary>
    public IAdService? adService;

    /// <summary>Whether the stage-end screen has added this run's copies; each stage is a fresh scene, so one manager is one run.</summary>
    public bool runCopiesAdded;

    private ADCompleteDelegate? _cardPackReward;

    public static GameManager? Instance => World.Current?.Registry.Live<GameManager>();

    /// <summary>The ad service in use: the one the scene was given.</summary>
    public IAdService? Ads => adService;

    // The saved state must be in memory before any other behaviour of the scene is created.
    protected override int CreationOrder => -100;

    private ISaveStore Store => World.Platform.SaveStore;

    protected override void Awake()
    {
        if (!SceneController.Register(this))
        {
            return;
        }
        LoadOrCreateSavedState();
        StageNum = StageRules.PlayedStage(StageNum, TmpStageNum);
    }

    protected override void Start()
    {
        imageNum = StageRules.GirlOf(StageNum, cardManager.girlTextures.Count);
        RefreshCardFace();
        StartCoroutine(StartAfterLoadCou());
        if (Store.HasKey(SaveKeys.IsCardPackOpened))
        {
            isCardPackOpened = Store.Load<bool>(SaveKeys.IsCardPackOpened);
            SettleCardPackButton();
        }
    }

    /// <summary>The evolution step: at most one level up or down per fixed step.</summary>
    protected override void FixedUpdate()
    {
        if (isActualImage)
        {
            return;
        }
        var record = cardManager.cardDBs[imageNum];
        if (gemCount >= EvolutionStepPoints && record.currentCardLevel < HighestGemLevel)
        {
            gemCount -= EvolutionStepPoints;
            record.currentCardLevel += 1;
            RefreshCardFace();
            StartEffect(EvoEffect());
            return;
        }
        if (gemCount < 0 && record.currentCardLevel > 0)
        {
            gemCount += EvolutionStepPoints;
            record.currentCardLevel -= 1;
            RefreshCardFace();
            StartEffect(BadEffect());
        }
    }

    /// <summary>Loads the merge board when the stage counter is a multiple of 5 (0 too), else the next runner stage.</summary>
    public void StartNewStage()
    {
        World.Log.Info("Stage : " + StageNum);
        World.Scenes.LoadScene(StageRules.SceneAfter(StageExit.NewStage, StageNum, TmpStageNum));
    }

    public void GoToMerge() => World.Scenes.LoadScene(SceneNames.MergeScene);

    /// <summary>
    /// The step Continue and the top-card reward share: ends the replay or moves the counter on, saves
    /// it with the cards in one commit, and returns the scene that follows <paramref name="exit"/>.
    /// </summary>
    public string AdvanceStage(StageExit exit)
    {
        if (exit == StageExit.NewStage)
        {
            throw new ArgumentOutOfRangeException(nameof(exit), exit, "A new stage starts on the counter as it is.");
        }
        var next = StageRules.Advance(StageNum, TmpStageNum);
        var store = Store;
        // One commit, ended before the next scene is asked for: the stage is left whole or not at all.
        // The keys follow the exit's own steps; being one commit, none of them is ever kept without the rest.
        using (store.Group())
        {
            if (exit == StageExit.TopCard)
            {
                store.Save(SaveKeys.CardDB, cardManager.cardDBs);
            }
            StageNum = next.StageNum;
            TmpStageNum = next.TmpStageNum;
            if (next.EndsReplay)
            {
                store.Save(SaveKeys.TmpStageNum, TmpStageNum);
            }
            else
            {
                store.Save(SaveKeys.StageNum, StageNum);
            }
            if (exit == StageExit.Continue)
            {
                store.Save(SaveKeys.CardDB, cardManager.cardDBs);
                store.Save(SaveKeys.IsCardPackOpened, false);
            }
        }
        return StageRules.SceneAfter(exit, next);
    }

    public void GainGems(int value)
    {
        gems = Saturating.Add(gems, value);
        Store.Save(SaveKeys.Gems, gems);
    }

    public void SpendGems(int value)
    {
        gems = Saturating.Subtract(gems, value);
        Store.Save(SaveKeys.Gems, gems);
    }

    /// <summary>The card-pack button: the pack opens after a rewarded ad.</summary>
    public void CardPackButton() =>
        OfferRewarded(_cardPackReward ??= CardPack, "No ad service: the card pack cannot be offered.");

    /// <summary>
    /// Shows a rewarded ad that pays <paramref name="reward"/> when watched; without an ad service it
    /// logs <paramref name="noServiceLine"/> and offers nothing. Nothing changes before the reward.
    /// </summary>
    public void OfferRewarded(ADCompleteDelegate reward, string noServiceLine)
    {
        var ads = Ads;
        if (ads is null)
        {
            World.Log.Warning(noServiceLine);
            return;
        }
        ads.AddMethodOnRewardAdComplete(reward);
        ads.ShowRewardedAd();
    }

    public void StartAfterLoad() => StartCoroutine(StartAfterLoadCou());

    /// <summary>Shows girl <see cref="imageNum"/>'s card at her level on the runner.</summary>
    public void RefreshCardFace() => RefreshCardFace(player);

    /// <summary>The same, on the card the given runner holds up.</summary>
    public void RefreshCardFace(Player runner)
    {
        var picture = runner.cardPicture;
        var frame = runner.cardFrame;
        int level = cardManager.cardDBs[imageNum].currentCardLevel;
        picture.Sprite = cardManager.girlTextures[imageNum].levelCardTexs[level].AsSprite();
        if (level <= 0)
        {
            frame.Enabled = false;
        }
        else
        {
            frame.Enabled = true;
            frame.Sprite = cardManager.frameTexture[level].AsSprite();
        }
    }

    private void LoadOrCreateSavedState()
    {
        var store = Store;
        // A first run writes five keys: they commit together, so a kill between them cannot leave a save
        // that has a stage counter but no cards.
        using (store.Group())
        {
            if (store.HasKey(SaveKeys.StageNum))
            {
                StageNum = store.Load<int>(SaveKeys.StageNum);
                // A save cut short by an older build may lack the lists: complete it from the scene's.
                cardManager.cardDBs = store.LoadOrWrite(SaveKeys.CardDB, cardManager.cardDBs);
                cardManager.opponentCardDBs = store.LoadOrWrite(SaveKeys.OpponentCardDB, cardManager.opponentCardDBs);
                if (store.HasKey(SaveKeys.TmpStageNum))
                {
                    TmpStageNum = store.Load<int>(SaveKeys.TmpStageNum);
                }
            }
            else
            {
                store.Save(SaveKeys.StageNum, StageNum);
                store.Save(SaveKeys.CardDB, cardManager.cardDBs);
                store.Save(SaveKeys.OpponentCardDB, cardManager.opponentCardDBs);
            }

            if (store.HasKey(SaveKeys.IsTradeUI))
            {
                isTradeUI = store.Load<int>(SaveKeys.IsTradeUI);
            }
            else
            {
                store.Save(SaveKeys.IsTradeUI, 0);
            }

            gems = store.LoadOrWrite(SaveKeys.Gems, 0);
        }
    }

    private void CardPack()
    {
        // Showing the panel opens the pack, which saves its cards: they and the paid flag commit as one.
        using (Store.Group())
        {
            ui?.CardPackButtonPannel?.SetActive(true);
            ui?.CardPackButton?.SetActive(false);
            isCardPackOpened = true;
            Store.Save(SaveKeys.IsCardPackOpened, true);
        }
    }

    private IEnumerator StartAfterLoadCou()
    {
        yield return WaitForEndOfFrame.Instance;
        ui?.canvas?.SetActive(true);
        SettleCardPackButton();
    }

    private void SettleCardPackButton()
    {
        if (StageRules.CardPackButton(StageNum, isCardPackOpened) is { } shown)
        {
            ui?.CardPackButton?.SetActive(shown);
        }
    }

    private IEnumerator EvoEffect() =>
        player.PickupFlash(player.upSound, player.evoParticle, haptic: true, restart: true);

    // Shown only: the effect starts itself when its object is shown.
    private IEnumerator BadEffect() =>
        player.PickupFlash(player.downSound, player.badParticle, haptic: true, restart: false);
}
