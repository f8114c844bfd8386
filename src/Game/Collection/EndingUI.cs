using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;
using CardRun.Game.Scenes;
using CardRun.Game.Services;

namespace CardRun.Game.Collection;

/// <summary>A stage-end screen: adds the run's copies, shows the result card and offers the ways out.</summary>
public sealed class EndingUI : Behaviour
{
    private const int TopStar = 3;
    private const int HighestPlainStar = 2;

    private static readonly WaitForSecondsRealtime NoThanksDelay = new(2f);

    // Runs whose copies were added, keyed by the run's game manager (one per game scene). The flow hides
    // and shows the main canvas, and with it this screen; a second enable for the same run must not
    // pay the copies again. Weak keys, so a finished scene is not kept alive.
    private static readonly ConditionalWeakTable<GameManager, object> CountedRuns = new();
    private static readonly object Counted = new();

    // The handlers capture nothing: one of each, made on first use, serves every screen and scene.
    private static ADCompleteDelegate? s_restartHandler;
    private static ADCompleteDelegate? s_epicCardHandler;

    public GameObject? rewardImg;
    public GameObject? frameImg;
    public RawImage? img;
    public GameObject? noThanksBtn;
    public bool isComplete;

    protected override void OnEnable()
    {
        var game = GameManager.Instance!;
        var cards = game.cardManager;
        img = rewardImg!.GetComponent<RawImage>();

        int girl = game.TmpStageNum != 0 ? game.TmpStageNum : game.imageNum;
        if (CountedRuns.TryAdd(game, Counted))
        {
            var record = cards.cardDBs[girl];
            for (int s = 0; s <= record.currentCardLevel; s++)
            {
                record.currentCardAmount[s] += 1;
            }
        }

        img!.Texture = cards.SearchSprite_Result(game.imageNum);
        var frame = frameImg!.GetComponent<RawImage>()!;
        frame.Enabled = true;
        frame.Texture = cards.frameTexture[cards.cardDBs[game.imageNum].currentCardLevel == TopStar ? TopStar : HighestPlainStar];

        if (!isComplete)
        {
            StartCoroutine(SpawnNothanks());
        }
    }

    /// <summary>Leaves the screen for the next stage, or back to the saved progress after a replay.</summary>
    public void Continue()
    {
        var game = GameManager.Instance!;
        var canvas = UIManager.Instance!.canvas!;
        var store = World.Platform.SaveStore;
        if (game.TmpStageNum != 0)
        {
            game.TmpStageNum = 0;
            store.Save(SaveKeys.TmpStageNum, game.TmpStageNum);
            store.Save(SaveKeys.CardDB, game.cardManager.cardDBs);
            store.Save(SaveKeys.IsCardPackOpened, false);
            canvas.SetActive(false);
        }
        else
        {
            game.StageNum += 1;
            store.Save(SaveKeys.StageNum, game.StageNum);
            store.Save(SaveKeys.CardDB, game.cardManager.cardDBs);
            store.Save(SaveKeys.IsCardPackOpened, false);
            canvas.SetActive(false);
            if (game.StageNum == 1)
            {
                World.Log.Info("trade");
                World.Scenes.LoadScene(GameInstaller.TradeScene);
                Ads(game)?.ShowInterstitialAd();
                return;
            }
            World.Log.Info("again");
        }
        canvas.SetActive(true);
        game.StartNewStage();
        Ads(game)?.ShowInterstitialAd();
    }

    /// <summary>The same stage again with the girl back at level 0, after a rewarded ad.</summary>
    public void restart() => ShowRewarded(s_restartHandler ??= RestartReward);

    /// <summary>The copies up to star 2 and on to the next stage, after a rewarded ad.</summary>
    public void RequestEpicCard() => ShowRewarded(s_epicCardHandler ??= EpicCardReward);

    /// <summary>Holds the decline button back for 2 real-time seconds, whatever the game's time scale.</summary>
    public IEnumerator SpawnNothanks()
    {
        noThanksBtn!.SetActive(false);
        yield return NoThanksDelay;
        noThanksBtn.SetActive(true);
    }

    private void ShowRewarded(ADCompleteDelegate handler)
    {
        // Nothing changes here: the reward is paid by the handler alone, once.
        var ads = Ads(GameManager.Instance!);
        if (ads is null)
        {
            World.Log.Warning("No ad service: the reward cannot be offered.");
            return;
        }
        ads.AddMethodOnRewardAdComplete(handler);
        ads.ShowRewardedAd();
    }

    private static IAdService? Ads(GameManager game) => game.adService ?? ADMob.Instance;

    private static void RestartReward()
    {
        var game = GameManager.Instance!;
        game.World.Log.Info("isrestart");
        game.cardManager.cardDBs[game.imageNum].currentCardLevel = 0;
        game.World.Platform.SaveStore.Save(SaveKeys.CardDB, game.cardManager.cardDBs);
        game.StartNewStage();
    }

    private static void EpicCardReward()
    {
        var game = GameManager.Instance!;
        var world = game.World;
        var store = world.Platform.SaveStore;
        var record = game.cardManager.cardDBs[game.imageNum];
        int level = record.currentCardLevel;
        world.Log.Info((level + 1).ToString(CultureInfo.InvariantCulture));
        for (int s = level + 1; s <= HighestPlainStar; s++)
        {
            record.currentCardAmount[s] += 1;
        }
        record.currentCardLevel = 0;
        store.Save(SaveKeys.CardDB, game.cardManager.cardDBs);

        if (game.TmpStageNum != 0)
        {
            game.TmpStageNum = 0;
            store.Save(SaveKeys.TmpStageNum, game.TmpStageNum);
            world.Scenes.LoadScene(GameInstaller.GameScene);
            return;
        }
        game.StageNum += 1;
        store.Save(SaveKeys.StageNum, game.StageNum);
        // Straight to the runner: this exit skips the merge-board test of StartNewStage.
        world.Scenes.LoadScene(game.StageNum == 1 ? GameInstaller.TradeScene : GameInstaller.GameScene);
    }
}
