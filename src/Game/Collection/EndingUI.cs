using System.Collections;
using System.Globalization;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;

namespace CardRun.Game.Collection;

/// <summary>A stage-end screen: adds the run's copies, shows the result card and offers the ways out.</summary>
public sealed class EndingUI : Behaviour
{
    // Handed by the scene's builder.
    public GameManager game = null!;
    public UIManager ui = null!;

    private const int TopStar = 3;
    private const int HighestPlainStar = 2;
    private const string NoRewardLine = "No ad service: the reward cannot be offered.";

    // The handlers capture nothing: one of each, made on first use, serves every screen and scene.
    private ADCompleteDelegate? _restartHandler;
    private ADCompleteDelegate? _epicCardHandler;

    public GameObject? rewardImg;
    public GameObject? frameImg;
    public RawImage? img;
    public GameObject? noThanksBtn;
    public bool isComplete;

    /// <summary>Where the top-card reward shows the card it bought before the next stage; none: straight on.</summary>
    public TopCardReveal? topCardReveal;

    protected override void OnEnable()
    {
        var cards = game.cardManager;
        img = rewardImg!.GetComponent<RawImage>();

        int girl = StageRules.RewardedGirl(game.TmpStageNum, game.imageNum);
        // The flow hides and shows the main canvas, and with it this screen; a second enable for the
        // same run must not pay the copies again.
        if (!game.runCopiesAdded)
        {
            game.runCopiesAdded = true;
            var record = cards.cardDBs[girl];
            for (int s = 0; s <= record.currentCardLevel; s++)
            {
                Saturating.Increment(record.currentCardAmount, s);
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
        var canvas = ui.canvas!;
        bool replay = StageRules.IsReplay(game.TmpStageNum);
        string next = game.AdvanceStage(StageExit.Continue);
        canvas.SetActive(false);
        if (!replay)
        {
            if (next == SceneNames.TradeScene)
            {
                World.Log.Info("trade");
                World.Scenes.LoadScene(next);
                game.Ads?.ShowInterstitialAd();
                return;
            }
            World.Log.Info("again");
        }
        canvas.SetActive(true);
        game.StartNewStage();
        game.Ads?.ShowInterstitialAd();
    }

    /// <summary>The same stage again with the girl back at level 0, after a rewarded ad.</summary>
    public void restart() => game.OfferRewarded(_restartHandler ??= RestartReward, NoRewardLine);

    /// <summary>The copies up to star 2 and on to the next stage, after a rewarded ad.</summary>
    public void RequestEpicCard() => game.OfferRewarded(_epicCardHandler ??= EpicCardReward, NoRewardLine);

    /// <summary>Holds the decline button back for 2 real-time seconds, whatever the game's time scale.</summary>
    public IEnumerator SpawnNothanks() => Nothanks.HoldBack(noThanksBtn!);

    private void RestartReward()
    {
        game.World.Log.Info("isrestart");
        game.cardManager.cardDBs[game.imageNum].currentCardLevel = 0;
        game.World.Platform.SaveStore.Save(SaveKeys.CardDB, game.cardManager.cardDBs);
        game.StartNewStage();
    }

    private void EpicCardReward()
    {
        var world = game.World;
        var record = game.cardManager.cardDBs[game.imageNum];
        int level = record.currentCardLevel;
        world.Log.Info((level + 1).ToString(CultureInfo.InvariantCulture));
        for (int s = level + 1; s <= HighestPlainStar; s++)
        {
            Saturating.Increment(record.currentCardAmount, s);
        }
        record.currentCardLevel = 0;
        string next = game.AdvanceStage(StageExit.TopCard);
        // Saved already; the player sees the card before the next stage opens.
        if (topCardReveal is not { } reveal)
        {
            world.Scenes.LoadScene(next);
            return;
        }
        ui.EngindUI?.SetActive(false);
        ui.EndingUITwo?.SetActive(false);
        reveal.Show(game.cardManager, game.imageNum, next, level + 1);
    }
}
