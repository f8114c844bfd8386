using System.Collections;
using CardRun.Engine.Runtime;

namespace CardRun.Game.Core;

/// <summary>
/// The registry of the game scene's interface panels: decides which buttons and tutorials the stage
/// shows, opens the trade table, and shows the load-failure notice.
/// </summary>
public sealed class UIManager : Behaviour
{
    // Handed by the scene's builder.
    public GameManager? game;

    private static readonly WaitForSeconds LoadFailSeconds = new(2f);

    public GameObject? canvas;
    public GameObject? TradeButton;
    public GameObject? CollectionButton;
    public GameObject? EpicCollectionButton;
    public GameObject? favorBtn;
    public GameObject? CardPackButton;
    public GameObject? CardPackButtonPannel;
    public GameObject? TutoOneUI;
    public GameObject? tutoTwoUI;
    public GameObject? ReviewPanel;
    public GameObject? EngindUI;
    public GameObject? EndingUITwo;
    public GameObject? GachaCanvas;
    public GameObject? RewardPanel;
    public GameObject? tradeEndingUI;
    public GameObject? adLoadFail;

    public static UIManager? Instance => World.Current?.Registry.Live<UIManager>();

    protected override void Awake()
    {
        SceneController.Register(this);
    }

    protected override void Start()
    {
        if (World.Scenes.ActiveScene?.Name != SceneNames.GameScene || game is not { } manager)
        {
            return;
        }
        var layout = StageRules.Interface(manager.StageNum, manager.isTradeUI);
        Apply(CollectionButton, layout.Collection);
        Apply(EpicCollectionButton, layout.Collection);
        Apply(CardPackButton, layout.CardPack);
        Apply(TradeButton, layout.Trade);
        Apply(favorBtn, layout.Favor);
        Apply(TutoOneUI, layout.TutorialOne);
        Apply(tutoTwoUI, layout.TutorialTwo);
        Apply(ReviewPanel, layout.Review);
    }

    /// <summary>The trade button: straight to the trade table.</summary>
    public void StartTrade() => World.Scenes.LoadScene(SceneNames.TradeScene);

    /// <summary>Shows the load-failure notice for 2 seconds of game time.</summary>
    public IEnumerator ShowLoadFail()
    {
        adLoadFail?.SetActive(true);
        yield return LoadFailSeconds;
        adLoadFail?.SetActive(false);
    }

    private static void Apply(GameObject? target, bool? shown)
    {
        if (shown is { } active)
        {
            target?.SetActive(active);
        }
    }
}
