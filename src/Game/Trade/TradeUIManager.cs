using CardRun.Engine.Runtime;

namespace CardRun.Game.Trade;

/// <summary>The four star tabs: one card scroll shown at a time, and the scam button follows it.</summary>
public sealed class TradeUIManager : Behaviour
{
    public GameObject? OneStarScroll;
    public GameObject? TwoStarScroll;
    public GameObject? ThreeStarScroll;
    public GameObject? EpicScroll;
    // Handed by the scene's builder.
    public TradeManager? tradeManager;
    private TradingScam? scam;

    /// <summary>The scam button the tabs hand their scroll to; the scene's one unless set.</summary>
    public TradingScam? Scam
    {
        get => scam is { IsAlive: true } ? scam : scam = World.FindObjectOfType<TradingScam>();
        set => scam = value;
    }

    public void Normal() => Show(OneStarScroll);

    public void Rare() => Show(TwoStarScroll);

    public void SuperRare() => Show(ThreeStarScroll);

    public void Epic() => Show(EpicScroll);

    private void Show(GameObject? scroll)
    {
        var table = tradeManager;
        if (table is null || table.IgnoresInput)
        {
            return;
        }
        if (Scam is { } button)
        {
            button.scroll = scroll;
        }
        foreach (var s in new[] { OneStarScroll, TwoStarScroll, ThreeStarScroll, EpicScroll })
        {
            if (s is not null && s != scroll)
            {
                s.SetActive(false);
            }
        }
        scroll?.SetActive(true);
    }
}
