using System.Collections;
using CardRun.Engine.Runtime;
using CardRun.Game.Scenes;

namespace CardRun.Game.Core;

/// <summary>
/// The registry of the game scene's interface panels: decides which buttons and tutorials the stage
/// shows, opens the trade table, and shows the load-failure notice.
/// </summary>
public sealed class UIManager : Behaviour
{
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
        if (World.Scenes.ActiveScene?.Name != GameInstaller.GameScene || GameManager.Instance is not { } manager)
        {
            return;
        }
        switch (manager.StageNum)
        {
            case 0:
                Hide(CollectionButton, EpicCollectionButton, CardPackButton, TradeButton, favorBtn);
                break;
            case 1 when manager.isTradeUI == 0:
                Hide(CardPackButton, favorBtn);
                TutoOneUI?.SetActive(true);
                break;
            case 1:
                Hide(CardPackButton, favorBtn, TradeButton);
                tutoTwoUI?.SetActive(true);
                break;
            case 2:
                Hide(CardPackButton, favorBtn);
                ReviewPanel?.SetActive(true);
                break;
            case 3:
                CardPackButton?.SetActive(true);
                break;
        }
    }

    /// <summary>The trade button: straight to the trade table.</summary>
    public void StartTrade() => World.Scenes.LoadScene(GameInstaller.TradeScene);

    /// <summary>Shows the load-failure notice for 2 seconds of game time.</summary>
    public IEnumerator ShowLoadFail()
    {
        adLoadFail?.SetActive(true);
        yield return LoadFailSeconds;
        adLoadFail?.SetActive(false);
    }

    private static void Hide(params GameObject?[] objects)
    {
        foreach (var o in objects)
        {
            o?.SetActive(false);
        }
    }
}
