using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Game.Trade;

/// <summary>The result screen of a closed trade: the cards received, and the way back to the runner.</summary>
public sealed class TradingEndingUI : Behaviour
{
    public Template? RewardImg;
    public GameObject? Content;

    public void GoRun()
    {
        var table = TradeManager.Instance;
        if (table is null)
        {
            return;
        }
        var ads = table.Ads;
        table.GoRun();
        ads?.ShowInterstitialAd();
    }

    protected override void OnEnable()
    {
        if (TradeManager.Instance is not { cardManager: { } cards } table || RewardImg is null || Content is null)
        {
            return;
        }
        foreach (var c in table.OpponentTradingCard)
        {
            var entry = World.Instantiate(RewardImg, Content.Transform);
            entry.Transform.SetAsLastSibling();
            var pictures = cards.CardPictures(c.IsSpecial, c.Id);
            if (entry.GetComponent<RawImage>() is { } image)
            {
                image.Texture = pictures[c.Star];
            }
        }
    }
}
